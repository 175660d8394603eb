using Tessel.App.Desktop;
using Tessel.App.Services;
using Tessel.Framework.Kernel;
using Tessel.Platform.Loop;

namespace Tessel.App.Startup;

/// <summary>The one place the game's first scene is created, for the window and the headless run alike.</summary>
public static class FirstScene
{
    /// <summary>
    /// Starts the engine side of the framework and the launch, which continues the saved
    /// game (or jumps to <paramref name="pLevel"/> when one is given) on a board laid from <paramref name="pSeed"/>.
    /// </summary>
    public static LaunchEntry Create(HostLoop pLoop, int? pLevel, int pSeed)
    {
        // The engine's start-up hook: platform flags and the persistent host object come
        // before anything else in the scene.
        TesselApp.OnSceneLoaded();
        DesktopSdks.Install(pLoop.Paths.PersistentDataPath);
        var launch = pLoop.Scene.Create("Launch").AddComponent(new LaunchEntry(pLevel, pSeed));
        pLoop.Scene.Create("EscapeKey").AddComponent<EscapeKey>();
        return launch;
    }
}
