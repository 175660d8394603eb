using Tessel.App.Desktop;
using Tessel.App.Replay;
using Tessel.App.Services;
using Tessel.Framework.Ads.Max;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Game.Launch;
using Tessel.Game.Screens;
using Tessel.Game.Sound;
using Tessel.Platform.Loop;

namespace Tessel.App.Startup;

/// <summary>The one place the game's first scene is created, for the window and the headless run alike.</summary>
public static class FirstScene
{
    /// <summary>
    /// Starts the engine side of the framework, installs the desktop stand-ins of the outside
    /// services, and puts the launch in the scene. The game continues the saved progress (or
    /// jumps to <paramref name="pLevel"/>) on boards laid from <paramref name="pSeed"/>;
    /// <paramref name="pOrganic"/>, when given, replaces the attribution verdict of the settings;
    /// <paramref name="pUpdateUrl"/>, when given, is where package updates come from. The desktop
    /// stand-ins run on <paramref name="pSettings"/> when given (read from the shipped and data
    /// folders otherwise); a session being recorded or replayed, <paramref name="pSession"/>, has
    /// the launch's services watched or answered from its tape.
    /// </summary>
    public static LaunchEntry Create(HostLoop pLoop, int? pLevel, int pSeed, bool? pOrganic = null, string? pUpdateUrl = null, DesktopServiceSettings? pSettings = null, ReplaySession? pSession = null)
    {
        // The engine's start-up hook: platform flags and the persistent host object come
        // before anything else in the scene.
        TesselApp.OnSceneLoaded();
        var settings = pSettings ?? DesktopServiceSettings.Load(pLoop.Paths.ShippedDataPath, pLoop.Paths.PersistentDataPath);
        if (pOrganic is { } organic)
        {
            settings.Attribution.Organic = organic;
        }

        MaxRuntime.Install(new DesktopMediation(settings.Ads, new Random(pSeed)));
        PackagedViews.Install();

        // One attribution stand-in: the launch asks it for the verdict, the SDK module's
        // attribution adapter hands it the in-app events.
        var services = new DesktopLaunchServices(settings);
        DesktopSdks.Install(pLoop.Paths.PersistentDataPath, services);

        // Beside the launch scene, which is unloaded once the game has been entered: the watch
        // on the board, the backdrop and a replay's cues stay for the whole run. The watch and
        // the update start after the launch's own start, which starts the framework.
        var desktop = pLoop.Scene.Create("Desktop");
        var launchServices = pSession?.Services(services, desktop) ?? services;
        pLoop.Scene.Create(MoLaunch.kSceneName).AddComponent(new MoLaunch(new LaunchOptions(pSeed, pLevel, launchServices, new SoundModuleMusic())));
        var launch = desktop.AddComponent(new LaunchEntry());
        desktop.AddComponent(new PackageUpdate(pUpdateUrl));
        var keys = pLoop.Scene.Create("EscapeKey");
        keys.AddComponent(new PopupKeys(keys.AddComponent<EscapeKey>()));
        return launch;
    }
}
