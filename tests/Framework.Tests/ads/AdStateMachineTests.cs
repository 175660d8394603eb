/*
 * Checks the state machine behind a show by calling the runtime's report methods directly, not
 * through the events of FakeMediation. Show asks for a video or an interstitial, a frame brings
 * the unit to Showing, and Play sends the scripted reports to that unit. More frames then let the
 * show end and the unit load again. The tests read the codes given to the callbacks, the counters
 * of the host, the status of the unit and the calls the fake network recorded. Other tests cover
 * what surrounds a show: requests that are refused, units taking turns, and handlers that throw.
 */
using Tessel.Framework.Ads;

namespace Tessel.Framework.Tests.Ads;

public sealed class AdStateMachineTests
{
    /// <summary>
    /// Reports within one frame are judged together, and the frame ends the show. So "shown closed
    /// reward" still pays, while in "shown closed | reward" the reward comes after the end and is
    /// lost. The last column can be 1 beside DisplayErr: in "reward failed closed" the rewarded
    /// show is still raised, though the failure decides the code.
    /// </summary>
    public static TheoryData<string, AdType, string, AdErrorCode, int> ShowSequences => new()
    {
        // case, unit type, reports ("|" runs a frame), the game's result, rewarded shows raised
        { "reward then close", AdType.Reward, "shown reward closed", AdErrorCode.None, 1 },
        { "close then reward, same frame", AdType.Reward, "shown closed reward", AdErrorCode.None, 1 },
        { "reward, frames later close", AdType.Reward, "reward | | closed", AdErrorCode.None, 1 },
        { "reward after the show-end step", AdType.Reward, "shown closed | reward", AdErrorCode.NoReward, 0 },
        { "closed early", AdType.Reward, "shown closed", AdErrorCode.NoReward, 0 },
        { "closed three times", AdType.Reward, "closed closed | closed", AdErrorCode.NoReward, 0 },
        { "every report twice", AdType.Reward, "reward closed reward closed | reward closed", AdErrorCode.None, 1 },
        { "failed to play", AdType.Reward, "failed", AdErrorCode.NoReward, 0 },
        { "reports after a failure", AdType.Reward, "failed | reward closed", AdErrorCode.NoReward, 0 },
        { "failure during a rewarded close", AdType.Reward, "reward failed closed", AdErrorCode.DisplayErr, 1 },
        { "failure after the close, same frame", AdType.Reward, "reward closed failed", AdErrorCode.DisplayErr, 1 },
        { "expired", AdType.Reward, "expired", AdErrorCode.NoReward, 0 },
        { "expired with reward and close, same frame", AdType.Reward, "expired reward closed", AdErrorCode.DisplayErr, 1 },
        { "expired, then reward and close", AdType.Reward, "expired | reward closed", AdErrorCode.NoReward, 0 },
        { "impression and close pay no video reward", AdType.Reward, "impression closed", AdErrorCode.NoReward, 0 },
        { "finished without a close", AdType.Reward, "reward | finish", AdErrorCode.NoReward, 0 },
        { "finished after clicks", AdType.Reward, "clicked shown | finish", AdErrorCode.NoReward, 0 },
        { "load report during the show", AdType.Reward, "loaded reward closed", AdErrorCode.None, 1 },
        { "failed load report during the show", AdType.Reward, "loadfail | reward | closed", AdErrorCode.None, 1 },
        { "interstitial impression and close", AdType.Full, "impression closed", AdErrorCode.None, 1 },
        { "interstitial closed before its impression", AdType.Full, "closed | impression", AdErrorCode.NoReward, 0 },
        { "interstitial expired", AdType.Full, "expired", AdErrorCode.NoReward, 0 },
    };

    [Theory]
    [MemberData(nameof(ShowSequences))]
    public void AShowEndsWithOneResult(string pCase, AdType pType, string pReports, AdErrorCode pCode, int pRewarded)
    {
        using var host = AdHost.Ready();
        var answers = new List<AdErrorCode>();
        Show(host, pType, answers);
        var unit = host.Runtime.mCurShowInst!;
        // The network is asked to show in this frame. Reports sent before the unit is Showing
        // would be dropped, so the script must start after it.
        host.RunFrame();
        Assert.Equal(AdLifeStatus.Showing, unit.mLifeStatus);

        Play(host, unit, pReports);
        // Long enough for the show to end and for the fresh load to be asked for and filled, and
        // for a second, unwanted answer to turn up.
        host.RunFrames(6);

        Assert.True(answers.Count == 1, pCase + ": answered " + answers.Count + " times");
        Assert.Equal(pCode, answers[0]);
        Assert.Equal(pRewarded, host.SuccessShown);
        // The close is announced once in each row, also when the ad failed, expired or was
        // finished without a close report.
        Assert.Equal(1, host.Closed);
        Assert.Null(host.Runtime.mCurShowInst);
        // The unit was asked for a fresh ad and the network filled it.
        Assert.Equal(AdLifeStatus.Loaded, unit.mLifeStatus);
        // One load made the unit ready at the start and one followed the show. The text must match
        // what FakeMediation writes into Calls.
        Assert.Equal(2, host.Sdk.Count("load " + unit.id));
    }

    [Fact]
    public void ReportsBeforeTheNetworkWasAskedToShowBelongToNoShow()
    {
        using var host = AdHost.Ready();
        var answers = new List<AdErrorCode>();
        host.Ads.ShowVideo(answers.Add);
        var unit = host.Runtime.mCurShowInst!;

        // The unit is chosen but no frame has run, so the network has not been asked to show. Any
        // of these three would end a show that was running.
        Play(host, unit, "closed failed expired");
        host.RunFrames(3);
        Assert.Empty(answers);
        // Still Showing after three frames: the early reports were dropped, not kept for the show
        // that followed.
        Assert.Equal(AdLifeStatus.Showing, unit.mLifeStatus);

        Play(host, unit, "reward closed");
        host.RunFrame();
        Assert.Equal([AdErrorCode.None], answers);
    }

    [Fact]
    public void AShowRequestedWhileAnotherIsRequestedOrRunningIsRefusedAtOnce()
    {
        using var host = AdHost.Ready();
        var first = new List<AdErrorCode>();
        var second = new List<AdErrorCode>();
        var third = new List<AdErrorCode>();
        host.Ads.ShowVideo(first.Add);
        var unit = host.Runtime.mCurShowInst!.id;
        // Asked for in the gap between the first request and its first frame; the third request
        // below comes while the ad is on screen. Both are refused inside the call.
        host.Ads.ShowFull(second.Add);
        Assert.Equal([AdErrorCode.DisplayErr], second);

        host.RunFrame();
        host.Ads.ShowVideo(third.Add);
        Assert.Equal([AdErrorCode.DisplayErr], third);
        // One entry means the refused requests never reached the network.
        Assert.Equal(1, host.Sdk.Calls.Count(static c => c.StartsWith("show ", StringComparison.Ordinal)));

        host.Runtime.OnAdReceivedReward(unit);
        host.Runtime.OnAdClosed(unit);
        host.RunFrame();
        // The refusals left the first caller's callback in place, and it hears its own result.
        Assert.Equal([AdErrorCode.None], first);
    }

    [Fact]
    public void NothingReadyAnswersLoadingAtOnce()
    {
        // Started by hand so that FillAtOnce is off before the first loads are asked for. With the
        // default they would be filled at once and a video would be ready.
        using var host = new AdHost(pStart: false);
        host.Sdk.FillAtOnce = false;
        host.Ads.StartInit();
        host.RunFrames(8);
        var answers = new List<AdErrorCode>();
        host.Ads.ShowVideo(answers.Add);
        Assert.Equal([AdErrorCode.Loading], answers);
        Assert.False(host.Ads.HasVideo());
        Assert.Null(host.Runtime.mCurShowInst);
    }

    [Fact]
    public void TwoReadyRewardedUnitsTakeTurns()
    {
        using var host = AdHost.Ready();
        var shown = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            host.Ads.ShowVideo(null);
            shown.Add(host.Runtime.mCurShowInst!.id);
            host.RunFrame();
            // Closed without a reward: the turn passes on whatever the result was.
            host.Runtime.OnAdClosed(shown[^1]);
            // Gives the closed unit time to load again. Both units are then ready at the next
            // choice, so the order comes from taking turns and not from one of them being missing.
            host.RunFrames(6);
        }

        Assert.Equal([AdHost.kRewardA, AdHost.kRewardB, AdHost.kRewardA, AdHost.kRewardB], shown);
    }

    [Fact]
    public void ACallbackOrListenerThatThrowsIsLoggedAndTheMachineGoesOn()
    {
        using var host = AdHost.Ready();
        // Two handlers fail in the same ending, the listener and the result callback, and both
        // messages must appear in the log below.
        host.Ads.adClose += static _ => throw new InvalidOperationException("listener broke");
        host.Ads.ShowVideo(static _ => throw new InvalidOperationException("callback broke"));
        var unit = host.Runtime.mCurShowInst!.id;
        host.RunFrame();
        host.Runtime.OnAdReceivedReward(unit);
        host.Runtime.OnAdClosed(unit);
        host.RunFrame();

        // The host still counted the close, so neither exception cut the ending short.
        Assert.Equal(1, host.Closed);
        Assert.Contains(host.Errors(), static e => e.Contains("callback broke", StringComparison.Ordinal));
        Assert.Contains(host.Errors(), static e => e.Contains("listener broke", StringComparison.Ordinal));
        host.RunFrames(6);
        Assert.True(host.Ads.HasVideo());
    }

    private static void Show(AdHost pHost, AdType pType, List<AdErrorCode> pAnswers)
    {
        if (pType == AdType.Reward)
        {
            pHost.Ads.ShowVideo(pAnswers.Add);
        }
        else
        {
            pHost.Ads.ShowFull(pAnswers.Add);
        }
    }

    /// <summary>
    /// Sends the reports to the unit it was given, not to the one now on show, so a row can go on
    /// reporting after the show has ended. As the last report is followed by no frame, the caller
    /// has to run some.
    /// </summary>
    private static void Play(AdHost pHost, AdInst pUnit, string pReports)
    {
        var runtime = pHost.Runtime;
        foreach (var report in pReports.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (report)
            {
                case "|": pHost.RunFrame(); break;
                case "shown": runtime.OnAdShown(pUnit.id); break;
                case "clicked": runtime.OnAdClicked(pUnit.id); break;
                case "reward": runtime.OnAdReceivedReward(pUnit.id); break;
                case "closed": runtime.OnAdClosed(pUnit.id); break;
                case "failed": runtime.OnAdFailedToPlay(pUnit.id); break;
                case "expired": runtime.OnAdExpire(pUnit.id); break;
                case "impression": runtime.OnAdImpression(pUnit.id, null); break;
                // Not a report of the network: this ends the show from the runtime's side. In the
                // table it gives NoReward even after a reward in an earlier frame.
                case "finish": runtime.FinishShow(pUnit.id); break;
                case "loaded": runtime.OnAdLoadSuccess(pUnit.id); break;
                case "loadfail": runtime.OnAdLoadFailed(pUnit.id); break;
                default: throw new ArgumentException("unknown report " + report);
            }
        }
    }
}
