/*
 * Plays the part of the mediation network for the ad tests. The runtime calls it through
 * IMediationSdk; calls to set up, load and show are written to Calls, and loads and shows also
 * keep the Ready set up to date. The tests raise the network's reports with methods such as Fill
 * and RewardHidden, which invoke the events directly, so handlers run before the method returns.
 * Public switches and sets decide how a load or the initialisation is answered.
 */
using Tessel.Framework.Ads.Max;

namespace Tessel.Framework.Tests.Ads;

/// <summary>
/// A mediation network the test drives by hand: it records what the runtime asked, keeps a
/// set of ready units, and raises the network's reports when told.
/// </summary>
internal sealed class FakeMediation : IMediationSdk
{
    /// <summary>
    /// Entries are a verb, a space and the argument, such as "load " plus the unit; tests compare
    /// these texts, so changing their form breaks the counts.
    /// </summary>
    public readonly List<string> Calls = [];
    /// <summary>
    /// One set serves both kinds of ad, which are told apart by their unit ids alone.
    /// </summary>
    public readonly HashSet<string> Ready = new(StringComparer.Ordinal);
    /// <summary>
    /// The load of such a unit throws to the caller after it was recorded. A unit that is also in
    /// FailOnLoad reports a failure instead, as that set is looked at first.
    /// </summary>
    public readonly HashSet<string> ThrowOnLoad = new(StringComparer.Ordinal);
    public readonly HashSet<string> FailOnLoad = new(StringComparer.Ordinal);

    /// <summary>Game time of every load asked for, by unit.</summary>
    public readonly List<(string Unit, double Time)> Loads = [];

    /// <summary>Whether InitializeSdk answers at once.</summary>
    public bool AnswerInit = true;

    /// <summary>Whether a load makes the unit ready at once (and reports it).</summary>
    public bool FillAtOnce = true;

    public event Action? SdkInitialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string>? InterstitialLoadFailed;
    public event Action<string>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedLoaded;
    public event Action<string>? RewardedLoadFailed;
    public event Action<string>? RewardedDisplayFailed;
    public event Action<string>? RewardedDisplayed;
    public event Action<string>? RewardedClicked;
    public event Action<string>? RewardedHidden;
    public event Action<string, string, int>? RewardedRewardReceived;
    public event Action<string>? RewardedRevenuePaid;

    public int Count(string pCall) => Calls.Count(c => c == pCall);

    public void SetSdkKey(string pKey) => Calls.Add("key " + pKey);

    public void SetUserId(string pUserId) => Calls.Add("user " + pUserId);

    /// <summary>
    /// With AnswerInit off the request is recorded and stays unanswered, since no other method here
    /// raises SdkInitialized.
    /// </summary>
    public void InitializeSdk()
    {
        Calls.Add("init");
        if (AnswerInit)
        {
            SdkInitialized?.Invoke();
        }
    }

    public void LoadRewardedAd(string pUnitId) => Load(pUnitId, RewardedLoaded);

    public void LoadInterstitial(string pUnitId) => Load(pUnitId, InterstitialLoaded);

    public bool IsRewardedAdReady(string pUnitId) => Ready.Contains(pUnitId);

    public bool IsInterstitialReady(string pUnitId) => Ready.Contains(pUnitId);

    /// <summary>
    /// Uses up the ready ad, so the unit must be loaded again. It raises no report: whether the ad
    /// was displayed, rewarded or hidden is for the test to say.
    /// </summary>
    public void ShowRewardedAd(string pUnitId)
    {
        Calls.Add("show " + pUnitId);
        Ready.Remove(pUnitId);
    }

    public void ShowInterstitial(string pUnitId)
    {
        Calls.Add("show " + pUnitId);
        Ready.Remove(pUnitId);
    }

    /// <summary>
    /// Answers a load later, or without one. The unit enters Ready before the event, so a handler
    /// that asks whether it is ready hears yes.
    /// </summary>
    public void Fill(string pUnitId, bool pInterstitial = false)
    {
        Ready.Add(pUnitId);
        (pInterstitial ? InterstitialLoaded : RewardedLoaded)?.Invoke(pUnitId);
    }

    public void FailLoad(string pUnitId) => RewardedLoadFailed?.Invoke(pUnitId);

    public void RewardDisplayed(string pUnitId) => RewardedDisplayed?.Invoke(pUnitId);

    public void RewardClicked(string pUnitId) => RewardedClicked?.Invoke(pUnitId);

    public void RewardHidden(string pUnitId) => RewardedHidden?.Invoke(pUnitId);

    public void RewardReceived(string pUnitId) => RewardedRewardReceived?.Invoke(pUnitId, "coins", 1);

    public void RewardDisplayFailed(string pUnitId) => RewardedDisplayFailed?.Invoke(pUnitId);

    public void FullHidden(string pUnitId) => InterstitialHidden?.Invoke(pUnitId);

    public void FullDisplayFailed(string pUnitId) => InterstitialDisplayFailed?.Invoke(pUnitId);

    public void FullLoadFailed(string pUnitId) => InterstitialLoadFailed?.Invoke(pUnitId);

    public void RevenuePaid(string pUnitId) => RewardedRevenuePaid?.Invoke(pUnitId);

    /// <summary>
    /// Records first, so loads that fail or throw are counted too. The loaded event is passed in as
    /// a delegate, which is null while nobody listens.
    /// </summary>
    private void Load(string pUnitId, Action<string>? pLoaded)
    {
        Calls.Add("load " + pUnitId);
        Loads.Add((pUnitId, Tessel.Platform.Engine.Time.Time));
        // Comparing delegates tells which kind of ad is loading, and so which failure event to
        // raise. That works while the two loaded events have different handlers.
        if (FailOnLoad.Contains(pUnitId))
        {
            (pLoaded == RewardedLoaded ? RewardedLoadFailed : InterstitialLoadFailed)?.Invoke(pUnitId);
            return;
        }

        if (ThrowOnLoad.Contains(pUnitId))
        {
            throw new InvalidOperationException("the network refused the load of " + pUnitId);
        }

        // With FillAtOnce off nothing is reported, and the load stays open until the test calls
        // Fill or one of the load failure methods.
        if (FillAtOnce)
        {
            Ready.Add(pUnitId);
            pLoaded?.Invoke(pUnitId);
        }
    }
}
