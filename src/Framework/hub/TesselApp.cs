using Orvel.Module.Statistic;
using Tessel.Framework.Ads.Manager;
using Tessel.Framework.Ads;
using Tessel.Framework.Kernel.Host;
using Tessel.Framework.Kernel.Settings;
using Tessel.Framework.Kernel.Timers;
using Tessel.Framework.Persist;
using Tessel.Framework.Sound;
using Tessel.Framework.Statistic.Native;
using Tessel.Framework.Statistic.Plugin;
using Tessel.Framework.Statistic.Sdk;
using Tessel.Framework.UI;
using Tessel.Platform.Loop;
using Tessel.Platform;

namespace Tessel.Framework.Hub;

/// <summary>
/// The application facade: the module accessors, the process-wide platform flags, the
/// attribution and push flags, the user id, and pausing of the game clock.
/// </summary>
public static class TesselApp
{
    private const float kFullScreenRatio = 1.97f;

    private static float sOldTimeScale = 1f;
    private static bool sIsPaused;

    static TesselApp() => ProcessReset.Register(typeof(TesselApp), Forget);

    /// <summary>True when the attribution service reported the player as organic.</summary>
    public static bool isOrganic { get => AppFlags.IsOrganic; set => AppFlags.IsOrganic = value; }

    /// <summary>True when a push notification opened the application.</summary>
    public static bool isPushOpen { get => AppFlags.IsPushOpen; set => AppFlags.IsPushOpen = value; }

    public static bool isWin { get => AppFlags.IsWin; set => AppFlags.IsWin = value; }

    public static bool isAndroid { get => AppFlags.IsAndroid; set => AppFlags.IsAndroid = value; }

    public static bool isEditor { get => AppFlags.IsEditor; set => AppFlags.IsEditor = value; }

    public static bool isIOS { get => AppFlags.IsIOS; set => AppFlags.IsIOS = value; }

    public static bool isMobile { get => AppFlags.IsMobile; set => AppFlags.IsMobile = value; }

    /// <summary>Always cleared by the platform check; kept for callers that ask.</summary>
    public static bool isIphoneX { get => AppFlags.IsIphoneX; set => AppFlags.IsIphoneX = value; }

    /// <summary>A tall screen: height over width at least 1.97.</summary>
    public static bool isFullScreen { get => AppFlags.IsFullScreen; set => AppFlags.IsFullScreen = value; }

    /// <summary>The player's user id, null until <see cref="SetUesrId"/>.</summary>
    public static string? userId { get => AppFlags.UserId; set => AppFlags.UserId = value; }

    /// <summary>The operating system name the services are told.</summary>
    public static string osName => AppFlags.OsName;

    public static HostManager Host => ModuleHub.Host;

    public static EventManager Event => ModuleHub.Event;

    public static TimerManager Timer => ModuleHub.Timer;

    public static ThreadManager Thread => ModuleHub.Thread;

    public static SettingManager Setting => ModuleHub.Setting;

    public static UIManager UI => ModuleHub.UI;
    public static SaverManager Saver => ModuleHub.Saver;

    public static SoundManager Sound => ModuleHub.Sound;

    public static ReporterManager Reporter => ModuleHub.Reporter;

    public static SdkManager SDK => ModuleHub.SDK;

    public static PluginManager Plugin => ModuleHub.Plugin;

    public static AdManager Ad => ModuleHub.Ad;

    /// <summary>Called once when the first scene has loaded: the platform check, then the persistent host object.</summary>
    public static void OnSceneLoaded()
    {
        CheckPlatform();
        ModuleHub.Host.Init();
        ModuleHub.Host.agent!.NativeMessages = new NativeMessageReceiver();
    }

    /// <summary>Called by the launch component when it starts.</summary>
    public static void Init() => StartLaunch();

    /// <summary>Disposes whatever an earlier launch left in the registry, then attaches the SDKs once.</summary>
    public static void StartLaunch()
    {
        ModuleEntry.OnEvent(ModuleState.Dispose);
        AttachSDK();
    }

    /// <summary>Initialises the SDK adapters the first time only.</summary>
    public static void AttachSDK()
    {
        if (!BoolLock.Enter("ApplicationAttachSDK"))
        {
            ModuleHub.SDK.Init();
        }
    }

    /// <summary>Adds the frame-rate overlay to the host object, once.</summary>
    public static void AttachDebugInfo()
    {
        if (!BoolLock.Enter("ApplicationAttachDebug"))
        {
            ModuleHub.Host.AddComponent<FrameRateOverlay>();
        }
    }

    /// <summary>
    /// Stops the game clock, remembering the time scale it ran at. A second pause keeps the
    /// first one's scale, so it cannot remember 0 and freeze the game after the resume.
    /// </summary>
    public static void Pause()
    {
        if (!sIsPaused)
        {
            sOldTimeScale = Engine.Time.TimeScale;
            sIsPaused = true;
        }

        Engine.Time.TimeScale = 0f;
    }

    /// <summary>Restores the time scale saved by <see cref="Pause"/>; does nothing unless paused.</summary>
    public static void Resume()
    {
        if (!sIsPaused)
        {
            return;
        }

        sIsPaused = false;
        Engine.Time.TimeScale = sOldTimeScale;
    }

    private static void Forget()
    {
        sIsPaused = false;
        sOldTimeScale = 1f;
    }

    /// <summary>Stores the user id and tells the bus, without arguments.</summary>
    public static void SetUesrId(string pUserId)
    {
        userId = pUserId;
        ModuleHub.Event.Dispatch(EventId.kReceivedUserId, []);
    }

    private static void CheckPlatform()
    {
        isWin = false;
        isEditor = false;
        isAndroid = false;
        isIOS = false;
        isMobile = false;
        switch (Engine.Platform)
        {
            case RuntimePlatform.Editor:
                isEditor = true;
                break;
            case RuntimePlatform.Ios:
                isIOS = true;
                isMobile = true;
                break;
            case RuntimePlatform.Android:
                isAndroid = true;
                isMobile = true;
                break;
            default:
                isWin = true;
                break;
        }

        isIphoneX = false;
        var width = Engine.Loop.ScreenWidth;
        var height = Engine.Loop.ScreenHeight;
        // Assigned both ways: a later check on a shorter screen must not keep an old verdict.
        isFullScreen = width > 0 && (float)height / width >= kFullScreenRatio;
    }
}
