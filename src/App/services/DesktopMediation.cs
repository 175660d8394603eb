/*
 * Plays an ad network through timers and an on-screen overlay, raising load, show and reward
 * events for the game. Both ad kinds share one load path and one show path, told apart by a flag.
 * A filled load puts the unit in a ready set, a show takes it out again, and one overlay at most
 * is open at a time. Subscribe to the events before loading, since a load without settings reports
 * its failure before the call returns.
 */
using Tessel.Framework.Ads.Max;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Logging;

namespace Tessel.App.Services;

/// <summary>
/// The ad mediation network on the desktop: loads fill after a set time with a set rate,
/// shows are drawn by the game as <see cref="DesktopAdOverlay"/>, and failures come from a
/// setting, so every path of the ad state machine can be seen. Without valid ad settings
/// every load fails: no ads. Reports arrive on the main thread, from timers and taps.
/// </summary>
public sealed class DesktopMediation(DesktopServiceSettings.AdNetworkSettings? pSettings, Random pRandom) : IMediationSdk
{
    /// <summary>
    /// Units filled and not yet shown. Both ad kinds share the set, so their unit ids must differ.
    /// </summary>
    private readonly HashSet<string> mReady = new(StringComparer.Ordinal);
    /// <summary>
    /// The unit whose reward was paid last; read only to repeat that reward under "lateReward".
    /// </summary>
    private string? mLastRewarded;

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

    /// <summary>The overlay on screen, or null.</summary>
    public DesktopAdOverlay? Overlay { get; private set; }

    public void SetSdkKey(string pKey) => TLogger.Ad("desktop network: key " + pKey);

    public void SetUserId(string pUserId) => TLogger.Ad("desktop network: user " + pUserId);

    /// <summary>
    /// Needs no settings: even without ads the start is reported, and the failures come from the
    /// loads.
    /// </summary>
    public void InitializeSdk() => TesselApp.Timer.WaitUpdate(1, () => SdkInitialized?.Invoke());

    public void LoadRewardedAd(string pUnitId) => Load(pUnitId, true);

    public void LoadInterstitial(string pUnitId) => Load(pUnitId, false);

    public bool IsRewardedAdReady(string pUnitId) => mReady.Contains(pUnitId);

    public bool IsInterstitialReady(string pUnitId) => mReady.Contains(pUnitId);

    public void ShowRewardedAd(string pUnitId) => Show(pUnitId, true);

    public void ShowInterstitial(string pUnitId) => Show(pUnitId, false);

    private void Load(string pUnitId, bool pRewarded)
    {
        var settings = pSettings;
        if (settings == null)
        {
            Report(pRewarded ? RewardedLoadFailed : InterstitialLoadFailed, pUnitId);
            return;
        }

        // Thrown to the caller before a timer is set, so no load event follows.
        if (settings.Failure == "loadThrows")
        {
            throw new InvalidOperationException("desktop network: the load of " + pUnitId + " broke, as the settings ask");
        }

        TesselApp.Timer.WaitWorldSecond((float)settings.LoadSeconds, () =>
        {
            // The draw is 0 to 999, so 1000 fills every load, 0 none, and 250 fills on draws 0 to
            // 249. Under "load" no number is drawn.
            var filled = settings.Failure != "load" && pRandom.Next(1000) < settings.FillPerMille;
            TLogger.Ad("desktop network: " + pUnitId + (filled ? " filled" : " not filled"));
            if (filled)
            {
                // Marked ready before the report, so a handler that checks or shows the unit at
                // once finds it.
                mReady.Add(pUnitId);
            }

            Report(filled ? (pRewarded ? RewardedLoaded : InterstitialLoaded) : (pRewarded ? RewardedLoadFailed : InterstitialLoadFailed), pUnitId);
        });
    }

    private void Show(string pUnitId, bool pRewarded)
    {
        // A fill serves one show, even one that fails to display; the unit must be loaded again.
        mReady.Remove(pUnitId);
        if (pSettings is not { } settings || settings.Failure == "display" || Overlay != null)
        {
            // Reported from the timer, so the show call has returned before the failure arrives.
            TesselApp.Timer.WaitUpdate(1, () => Report(pRewarded ? RewardedDisplayFailed : InterstitialDisplayFailed, pUnitId));
            return;
        }

        TLogger.Ad("desktop ad shown: " + (pRewarded ? "rewarded" : "interstitial") + " " + pUnitId);
        Overlay = DesktopAdOverlay.Open(
            pRewarded,
            pRewarded ? settings.RewardedSeconds : settings.InterstitialSeconds,
            () =>
            {
                if (pRewarded)
                {
                    // Revenue is reported ahead of the reward. A revenue handler that throws is
                    // logged, and the reward still goes out.
                    Report(RewardedRevenuePaid, pUnitId);
                    mLastRewarded = pUnitId;
                    RewardReceived(pUnitId);
                }
            },
            _ =>
            {
                // Cleared before the report, so a handler that opens the next ad at once is not
                // refused for an overlay still on screen.
                Overlay = null;
                Report(pRewarded ? RewardedHidden : InterstitialHidden, pUnitId);
            },
            () =>
            {
                // Interstitials have no click event, so their taps go unreported.
                if (pRewarded)
                {
                    Report(RewardedClicked, pUnitId);
                }
            });
        if (pRewarded)
        {
            Report(RewardedDisplayed, pUnitId);
            // If unit A paid last and B is now shown, A's reward is raised again on the timer.
            // Showing A again repeats nothing. The local copy keeps A even if B pays in the
            // meantime.
            if (settings.Failure == "lateReward" && mLastRewarded is { } earlier && earlier != pUnitId)
            {
                TesselApp.Timer.WaitUpdate(1, () =>
                {
                    TLogger.Ad("desktop network: the reward of " + earlier + " reported again, late");
                    RewardReceived(earlier);
                });
            }
        }
    }

    /// <summary>
    /// Raises the reward apart from the other reports because its event takes three arguments.
    /// </summary>
    private void RewardReceived(string pUnitId)
    {
        try
        {
            RewardedRewardReceived?.Invoke(pUnitId, "reward", 1);
        }
        catch (Exception ex)
        {
            TLogger.LogEx(ex, "desktop network: a report failed;");
        }
    }

    private static void Report(Action<string>? pReport, string pUnitId)
    {
        // A throwing handler is logged here so the caller's next steps still run; handlers after
        // it on the same event are skipped for this report.
        try
        {
            pReport?.Invoke(pUnitId);
        }
        catch (Exception ex)
        {
            TLogger.LogEx(ex, "desktop network: a report failed;");
        }
    }
}
