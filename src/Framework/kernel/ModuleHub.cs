/*
 * Gives callers one static property per framework module, backed by a field that caches what
 * ModuleEntry returns. On a first read the registry finds a live instance or creates, lists and
 * initialises one, and the field spares later reads the search through the list. After a dispose
 * broadcast ModuleEntry.OnEvent clears its list and calls ForgetModules, so cache and registry
 * empty together. A new module therefore needs a field, an accessor and a line in ForgetModules.
 * The registry is main thread only and these fields take no lock, so the same rule holds here.
 */
using Orvel.Module.Statistic;
using Tessel.Framework.Ads;
using Tessel.Framework.Assets.Loading;
using Tessel.Framework.Assets.Preload;
using Tessel.Framework.Assets.Update;
using Tessel.Framework.Assets.Web;
using Tessel.Framework.Kernel.Host;
using Tessel.Framework.Persist;
using Tessel.Framework.Kernel.Settings;
using Tessel.Framework.Kernel.Tasks;
using Tessel.Framework.Kernel.Timers;
using Tessel.Framework.Kernel.Utils;
using Tessel.Framework.Sound;
using Tessel.Framework.Statistic.Native;
using Tessel.Framework.Statistic.Sdk;
using Tessel.Framework.UI;

namespace Tessel.Framework.Kernel;

/// <summary>
/// Typed access to the framework's modules. Each accessor asks the registry once and keeps
/// the answer until a dispose broadcast; the next use after it builds a live module.
/// </summary>
public static class ModuleHub
{
    /// <summary>
    /// Not owned by the registry: at a dispose, ModuleEntry.OnEvent calls Clear on this same handle
    /// instead of replacing it, and only the process reset drops it.
    /// </summary>
    private static HostManager? sHost;
    private static EventManager? sEvent;
    private static TimerManager? sTimer;
    private static ThreadManager? sThread;
    private static SettingManager? sSetting;
    private static LanguageManager? sLang;
    private static UIManager? sUI;
    private static SaverManager? sSaver;
    private static ReporterManager? sReporter;
    private static SdkManager? sSDK;
    private static PluginManager? sPlugin;
    private static AdManager? sAd;
    private static TaskManager? sTask;
    private static AssetManager? sAsset;
    private static WebRequestManager? sWeb;
    private static IoManager? sIo;
    private static UpdaterManager? sUpdater;
    private static PatchManager? sPatch;
    private static PreloadManager? sPreload;
    private static ThingManager? sThing;
    private static SceneManager? sScene;
    private static SoundManager? sSound;

    /// <summary>
    /// An explicit static constructor runs before the first access to a member, so the reset is
    /// registered before any field can be filled.
    /// </summary>
    static ModuleHub() => ProcessReset.Register(typeof(ModuleHub), static () =>
    {
        sHost = null;
        ForgetModules();
    });

    /// <summary>The handle on the host object; not a module, so it is built here and never listed.</summary>
    public static HostManager Host => sHost ??= new HostManager();

    /// <summary>
    /// The field is assigned only after GetModule returns. If a module's Init reads its own
    /// accessor, the field is still null, but the registry has already listed the instance and
    /// finds it, so no second one is built. If GetModule throws, the field stays null and the next
    /// read asks again.
    /// </summary>
    public static EventManager Event => sEvent ??= ModuleEntry.GetModule<EventManager>()!;

    public static TimerManager Timer => sTimer ??= ModuleEntry.GetModule<TimerManager>()!;

    public static ThreadManager Thread => sThread ??= ModuleEntry.GetModule<ThreadManager>()!;

    public static SettingManager Setting => sSetting ??= ModuleEntry.GetModule<SettingManager>()!;

    public static LanguageManager Lang => sLang ??= ModuleEntry.GetModule<LanguageManager>()!;

    public static UIManager UI => sUI ??= ModuleEntry.GetModule<UIManager>()!;
    public static SaverManager Saver => sSaver ??= ModuleEntry.GetModule<SaverManager>()!;

    public static ReporterManager Reporter => sReporter ??= ModuleEntry.GetModule<ReporterManager>()!;

    public static SdkManager SDK => sSDK ??= ModuleEntry.GetModule<SdkManager>()!;

    public static PluginManager Plugin => sPlugin ??= ModuleEntry.GetModule<PluginManager>()!;
    public static AdManager Ad => sAd ??= ModuleEntry.GetModule<AdManager>()!;

    public static TaskManager Task => sTask ??= ModuleEntry.GetModule<TaskManager>()!;

    public static AssetManager Asset => sAsset ??= ModuleEntry.GetModule<AssetManager>()!;

    public static WebRequestManager Web => sWeb ??= ModuleEntry.GetModule<WebRequestManager>()!;

    public static IoManager Io => sIo ??= ModuleEntry.GetModule<IoManager>()!;

    public static UpdaterManager Updater => sUpdater ??= ModuleEntry.GetModule<UpdaterManager>()!;

    public static PatchManager Patch => sPatch ??= ModuleEntry.GetModule<PatchManager>()!;

    public static PreloadManager Preload => sPreload ??= ModuleEntry.GetModule<PreloadManager>()!;

    public static ThingManager Thing => sThing ??= ModuleEntry.GetModule<ThingManager>()!;

    public static SceneManager Scene => sScene ??= ModuleEntry.GetModule<SceneManager>()!;

    public static SoundManager Sound => sSound ??= ModuleEntry.GetModule<SoundManager>()!;

    /// <summary>
    /// Forgets the kept modules (the host handle stays: it is not a module). Called by the
    /// dispose broadcast, so a relaunch never hands out a module that no longer ticks.
    /// </summary>
    internal static void ForgetModules()
    {
        // Runs after the modules have handled the dispose, so one that reads an already kept
        // module through this class during its own dispose still gets that instance. A field left
        // out here would go on returning its disposed module after a relaunch.
        sEvent = null;
        sTimer = null;
        sThread = null;
        sSetting = null;
        sLang = null;
        sUI = null;
        sSaver = null;
        sReporter = null;
        sSDK = null;
        sPlugin = null;
        sAd = null;
        sTask = null;
        sAsset = null;
        sWeb = null;
        sIo = null;
        sUpdater = null;
        sPatch = null;
        sPreload = null;
        sThing = null;
        sScene = null;
        sSound = null;
    }
}
