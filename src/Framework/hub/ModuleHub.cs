using Orvel.Module.Statistic;
using Tessel.Framework.Ads.Manager;
using Tessel.Framework.Ads;
using Tessel.Framework.Assets.Loading;
using Tessel.Framework.Assets.Preload;
using Tessel.Framework.Assets.Update;
using Tessel.Framework.Assets.Web;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Bus;
using Tessel.Framework.Kernel.Host;
using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Kernel.Threads;
using Tessel.Framework.Persist;
using Tessel.Framework.Kernel.Settings;
using Tessel.Framework.Kernel.Tasks;
using Tessel.Framework.Kernel.Timers;
using Tessel.Framework.Kernel.Utils;
using Tessel.Framework.Sound;
using Tessel.Framework.Statistic.Native;
using Tessel.Framework.Statistic.Plugin;
using Tessel.Framework.Statistic.Sdk;
using Tessel.Framework.UI;

namespace Tessel.Framework.Hub;

/// <summary>
/// Typed access to the framework's modules, for the game and the composition root: each
/// accessor asks the registry, which keeps the answer until a dispose broadcast; the next use
/// after it builds a live module. Modules reach each other through the registry itself, never
/// through here, so this room sits above them all.
/// </summary>
public static class ModuleHub
{
    /// <summary>The handle on the host object; not a module, so it is never listed.</summary>
    public static HostManager Host => HostManager.Shared;

    public static EventManager Event => ModuleEntry.Get<EventManager>();

    public static TimerManager Timer => ModuleEntry.Get<TimerManager>();

    public static ThreadManager Thread => ModuleEntry.Get<ThreadManager>();

    public static SettingManager Setting => ModuleEntry.Get<SettingManager>();

    public static LanguageManager Lang => ModuleEntry.Get<LanguageManager>();

    public static UIManager UI => ModuleEntry.Get<UIManager>();

    public static SaverManager Saver => ModuleEntry.Get<SaverManager>();

    public static ReporterManager Reporter => ModuleEntry.Get<ReporterManager>();

    public static SdkManager SDK => ModuleEntry.Get<SdkManager>();

    public static PluginManager Plugin => ModuleEntry.Get<PluginManager>();

    public static AdManager Ad => ModuleEntry.Get<AdManager>();

    public static TaskManager Task => ModuleEntry.Get<TaskManager>();

    public static AssetManager Asset => ModuleEntry.Get<AssetManager>();

    public static WebRequestManager Web => ModuleEntry.Get<WebRequestManager>();

    public static IoManager Io => ModuleEntry.Get<IoManager>();

    public static UpdaterManager Updater => ModuleEntry.Get<UpdaterManager>();

    public static PatchManager Patch => ModuleEntry.Get<PatchManager>();

    public static PreloadManager Preload => ModuleEntry.Get<PreloadManager>();

    public static ThingManager Thing => ModuleEntry.Get<ThingManager>();

    public static SceneManager Scene => ModuleEntry.Get<SceneManager>();

    public static SoundManager Sound => ModuleEntry.Get<SoundManager>();
}
