using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Settings;
using Tessel.Framework.Kernel.Utils;

namespace Tessel.Framework.Tests.Kernel.Utils;

public sealed class AssemblyHelperTests
{
    private const string kFramework = "Tessel.Framework";

    [Theory]
    [InlineData(kFramework, "Tessel.Framework.Kernel.Utils.LanguageManager", typeof(LanguageManager))]
    [InlineData(kFramework, "LanguageManager", typeof(LanguageManager))]
    [InlineData(kFramework, "SettingManager", typeof(SettingManager))]
    public void CreatesNamedClassesOfOurModules(string pModule, string pClass, Type pExpected)
    {
        Assert.IsType(pExpected, AssemblyHelper.CreateInstance<GameModule>(pModule, pClass));
    }

    /// <summary>
    /// System.Object exists and would satisfy the requested object type, yet null is expected, so
    /// being a real type is not enough to be created.
    /// </summary>
    [Theory]
    [InlineData("Varnok.Ad.Max.Runtime", "MaxRuntime")]
    [InlineData(kFramework, "NoSuchRuntime")]
    [InlineData(kFramework, "GameModule")]
    [InlineData(kFramework, "TLogger")]
    [InlineData("System.Private.CoreLib", "System.Object")]
    [InlineData("", "LanguageManager")]
    [InlineData(kFramework, "")]
    public void AMissingModuleOrClassGivesNull(string pModule, string pClass)
    {
        Assert.Null(AssemblyHelper.CreateInstance<object>(pModule, pClass));
    }

    [Fact]
    public void AnObjectOfAnotherTypeGivesNull()
    {
        Assert.Null(AssemblyHelper.CreateInstance<SettingManager>(kFramework, "LanguageManager"));
    }

    [Fact]
    public void ARegisteredFactoryServesItsNames()
    {
        const string kModule = "Varnok.Ad.Test.Runtime";
        AssemblyHelper.Register(kModule, "TestRuntime", static () => new LanguageManager());
        try
        {
            Assert.IsType<LanguageManager>(AssemblyHelper.CreateInstance<GameModule>(kModule, "TestRuntime"));
            Assert.Null(AssemblyHelper.CreateInstance<SettingManager>(kModule, "TestRuntime"));
        }
        finally
        {
            // Registrations are held statically, so the name is removed even when an assertion
            // fails; otherwise it would stay visible to other tests.
            AssemblyHelper.Unregister(kModule, "TestRuntime");
        }

        Assert.Null(AssemblyHelper.CreateInstance<GameModule>(kModule, "TestRuntime"));
    }
}
