using Tessel.Framework.Ads.Video;
using Tessel.Framework.Ads;
using Tessel.Framework.Kernel.Host;
using Tessel.Platform.Loop;
using Tessel.Platform.Time;

namespace Tessel.Framework.Ads.Manager;

/// <summary>
/// The game's rewarded videos and interstitials behind one small interface: ask whether an
/// ad is ready, show it, get one result code back. The runtime is picked from the ad entries
/// of the settings when the module starts; the network itself starts with <see cref="StartInit"/>.
/// </summary>
public sealed class AdManager : GameModule, IWakeSource
{
    public const string kInitLock = "AdManagerInit";
    public const string kDummyParam = "dummy_app_key_001|dummy_video_a|dummy_full_a";
    public const string kFavourParam = "favour_app_key_001|favour_video_a|favour_full_a";

    private readonly GameAction mOnFrame;
    private AdRuntimeBase? mRuntime;

    public AdManager() => mOnFrame = UpdateFrame;

    /// <summary>A show ended with its reward (the record is empty when the network gave none).</summary>
    public event GameAction<AdImpressionData>? adSuccessShown;

    /// <summary>A show ended, rewarded or not.</summary>
    public event GameAction<AdType>? adClose;

    /// <summary>A unit of the type became ready.</summary>
    public event GameAction<AdType>? adLoaded;

    /// <summary>The runtime in use; null when none could be made.</summary>
    public AdRuntimeBase? Runtime => mRuntime;

    public override void OnEvent(ModuleState pState)
    {
        if (pState == ModuleState.Init)
        {
            SelectRuntime();
        }
        else if (pState == ModuleState.Dispose)
        {
            // A relaunch builds a new manager; it must be able to start its own network.
            HostManager.Shared.update -= mOnFrame;
            LoopWakes.Remove(this);
            BoolLock.Exit(kInitLock);
        }
    }

    /// <summary>
    /// Starts the network once per process. A non-empty key replaces the runtime's
    /// parameter string.
    /// </summary>
    public void StartInit(string? pKey = null)
    {
        if (mRuntime == null)
        {
            TLogger.Error("Can Not Found Ad");
            return;
        }

        if (BoolLock.Enter(kInitLock))
        {
            return;
        }

        if (!string.IsNullOrEmpty(pKey))
        {
            mRuntime.mOriginalParam = pKey;
        }

        mRuntime.ParseParam();
        try
        {
            mRuntime.OnInit();
        }
        catch (Exception ex)
        {
            TLogger.LogEx(ex, "T_AD=the ad network failed to start");
            mRuntime.OnInitError();
        }
    }

    public bool HasVideo() => mRuntime?.HasType(AdType.Reward) ?? false;

    public bool HasFull() => mRuntime?.HasType(AdType.Full) ?? false;

    public bool HasOfferWall() => mRuntime?.isOfferWallReady ?? false;

    /// <summary>Shows a rewarded video; the callback gets the one result of the show.</summary>
    public void ShowVideo(GameAction<AdErrorCode>? pCallback, AdShowParam? pParam = null) => Show(AdType.Reward, pCallback, pParam);

    /// <summary>Shows an interstitial; the callback gets the one result of the show.</summary>
    public void ShowFull(GameAction<AdErrorCode>? pCallback, AdShowParam? pParam = null) => Show(AdType.Full, pCallback, pParam);

    public void ShowOfferWall(GameAction<OfferWallShowData>? pCallback, string? pParam = null)
    {
        if (mRuntime == null)
        {
            AdCallback.Invoke(pCallback, new OfferWallShowData(true, string.Empty, string.Empty));
            return;
        }

        mRuntime.mOfferWallCallback = pCallback;
        mRuntime.ShowOfferWall(pParam);
    }

    /// <summary>Replaces the runtime by the one whose every load fails.</summary>
    public void UseDummy() => Use(AdFactory.dummyInstance, kDummyParam);

    /// <summary>Replaces the runtime by the one whose every show is rewarded.</summary>
    public void UseFavour() => Use(AdFactory.favourInstance, kFavourParam);

    private void Show(AdType pType, GameAction<AdErrorCode>? pCallback, AdShowParam? pParam)
    {
        if (mRuntime == null)
        {
            AdCallback.Invoke(pCallback, AdErrorCode.NoInst);
            return;
        }

        mRuntime.ShowWithType(pType, pCallback, pParam);
    }

    private void Use(AdRuntimeBase pRuntime, string pParam)
    {
        mRuntime = pRuntime;
        pRuntime.mOriginalParam = pParam;
        Wire(pRuntime);
        // A deliberate switch restarts the network with the new runtime.
        BoolLock.Exit(kInitLock);
        StartInit(pParam);
    }

    private void SelectRuntime()
    {
        AdFactory.sAllAds.Clear();
        var entries = ModuleEntry.Get<SettingManager>().Ad;
        for (var i = 0; i < entries.Count; i++)
        {
            AdFactory.sAllAds[entries[i].name] = entries[i];
        }

        mRuntime = null;
        for (var i = 0; i < entries.Count && mRuntime == null; i++)
        {
            var entry = entries[i];
            var found = AssemblyHelper.CreateInstance<AdRuntimeBase>(AdFactory.RuntimeModule(entry.name), AdFactory.RuntimeClass(entry.name));
            if (found == null)
            {
                continue;
            }

            if (entry.param.Length == 0)
            {
                TLogger.Error("T_AD=the ad settings entry " + entry.name + " has no parameter string; its network gives no ads");
                continue;
            }

            if (found.mSettingData == null)
            {
                found.mSettingData = entry;
                found.mOriginalParam = entry.GetParam(0);
            }

            mRuntime = found;
        }

        if (mRuntime == null)
        {
            TLogger.Ad("no ad network is installed; the dummy runtime stands in");
            mRuntime = AdFactory.dummyInstance;
            mRuntime.mOriginalParam = kDummyParam;
        }

        Wire(mRuntime);
        var host = HostManager.Shared;
        host.update -= mOnFrame;
        host.update += mOnFrame;
        LoopWakes.Add(this);
    }

    /// <summary>The runtime takes one queued unit request a frame: any waiting one needs the next frame.</summary>
    public double NextWake(GameTime pTime) => mRuntime is { mRequesList.Count: > 0 } ? pTime.RealTime : WakeTimes.kNever;

    private void Wire(AdRuntimeBase pRuntime)
    {
        pRuntime.mOnAdLoadComplete = type => RaiseEach(adLoaded, type);
        pRuntime.mOnAdShown = data => RaiseEach(adSuccessShown, data);
        pRuntime.mOnAdClose = type => RaiseEach(adClose, type);
        pRuntime.mCustomVideoProvider = static () => new VivivRewardVideoInst();
    }

    private void UpdateFrame() => mRuntime?.UpdateFrame();

    // Each listener on its own guard, so one failing listener keeps none of the others from hearing.
    private static void RaiseEach<T>(GameAction<T>? pEvent, T pValue)
    {
        if (pEvent == null)
        {
            return;
        }

        foreach (var listener in pEvent.GetInvocationList())
        {
            try
            {
                ((GameAction<T>)listener)(pValue);
            }
            catch (Exception ex)
            {
                TLogger.LogEx(ex, string.Empty);
            }
        }
    }
}
