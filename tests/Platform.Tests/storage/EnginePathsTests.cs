/*
 * Builds a small shipped folder with known texts, then checks that EnginePaths creates its
 * persistent folder and reads resources by name, giving null for names that are missing or lead
 * outside. Files are also planted above the resources folder, so a name that escaped would return
 * real text instead of passing by mere absence.
 */
using Tessel.Platform.Storage;
using Tessel.Platform.Tests.Support;

namespace Tessel.Platform.Tests.Storage;

/// <summary>The persistent and shipped folders, and reading shipped resources.</summary>
public sealed class EnginePathsTests : IDisposable
{
    private readonly TempFolder mFolder = new();
    private readonly EnginePaths mPaths;

    public EnginePathsTests()
    {
        var shipped = Path.Combine(mFolder.Path, "shipped");
        Directory.CreateDirectory(Path.Combine(shipped, "resources", "levels"));
        File.WriteAllText(Path.Combine(shipped, "resources", "config.json"), "config");
        File.WriteAllText(Path.Combine(shipped, "resources", "notes.txt"), "notes");
        File.WriteAllText(Path.Combine(shipped, "resources", "levels", "one.json"), "level one");
        // From resources, "../secret" leads to this file and "../../secret" to the one above it.
        File.WriteAllText(Path.Combine(shipped, "secret.json"), "outside resources");
        File.WriteAllText(Path.Combine(mFolder.Path, "secret.json"), "outside shipped");
        // The persistent folder is only named here, so its later existence is the work of
        // EnginePaths.
        mPaths = new EnginePaths(Path.Combine(mFolder.Path, "persistent"), shipped);
    }

    public void Dispose() => mFolder.Dispose();

    [Fact]
    public void ThePersistentFolderIsCreated() => Assert.True(Directory.Exists(mPaths.PersistentDataPath));

    [Theory]
    [InlineData("config", "config")]
    [InlineData("config.json", "config")]
    [InlineData("notes.txt", "notes")]
    [InlineData("levels/one", "level one")]
    [InlineData("missing", null)]
    [InlineData("levels", null)]
    public void ResourcesAreReadByNameWithOrWithoutTheExtension(string pName, string? pExpected) =>
        Assert.Equal(pExpected, mPaths.LoadResourceText(pName));

    [Theory]
    [InlineData("../secret")]
    [InlineData("../secret.json")]
    [InlineData("../../secret")]
    [InlineData("levels/../../secret")]
    [InlineData("levels/../../../secret")]
    [InlineData("..")]
    public void NamesReachingOutOfTheFolderAreRefused(string pName) => Assert.Null(mPaths.LoadResourceText(pName));

    [Fact]
    public void RootedNamesAreRefused()
    {
        // Path.Combine drops its first part when the second is rooted, so a plain join would reach
        // this existing file.
        Assert.Null(mPaths.LoadResourceText(Path.Combine(mFolder.Path, "secret.json")));
        Assert.Null(mPaths.LoadResourceText(Path.Combine(mFolder.Path, "secret")));
    }
}
