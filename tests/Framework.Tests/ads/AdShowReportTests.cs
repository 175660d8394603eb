/*
 * Checks that a show is answered by the reports of its own unit, and that the next show can be
 * asked for from the callbacks of the one that ends. A test builds an AdHost, asks for a show, and
 * lets UntilShowing confirm which unit took it and run frames until it is showing. Reports are
 * then raised through host.Sdk, either directly or from the short scripts that Play reads. The end
 * of a show is handled in a frame, so frames are run between the reports and the reading of the
 * answers. The lists given as callbacks collect the answers, and mCurShowInst tells which unit
 * holds the show.
 */
using Tessel.Framework.Ads;
using Tessel.Framework.Kernel.Events;

namespace Tessel.Framework.Tests.Ads;

/// <summary>
/// A show's result comes only from the reports of its own unit, and a show ends before its
/// result and close are heard, so the game can start the next ad from them.
/// </summary>
public sealed class AdShowReportTests
{
    /// <summary>
    /// The expected code is B's own outcome, chosen so that a stray report taken for B would change
    /// it. With "A:reward | B:hidden" B was closed without a reward, so the answer is NoReward; had
    /// A's repeated reward been credited to B, it would be None.
    /// </summary>
    public static TheoryData<string, string, AdErrorCode> StrayReports => new()
    {
        // case, the network's reports while rewarded unit B shows ("|" runs a frame; "A:" a report
        // for unit A, whose show has ended, "B:" one for B), B's answer
        { "A's reward repeated, B closed early", "A:reward | B:hidden", AdErrorCode.NoReward },
        { "A's reward and close repeated, B closed early", "A:reward A:hidden | B:hidden", AdErrorCode.NoReward },
        { "A's reward repeated, B watched", "A:reward B:reward B:hidden", AdErrorCode.None },
        { "A's close repeated does not end B", "A:hidden | | B:reward | B:hidden", AdErrorCode.None },
        { "A's display failure does not spoil B", "A:failed | B:reward B:hidden", AdErrorCode.None },
        { "the interstitial's close pays no skipped B", "F:hidden | B:hidden", AdErrorCode.NoReward },
        { "the interstitial's failure does not end B", "F:failed | B:reward B:hidden", AdErrorCode.None },
    };

    [Theory]
    [MemberData(nameof(StrayReports))]
    public void ReportsForAnotherUnitLeaveTheShowAlone(string pCase, string pReports, AdErrorCode pExpected)
    {
        using var host = AdHost.Ready();
        var first = new List<AdErrorCode>();
        // The first video is played to its rewarded end so that, in the scripts below, the "A:"
        // reports are late repeats of a show already over.
        host.Ads.ShowVideo(first.Add);
        UntilShowing(host, AdHost.kRewardA);
        host.Sdk.RewardReceived(AdHost.kRewardA);
        host.Sdk.RewardHidden(AdHost.kRewardA);
        // This frame ends A's show. Without it the second ShowVideo would meet a show still
        // running and be refused.
        host.RunFrame();
        Assert.Equal([AdErrorCode.None], first);

        var second = new List<AdErrorCode>();
        host.Ads.ShowVideo(second.Add);
        UntilShowing(host, AdHost.kRewardB);
        Play(host, pReports);
        // Play runs no frame after the last report of a script, so these frames let it take
        // effect.
        host.RunFrames(3);

        // The count is checked before second[0] is read: zero means the show never ended, two that
        // a stray report ended it again.
        Assert.True(second.Count == 1, pCase + ": answered " + second.Count + " times");
        Assert.True(pExpected == second[0], pCase + ": answered " + second[0]);
        // A's rewarded show has already counted one, so a paid B makes two and an unpaid B leaves
        // one.
        Assert.Equal(pExpected == AdErrorCode.None ? 2 : 1, host.SuccessShown);
        Assert.Null(host.Runtime.mCurShowInst);
    }

    [Fact]
    public void AReportForAnotherUnitIsIgnoredWithALogLine()
    {
        using var host = AdHost.Ready();
        host.Ads.ShowVideo(null);
        UntilShowing(host, AdHost.kRewardA);

        host.Sdk.RewardReceived(AdHost.kRewardB);

        // No frame runs between the report and this check, so it reads what the report itself did
        // to the unit on show.
        Assert.Equal(AdShowResult.None, host.Unit(AdHost.kRewardA).mShowResult);
        Assert.Contains(host.Log.Lines, static l => l.Text.Contains(AdHost.kRewardB, StringComparison.Ordinal) && l.Text.Contains("ignored", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("the show's result callback")]
    [InlineData("the adClose listener")]
    [InlineData("the adSuccessShown listener")]
    public void AnInterstitialAskedForFromTheEndOfAVideoShows(string pFrom)
    {
        using var host = AdHost.Ready();
        var video = new List<AdErrorCode>();
        var interstitial = new List<AdErrorCode>();
        void AskForTheInterstitial() => host.Ads.ShowFull(interstitial.Add);
        // The type test keeps the request tied to the end of the rewarded video, so the close of
        // another ad type asks for nothing.
        GameAction<AdType> onClose = type =>
        {
            if (type == AdType.Reward)
            {
                AskForTheInterstitial();
            }
        };
        GameAction<AdImpressionData> onShown = data =>
        {
            if (data.showType == AdType.Reward)
            {
                AskForTheInterstitial();
            }
        };
        // The result callback has no case here because it is no event: the lambda given to
        // ShowVideo compares pFrom itself.
        switch (pFrom)
        {
            case "the adClose listener": host.Ads.adClose += onClose; break;
            case "the adSuccessShown listener": host.Ads.adSuccessShown += onShown; break;
        }

        host.Ads.ShowVideo(code =>
        {
            video.Add(code);
            if (pFrom == "the show's result callback")
            {
                AskForTheInterstitial();
            }
        });
        // ShowVideo picks the unit inside the call, so it can be read before any frame has run. It
        // is kept because mCurShowInst names the interstitial later.
        var unit = host.Runtime.mCurShowInst!;
        UntilShowing(host, unit.id);
        host.Sdk.RewardReceived(unit.id);
        host.Sdk.RewardHidden(unit.id);
        host.RunFrame();
        host.Ads.adClose -= onClose;
        host.Ads.adSuccessShown -= onShown;

        Assert.Equal([AdErrorCode.None], video);
        // A refused show is answered inside the call with DisplayErr. An empty list therefore
        // means that the request made from within the video's end was accepted and is still
        // waiting for its result.
        Assert.Empty(interstitial);
        // The interstitial holds the place already, with no frame run since the one that ended the
        // video.
        Assert.Same(host.Unit(AdHost.kFull), host.Runtime.mCurShowInst);
        UntilShowing(host, AdHost.kFull);
        host.Sdk.FullHidden(AdHost.kFull);
        // The frames cover both the end of the interstitial and the new loads checked below.
        host.RunFrames(6);

        Assert.Equal([AdErrorCode.None], interstitial);
        Assert.Null(host.Runtime.mCurShowInst);
        // Both units were asked for fresh ads and the network filled them.
        Assert.Equal(AdLifeStatus.Loaded, unit.mLifeStatus);
        Assert.Equal(AdLifeStatus.Loaded, host.Unit(AdHost.kFull).mLifeStatus);
    }

    [Fact]
    public void AShowAskedForFromTheEndOfAnotherIsStillRefusedWhileThatOneRuns()
    {
        using var host = AdHost.Ready();
        var answers = new List<AdErrorCode>();
        host.Ads.ShowVideo(code =>
        {
            answers.Add(code);
            // Accepted, so it adds nothing to the answers yet; the ShowVideo after it is refused
            // and adds DisplayErr at once. Both get answers.Add, not this lambda, so the requests
            // do not repeat themselves.
            host.Ads.ShowFull(answers.Add);
            host.Ads.ShowVideo(answers.Add);
        });
        var unit = host.Runtime.mCurShowInst!;
        UntilShowing(host, unit.id);
        // Closed with no reward report, which is why the first answer is NoReward.
        host.Sdk.RewardHidden(unit.id);
        host.RunFrame();

        // The interstitial took the place; the second video asked for beside it is refused.
        Assert.Equal([AdErrorCode.NoReward, AdErrorCode.DisplayErr], answers);
        Assert.Same(host.Unit(AdHost.kFull), host.Runtime.mCurShowInst);
    }

    [Theory]
    [InlineData("video watched", "end_mul", "A:reward A:hidden", "tessel_reward_a@end_mul")]
    [InlineData("video without a placement", "", "A:reward A:hidden", "tessel_reward_a@NONE")]
    [InlineData("video closed early", "box_double", "A:hidden", "")]
    [InlineData("interstitial", "1002", "F:hidden", "tessel_inter_a@1002")]
    public void TheCallerLearnsWhichUnitTookTheShowAndTheImpressionNamesItWithThePlacement(string pCase, string pPlacement, string pReports, string pImpression)
    {
        using var host = AdHost.Ready();
        var impressions = new List<string>();
        // Joins unit and placement into one string, so a row can state both: unit "tessel_inter_a"
        // with placement "1002" gives "tessel_inter_a@1002".
        GameAction<AdImpressionData> onShown = data => impressions.Add(data.unitId + "@" + data.placementId);
        host.Ads.adSuccessShown += onShown;
        var show = new AdShowParam { placement = pPlacement };
        // The script's prefix also chooses the kind of ad to ask for: "F:hidden" makes this row an
        // interstitial, and a script starting with "A:" a video.
        var interstitial = pReports.StartsWith("F:", StringComparison.Ordinal);

        if (interstitial)
        {
            host.Ads.ShowFull(null, show);
        }
        else
        {
            host.Ads.ShowVideo(null, show);
        }

        var expectedUnit = interstitial ? AdHost.kFull : AdHost.kRewardA;
        // The runtime writes the chosen unit into the caller's own AdShowParam during the call, so
        // it is read here before any frame.
        Assert.True(expectedUnit == show.UnitId, pCase + ": the show was taken by " + show.UnitId);
        UntilShowing(host, expectedUnit);
        Play(host, pReports);
        host.RunFrames(3);
        host.Ads.adSuccessShown -= onShown;

        // When pImpression has length zero, no event at all is expected: the video closed early
        // raises none.
        Assert.Equal(pImpression.Length == 0 ? [] : [pImpression], impressions);
    }

    [Fact]
    public void NoUnitReadyLeavesTheCallerWithoutOne()
    {
        using var host = new AdHost(pInstallNetwork: false);
        var show = new AdShowParam { placement = "end_mul" };
        var answers = new List<AdErrorCode>();

        host.Ads.ShowVideo(answers.Add, show);

        // The answer comes inside the call; no frame has been run.
        Assert.Equal([AdErrorCode.Loading], answers);
        Assert.Equal(string.Empty, show.UnitId);
    }

    /// <summary>
    /// Needs a show already asked for. It first asserts that the runtime chose the expected unit,
    /// so a wrong choice fails here and not later as a puzzling answer.
    /// </summary>
    private static void UntilShowing(AdHost pHost, string pUnit)
    {
        Assert.Same(pHost.Unit(pUnit), pHost.Runtime.mCurShowInst);
        pHost.RunUntilShowing();
    }

    /// <summary>
    /// Raises the reports in script order. Neighbours fall in the same frame unless "|" stands
    /// between them, so "A:hidden | | B:reward" leaves two frames between A's close and B's reward.
    /// </summary>
    private static void Play(AdHost pHost, string pReports)
    {
        var sdk = pHost.Sdk;
        foreach (var report in pReports.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (report)
            {
                case "|": pHost.RunFrame(); break;
                case "A:reward": sdk.RewardReceived(AdHost.kRewardA); break;
                case "A:hidden": sdk.RewardHidden(AdHost.kRewardA); break;
                case "A:failed": sdk.RewardDisplayFailed(AdHost.kRewardA); break;
                case "B:reward": sdk.RewardReceived(AdHost.kRewardB); break;
                case "B:hidden": sdk.RewardHidden(AdHost.kRewardB); break;
                case "F:hidden": sdk.FullHidden(AdHost.kFull); break;
                case "F:failed": sdk.FullDisplayFailed(AdHost.kFull); break;
                // A mistyped report throws, since skipping it would let a row pass without testing
                // what it says.
                default: throw new ArgumentException("unknown report " + report);
            }
        }
    }
}
