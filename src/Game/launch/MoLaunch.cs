using Tessel.Framework.Kernel.Timers;
using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Game.Screens.Loading;
using Tessel.Game.Screens;
using Tessel.Platform.Scene;
using Tessel.Platform.Statics;
using Tessel.Platform;

namespace Tessel.Game.Launch;

/// <summary>
/// The launch scene's component: starts the framework, shows the loading screen and holds
/// the game back until the loading bar has run, the first assets are preloaded, the
/// attribution verdict has come and the analytics configuration has arrived (the last two
/// give up after 8 seconds), then enters the game. The loading screen leaves as soon as the
/// main screen (with its board) is shown; it is disposed of, with this scene, 90 frames after
/// the entry. Every launch timer counts real seconds, so a stopped game clock cannot hold the
/// launch.
/// </summary>
public sealed class MoLaunch(LaunchOptions pOptions) : Component
{
    static MoLaunch() => ProcessReset.Register(typeof(MoLaunch), static () =>
    {
        sLoadingLocker.Clear();
    });

    public const string kWaitLoading = "Loading";
    public const string kWaitAsset = "AssetLoad";
    public const string kWaitAppsflyer = "Appsflyer";
    public const string kWaitHalvex = "HalvexCallback";
    public const string kAppsflyerTimer = "Launch_AppsflyerCallback";
    public const string kHalvexTimer = "Launch_HalvexCallback";
    public const string kCheckTimer = "Launch_CheckComplete";

    /// <summary>The scene this component lives in, unloaded once the game has been entered.</summary>
    public const string kSceneName = "Launch";

    /// <summary>Seconds the attribution verdict and the configuration are waited for.</summary>
    public const float kServiceTimeout = 8f;

    /// <summary>Frames between entering the game and disposing of the loading screen and this scene.</summary>
    public const int kUnloadFrames = 90;

    /// <summary>Logged when the game has been entered.</summary>
    public const string kEnteredLine = "Game entered";

    /// <summary>Logged when the loading screen steps aside from the main screen and its board.</summary>
    public const string kUncoveredLine = "Main screen uncovered";

    public static readonly HashSet<string> sLoadingLocker = new(StringComparer.Ordinal);

    private static readonly GameAction sOnLoadingComplete = OnLoadingComplete;

    /// <summary>Real time at which the loading screen had shown and the preparation began; −1 before.</summary>
    public double PreparedAt { get; private set; } = -1;

    /// <summary>Real time at which the preload had brought in every first asset; −1 before.</summary>
    public double PreloadedAt { get; private set; } = -1;

    /// <summary>Real time at which the game was entered; −1 before.</summary>
    public double EnteredAt { get; private set; } = -1;

    /// <summary>Real time at which the loading screen left the main screen to the player; −1 before.</summary>
    public double UncoveredAt { get; private set; } = -1;

    /// <summary>Whether the loading screen has been disposed of and this scene unloaded.</summary>
    public bool IsDisposed { get; private set; }

    public static void AddWait(string pKey) => sLoadingLocker.Add(pKey);

    public static void SubWait(string pKey) => sLoadingLocker.Remove(pKey);

    public static bool IsComplete() => sLoadingLocker.Count == 0;

    /// <summary>The attribution verdict came or failed: its wait is released and its time-out stopped.</summary>
    public static void AppsflyerCallback()
    {
        SubWait(kWaitAppsflyer);
        TesselApp.Timer.Stop(kAppsflyerTimer);
    }

    /// <summary>
    /// The analytics client's configuration has arrived: its wait is released and its time-out
    /// stopped. The client calls this from its configuration-received event.
    /// </summary>
    public static void HalvexCallback()
    {
        SubWait(kWaitHalvex);
        TesselApp.Timer.Stop(kHalvexTimer);
    }

    /// <summary>Conversion data arrived: logged, the verdict taken (and stored when non-organic), the wait released.</summary>
    public static void OnConversionData(IReadOnlyDictionary<string, string> pData, bool pOrganic)
    {
        foreach (var (key, value) in pData)
        {
            TLogger.Line(" " + key + " == " + value);
        }

        if (pOrganic)
        {
            AppsflyerAttr.SetResult(true);
        }
        else
        {
            Framework.Persist.PersistHelper.SetInt(AppsflyerAttr.kNonOrganicKey, 1);
            AppsflyerAttr.SetResult(false);
        }

        AppsflyerCallback();
    }

    protected override void Start()
    {
        TesselApp.Init();
        // The install records take the version code the device reports for this build.
        Player.TesselKit.Init(TesselApp.Plugin.GetVersionCode());
        sLoadingLocker.Clear();
        if (WindowLoadHelper.AssetSource is UITemplateRegistry registry)
        {
            CodeViews.RegisterAll(registry);
        }

        TesselApp.Event.Add(GEventId.kLoadingComplete, sOnLoadingComplete);
        AddWait(kWaitLoading);
        TesselApp.UI.Open<LoadingController>().OnShown(Prepare);
    }

    private static void OnLoadingComplete()
    {
        SubWait(kWaitLoading);
        TesselApp.Event.Remove(GEventId.kLoadingComplete, sOnLoadingComplete);
    }

    private void Prepare()
    {
        PreparedAt = Engine.Time.RealTime;
        AddWait(kWaitAsset);
        LaunchPreload.Start(static p => TesselApp.UI.Find<LoadingController>()?.SetPreloadProgress(p), () =>
        {
            PreloadedAt = Engine.Time.RealTime;
            SubWait(kWaitAsset);
        });
        StartServices();
        TesselApp.Timer.Add(TimerType.WorldSecond, 2f, -1, CheckComplete, 1f).SetId(kCheckTimer);
    }

    private void StartServices()
    {
        AddWait(kWaitAppsflyer);
        AddWait(kWaitHalvex);
        var timers = TesselApp.Timer;
        timers.WaitWorldSecond(kServiceTimeout, OnAppsflyerTimeout).SetId(kAppsflyerTimer);
        timers.WaitWorldSecond(kServiceTimeout, OnHalvexTimeout).SetId(kHalvexTimer);
        if (Framework.Persist.PersistHelper.GetInt(AppsflyerAttr.kNonOrganicKey) == 1)
        {
            AppsflyerAttr.SetResult(false);
            AppsflyerCallback();
        }

        // A service that fails to start ends its start-up only; the time-outs still release the waits.
        try
        {
            pOptions.Services.StartAttribution(OnConversionData, static reason =>
            {
                TLogger.Sdk("attribution failed: " + reason);
                AppsflyerCallback();
            });
        }
        catch (Exception ex)
        {
            TLogger.LogEx(ex, "launch: the attribution service failed to start;");
        }

        try
        {
            pOptions.Services.StartAnalytics(HalvexCallback);
        }
        catch (Exception ex)
        {
            TLogger.LogEx(ex, "launch: the analytics client failed to start;");
        }
    }

    private static void OnAppsflyerTimeout()
    {
        TLogger.Sdk("no attribution verdict within " + kServiceTimeout + " s; going on without it");
        AppsflyerCallback();
    }

    private static void OnHalvexTimeout()
    {
        TLogger.Sdk("no analytics configuration within " + kServiceTimeout + " s; the shipped configuration serves");
        HalvexCallback();
    }

    private void CheckComplete()
    {
        if (!IsComplete())
        {
            return;
        }

        TesselApp.Timer.Stop(kCheckTimer);
        GameEntry.Enter(pOptions);
        EnteredAt = Engine.Time.RealTime;
        TLogger.Debug(kEnteredLine + ", " + (EnteredAt - PreparedAt).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s after the loading screen showed");

        // The player sees the board as soon as the main screen has laid it; the loading screen
        // only steps aside then, and is torn down later, when nothing of the entry is left to draw.
        TesselApp.UI.Get<Screens.Main.MainVController>().OnShown(Uncover);
        TesselApp.Timer.WaitUpdate(kUnloadFrames, DisposeLaunch);
    }

    private void Uncover()
    {
        UncoveredAt = Engine.Time.RealTime;
        TesselApp.UI.Hide<LoadingController>();
        TLogger.Debug(kUncoveredLine + ", " + (UncoveredAt - EnteredAt).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s after the entry");
    }

    private void DisposeLaunch()
    {
        TesselApp.UI.Close<LoadingController>();
        ModuleHub.Scene.UnloadSceneAsync(kSceneName, null);
        IsDisposed = true;

        // Once, when the launch's own objects have gone too, rather than while the first board
        // is coming up and the player's first tap is due.
        GC.Collect();
    }
}
