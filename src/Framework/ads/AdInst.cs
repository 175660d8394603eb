namespace Tessel.Framework.Ads;

/// <summary>
/// One ad unit of a network: its id, its place in the load and show cycle, and what the
/// network reported during the current show. Subclassed per network.
/// </summary>
public abstract class AdInst
{
    /// <summary>Reload delays in game seconds; past the end the last one repeats.</summary>
    public static readonly int[] ReloadDelays = [5, 10, 12, 15];

    /// <summary>The network's unit id.</summary>
    public string id = string.Empty;

    public AdType curAdType;

    public AdLifeStatus mLifeStatus;

    /// <summary>The result of the current or last show.</summary>
    public AdErrorCode mErrorCode;

    /// <summary>Everything the network reported during the current show.</summary>
    public AdShowResult mShowResult;

    /// <summary>The game's callback for the current show; called once, then cleared.</summary>
    public GameAction<AdErrorCode>? mShowCallback;

    public AdShowParam? mShowParam;

    public readonly List<int> mAdReloadTime = [.. ReloadDelays];

    public int mReLoadIndex;

    public AdRuntimeBase mRuntime = null!;

    /// <summary>Asks the network for an ad of this unit.</summary>
    public abstract void Load();

    /// <summary>Asks the network to show this unit's ad.</summary>
    public abstract void Show();

    /// <summary>Whether the unit can show now; network units ask the network instead.</summary>
    public virtual bool HasAd() => mLifeStatus == AdLifeStatus.Loaded;

    /// <summary>
    /// The show closed and earned its reward. A rewarded video earns it only from the reward
    /// report itself; an interstitial also from its impression.
    /// </summary>
    public bool IsRewardClose
    {
        get
        {
            if ((mShowResult & AdShowResult.Closed) == 0)
            {
                return false;
            }

            var earned = AdShowResult.ReceivedReward;
            if (curAdType != AdType.Reward)
            {
                earned |= AdShowResult.Impression;
            }

            return (mShowResult & earned) != 0;
        }
    }

    public bool IsNormalClose => (mShowResult & AdShowResult.Closed) != 0;

    /// <summary>The flags of a show that went entirely as it should.</summary>
    public void StandardResult() =>
        mShowResult = AdShowResult.Shown | AdShowResult.Clicked | AdShowResult.ReceivedReward | AdShowResult.Closed | AdShowResult.Impression;

    /// <summary>The next reload delay; the sequence stays on its last entry once run through.</summary>
    public int NextReloadDelay()
    {
        var count = mAdReloadTime.Count;
        if (count == 0)
        {
            return ReloadDelays[^1];
        }

        var delay = mAdReloadTime[Math.Min(mReLoadIndex, count - 1)];
        if (mReLoadIndex < count)
        {
            mReLoadIndex++;
        }

        return delay;
    }
}
