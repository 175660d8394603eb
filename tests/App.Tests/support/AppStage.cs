using Tessel.App.Startup;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Platform.Testing;

namespace Tessel.App.Tests.Support;

/// <summary>
/// A stage running the real first scene on a data folder, until the board takes taps; when
/// the test ends, the board goes, the saves finish and the play rules are taken out before the
/// process is put back.
/// </summary>
internal sealed class AppStage : Stage
{
    public AppStage(string pData, int? pLevel, int pSeed)
        : base(new StageOptions { PersistentPath = pData })
    {
        Launch = FirstScene.Create(Headless.Loop, pLevel, pSeed);
    }

    public LaunchEntry Launch { get; }

    protected override void OnDispose()
    {
        Launch.Board?.Destroy();
        Assert.True(TesselApp.Saver.WaitForWrites(TimeSpan.FromSeconds(30)));
        Headless.Loop.Shutdown();
    }
}
