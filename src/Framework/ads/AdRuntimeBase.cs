namespace Tessel.Framework.Ads;

/// <summary>
/// Adapts one ad network to the unit state machine: owns the units, carries out one
/// pending unit request per frame, reloads failed units with growing delays, and turns the
/// network's reports into the one result the game sees. Main thread only: networks must
/// deliver their reports there.
/// </summary>
public abstract class AdRuntimeBase
{
    public const string kReInitTimerId = "AdRuntimeReInit";

    /// <summary>Id of the self-hosted video unit.</summary>
    public const string kCustomVideoId = "custom_video_0001";

    private const float kReInitDelay = 3f;

    public readonly Dictionary<string, AdInst> mValideInst = new(StringComparer.Ordinal);
    public readonly Dictionary<AdType, int> mShowIndex = [];
    public readonly List<AdInst> mAllInst = [];
    public readonly Queue<AdInst> mRequesList = new();

    /// <summary>"app key|rewarded ids;…|interstitial ids;…".</summary>
    public string mOriginalParam = string.Empty;
    public string mAppKey = string.Empty;
    public string[] mAppParam1 = [];
    public string[] mAppParam2 = [];
    public GameSettingData? mSettingData;

    /// <summary>The unit whose show is requested or running; null when none.</summary>
    public AdInst? mCurShowInst;

    public GameAction<AdType>? mOnAdLoadComplete;

    /// <summary>Makes the self-hosted rewarded unit, added when <see cref="AdAssistData.customAdUrl"/> is set; the manager gives it.</summary>
    internal Func<AdInst>? mCustomVideoProvider;
    public GameAction<AdImpressionData>? mOnAdShown;
    public GameAction<AdType>? mOnAdClose;
    public GameAction<OfferWallShowData>? mOfferWallCallback;

    public virtual bool isOfferWallReady { get; set; }

    /// <summary>Starts the network; it answers with <see cref="OnInitSuccess"/> or <see cref="OnInitError"/>.</summary>
    public abstract void OnInit();

    /// <summary>A new unit for a rewarded id.</summary>
    public abstract AdInst VideoProvider();

    /// <summary>A new unit for an interstitial id.</summary>
    public abstract AdInst FullProvider();

    public virtual void ShowOfferWall(string? pParam)
    {
    }

    /// <summary>
    /// Forgets the units and reads the parameter string. Missing fields leave their values
    /// empty and empty ids are skipped; a string that names no unit is logged, as it gives no ads.
    /// </summary>
    public void ParseParam()
    {
        mAllInst.Clear();
        mValideInst.Clear();
        mShowIndex.Clear();
        var fields = (mOriginalParam ?? string.Empty).Split('|');
        mAppKey = fields[0].Trim();
        mAppParam1 = fields.Length > 1 ? SplitIds(fields[1]) : [];
        mAppParam2 = fields.Length > 2 ? SplitIds(fields[2]) : [];
        if (mAppParam1.Length == 0 && mAppParam2.Length == 0)
        {
            TLogger.Error("T_AD=the ad parameter string '" + mOriginalParam + "' names no ad unit (expected key|rewarded ids|interstitial ids); no ads will show");
        }

        if (!string.IsNullOrEmpty(AdAssistData.customAdUrl) && mCustomVideoProvider != null)
        {
            AddInst(mCustomVideoProvider(), kCustomVideoId, AdType.Reward);
        }
    }

    /// <summary>The network is up: one unit per id, then every unit starts loading.</summary>
    public void OnInitSuccess()
    {
        TLogger.Ad("runtime " + GetType().Name + " initialised");
        foreach (var unitId in mAppParam1)
        {
            if (!mValideInst.ContainsKey(unitId))
            {
                AddInst(VideoProvider(), unitId, AdType.Reward);
            }
        }

        foreach (var unitId in mAppParam2)
        {
            if (!mValideInst.ContainsKey(unitId))
            {
                AddInst(FullProvider(), unitId, AdType.Full);
            }
        }

        for (var i = 0; i < mAllInst.Count; i++)
        {
            AddHandleList(mAllInst[i], AdLifeStatus.LoadIn);
        }
    }

    /// <summary>The network did not start: try again in 3 game seconds.</summary>
    public void OnInitError()
    {
        var timers = ModuleEntry.Get<TimerManager>();
        timers.Stop(kReInitTimerId);
        timers.WaitGameSecond(kReInitDelay, () =>
        {
            ParseParam();
            OnInit();
        }).SetId(kReInitTimerId);
    }

    /// <summary>Requests a status for a unit; a unit already there is left alone.</summary>
    public void AddHandleList(AdInst pInst, AdLifeStatus pStatus)
    {
        if (pInst.mLifeStatus == pStatus)
        {
            return;
        }

        pInst.mLifeStatus = pStatus;
        mRequesList.Enqueue(pInst);
    }

    /// <summary>Requests a status for the unit with that id; ids the runtime does not hold are ignored.</summary>
    public void AddHandleList(string pId, AdLifeStatus pStatus)
    {
        if (pId != null && mValideInst.TryGetValue(pId, out var inst))
        {
            AddHandleList(inst, pStatus);
        }
    }

    /// <summary>Carries out the request of exactly one unit, the oldest.</summary>
    public void UpdateFrame()
    {
        if (!mRequesList.TryDequeue(out var inst))
        {
            return;
        }

        switch (inst.mLifeStatus)
        {
            case AdLifeStatus.LoadIn:
                StartLoad(inst);
                break;
            case AdLifeStatus.LoadEnd:
                inst.mLifeStatus = AdLifeStatus.Loaded;
                AdCallback.Invoke(mOnAdLoadComplete, inst.curAdType);
                break;
            case AdLifeStatus.ReLoadIn:
                ScheduleReload(inst);
                break;
            case AdLifeStatus.ShowIn:
                StartShow(inst);
                break;
            case AdLifeStatus.ShowEnd:
                ShowEndAction(inst);
                break;
            default:
                TLogger.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Ad State Error {0}", inst.mLifeStatus));
                break;
        }
    }

    /// <summary>
    /// Shows a unit of the type. Another show requested or running refuses at once with
    /// <see cref="AdErrorCode.DisplayErr"/>; no ready unit answers <see cref="AdErrorCode.Loading"/>.
    /// </summary>
    public void ShowWithType(AdType pType, GameAction<AdErrorCode>? pCallback, AdShowParam? pParam)
    {
        if (mCurShowInst != null)
        {
            AdCallback.Invoke(pCallback, AdErrorCode.DisplayErr);
            return;
        }

        var inst = FindNextInst(pType);
        if (inst == null)
        {
            AdCallback.Invoke(pCallback, AdErrorCode.Loading);
            return;
        }

        inst.mShowCallback = pCallback;
        inst.mShowParam = pParam;
        if (pParam != null)
        {
            pParam.UnitId = inst.id;
        }

        // Current from the request on, so a second request in the same frame is refused at once.
        mCurShowInst = inst;
        AddHandleList(inst, AdLifeStatus.ShowIn);
    }

    /// <summary>The next ready unit of the type, taking turns among them; null when none is ready.</summary>
    public AdInst? FindNextInst(AdType pType)
    {
        var count = mAllInst.Count;
        if (count == 0)
        {
            return null;
        }

        var start = mShowIndex.TryGetValue(pType, out var stored) && stored < count ? stored : 0;
        for (var step = 0; step < count; step++)
        {
            var position = (start + step) % count;
            var inst = mAllInst[position];
            if (inst.curAdType == pType && SafeHasAd(inst))
            {
                mShowIndex[pType] = position + 1;
                return inst;
            }
        }

        return null;
    }

    /// <summary>Whether some unit of the type can show now.</summary>
    public bool HasType(AdType pType)
    {
        for (var i = 0; i < mAllInst.Count; i++)
        {
            if (mAllInst[i].curAdType == pType && SafeHasAd(mAllInst[i]))
            {
                return true;
            }
        }

        return false;
    }

    public void OnAdLoadSuccess(string pId)
    {
        if (FindForLoadReport(pId) is not { } inst)
        {
            return;
        }

        inst.mReLoadIndex = 0;
        AddHandleList(inst, AdLifeStatus.LoadEnd);
    }

    public void OnAdLoadFailed(string pId)
    {
        if (FindForLoadReport(pId) is { } inst)
        {
            AddHandleList(inst, AdLifeStatus.ReLoadIn);
        }
    }

    // Show reports name their unit: a late report for a unit whose show has ended (a repeated
    // reward, a second close) must not settle the show of another.
    public void OnAdExpire(string pId)
    {
        if (ShowingInst(pId, "expiry") is { } inst)
        {
            inst.mShowResult |= AdShowResult.Expire;
            inst.mErrorCode = AdErrorCode.DisplayErr;
            AddHandleList(inst, AdLifeStatus.ShowEnd);
        }
    }

    public void OnAdShown(string pId)
    {
        if (ShowingInst(pId, "display") is { } inst)
        {
            inst.mShowResult |= AdShowResult.Shown;
        }
    }

    public void OnAdClicked(string pId)
    {
        if (ShowingInst(pId, "click") is { } inst)
        {
            inst.mShowResult |= AdShowResult.Clicked;
        }
    }

    public void OnAdFailedToPlay(string pId)
    {
        if (ShowingInst(pId, "play failure") is { } inst)
        {
            inst.mShowResult |= AdShowResult.FailedToPlay;
            inst.mErrorCode = AdErrorCode.DisplayErr;
            AddHandleList(inst, AdLifeStatus.ShowEnd);
        }
    }

    public void OnAdReceivedReward(string pId)
    {
        if (ShowingInst(pId, "reward") is not { } inst)
        {
            return;
        }

        inst.mShowResult |= AdShowResult.ReceivedReward;
        if ((inst.mShowResult & AdShowResult.Closed) != 0)
        {
            AddHandleList(inst, AdLifeStatus.ShowEnd);
        }
    }

    public void OnAdClosed(string pId)
    {
        if (ShowingInst(pId, "close") is { } inst)
        {
            inst.mShowResult |= AdShowResult.Closed;
            AddHandleList(inst, AdLifeStatus.ShowEnd);
        }
    }

    public void OnAdImpression(string pId, AdImpressionData? pData)
    {
        if (ShowingInst(pId, "impression") is { } inst)
        {
            inst.mShowResult |= AdShowResult.Impression;
        }
    }

    public void FinishShow(string pId)
    {
        if (ShowingInst(pId, "finish") is { } inst)
        {
            AddHandleList(inst, AdLifeStatus.ShowEnd);
        }
    }

    public void OnOfferWallClose(OfferWallShowData pData)
    {
        var callback = mOfferWallCallback;
        mOfferWallCallback = null;
        if (callback == null)
        {
            return;
        }

        try
        {
            callback(pData);
        }
        catch (Exception ex)
        {
            TLogger.LogEx(ex, string.Empty);
        }
    }

    private static string[] SplitIds(string pField)
    {
        var parts = pField.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return parts;
    }

    private void AddInst(AdInst pInst, string pId, AdType pType)
    {
        pInst.id = pId;
        pInst.curAdType = pType;
        pInst.mLifeStatus = AdLifeStatus.None;
        pInst.mErrorCode = AdErrorCode.None;
        pInst.mShowResult = AdShowResult.None;
        pInst.mRuntime = this;
        mAllInst.Add(pInst);
        mValideInst[pId] = pInst;
    }

    // A load report for a unit whose show is requested, running or ending would overwrite
    // that show's status and lose its result; the show's end reloads the unit anyway.
    private AdInst? FindForLoadReport(string pId)
    {
        if (pId == null || !mValideInst.TryGetValue(pId, out var inst))
        {
            return null;
        }

        if (inst.mLifeStatus is AdLifeStatus.ShowIn or AdLifeStatus.Showing or AdLifeStatus.ShowEnd)
        {
            TLogger.Ad("load report for " + pId + " during its show; ignored");
            return null;
        }

        return inst;
    }

    // Show reports count only for the unit being shown, once the network has been asked to
    // show it (a report before that belongs to an earlier show) and until the show-end step has run.
    private AdInst? ShowingInst(string pId, string pReport)
    {
        var inst = mCurShowInst;
        if (inst is { mLifeStatus: AdLifeStatus.Showing or AdLifeStatus.ShowEnd } && string.Equals(inst.id, pId, StringComparison.Ordinal))
        {
            return inst;
        }

        var when = inst == null ? " while no show runs" : inst.id == pId ? " before its show started" : " during the show of " + inst.id;
        TLogger.Ad(pReport + " report for " + pId + when + "; ignored");
        return null;
    }

    private void StartLoad(AdInst pInst)
    {
        pInst.mShowResult = AdShowResult.None;
        pInst.mErrorCode = AdErrorCode.None;
        pInst.mLifeStatus = AdLifeStatus.Loading;
        SafeLoad(pInst);
    }

    // A network that throws on a load has failed that load: the unit goes round the reload
    // cycle instead of staying in Loading for ever.
    private void SafeLoad(AdInst pInst)
    {
        try
        {
            pInst.Load();
        }
        catch (Exception ex)
        {
            TLogger.LogEx(ex, string.Empty);
            OnAdLoadFailed(pInst.id);
        }
    }

    private void ScheduleReload(AdInst pInst)
    {
        if (SafeHasAd(pInst))
        {
            return;
        }

        pInst.mLifeStatus = AdLifeStatus.ReLoad;
        var delay = pInst.NextReloadDelay();
        TLogger.Ad("unit " + pInst.id + " failed to load; trying again in " + delay + " s");
        ModuleEntry.Get<TimerManager>().WaitGameSecond(delay, () =>
        {
            // A unit the runtime dropped meanwhile (a new parse) is not loaded again.
            if (pInst.mLifeStatus == AdLifeStatus.ReLoad && mValideInst.TryGetValue(pInst.id, out var current) && current == pInst)
            {
                SafeLoad(pInst);
            }
        });
    }

    private void StartShow(AdInst pInst)
    {
        pInst.mLifeStatus = AdLifeStatus.Showing;
        mCurShowInst = pInst;
        pInst.mErrorCode = AdErrorCode.None;
        pInst.mShowResult = AdShowResult.None;
        try
        {
            pInst.Show();
        }
        catch (Exception ex)
        {
            TLogger.LogEx(ex, string.Empty);
            pInst.mErrorCode = AdErrorCode.DisplayErr;
            AddHandleList(pInst, AdLifeStatus.ShowEnd);
        }
    }

    // The show is over before anyone hears of it, so the result callback and the listeners
    // may start the next ad at once.
    private void ShowEndAction(AdInst pInst)
    {
        if (mCurShowInst == pInst)
        {
            mCurShowInst = null;
        }

        var rewarded = pInst.IsRewardClose;
        if (!rewarded)
        {
            pInst.mErrorCode = AdErrorCode.NoReward;
        }

        var callback = pInst.mShowCallback;
        var placement = pInst.mShowParam?.placement;
        pInst.mShowCallback = null;
        pInst.mShowParam = null;
        AdCallback.Invoke(callback, pInst.mErrorCode);
        if (rewarded)
        {
            // No revenue is known here; which unit showed it, and for which placement, is.
            var impression = new AdImpressionData { showType = pInst.curAdType, unitId = pInst.id };
            if (!string.IsNullOrEmpty(placement))
            {
                impression.placementId = placement;
            }

            AdCallback.Invoke(mOnAdShown, impression);
        }

        AdCallback.Invoke(mOnAdClose, pInst.curAdType);

        // A unit picked again by a show started from those callbacks keeps that show.
        if (mCurShowInst != pInst)
        {
            AddHandleList(pInst, AdLifeStatus.LoadIn);
        }
    }

    private static bool SafeHasAd(AdInst pInst)
    {
        try
        {
            return pInst.HasAd();
        }
        catch (Exception ex)
        {
            TLogger.LogEx(ex, string.Empty);
            return false;
        }
    }
}
