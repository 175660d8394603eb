using Tessel.Framework.Kernel;
using Tessel.Platform.Loop;

namespace Tessel.App.Startup;

/// <summary>The one place the game's first scene is created, for the window and the headless run alike.</summary>
public static class FirstScene
{
    public static void Create(HostLoop pLoop)
    {
        // The engine's start-up hook: platform flags and the persistent host object come
        // before anything else in the scene.
        TesselApp.OnSceneLoaded();
        pLoop.Scene.Create("Launch").AddComponent<LaunchEntry>();
    }
}
