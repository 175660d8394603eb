using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Roles;
using Tessel.Game.Screens.Reward;
using Tessel.Game.Tests.Support;
using Tessel.Platform.UI;

namespace Tessel.Game.Tests.Screens;

/// <summary>
/// The surprise reward after a move, reached by removing a group of six on a board whose
/// surprise always hits: the reward is given for a watched video only, once, and leaving the
/// screen any other way gives nothing.
/// </summary>
public sealed class RewardScreenTests
{
    private readonly ReportRecorder mReports = new();

    private ScreenFixture Start() =>
        ScreenFixture.Create("aaaaaabbcc", static c => c.Game["random"]!["randomOpen"]![0] = 0, pRoles: r => r with { Analytics = mReports });

    /// <summary>Removes the six and waits for the surprise: six coins, as the small table gives for a group of six.</summary>
    private static RewardController Surprise(ScreenFixture pScreen)
    {
        pScreen.Tap(0, 0);
        Assert.True(pScreen.Host.RunUntil(static () => TesselApp.UI.Find<RewardController>()?.state == ULifeState.Showed, 300), "no surprise after the move");
        var surprise = TesselApp.UI.Find<RewardController>()!;
        pScreen.RunUntilSettled();

        // The move's own interstitial point has passed; what follows is the screen's.
        pScreen.Outlet.Fulls.Remove(GConst.kFullCrack);
        Assert.Equal(GConst.kCoinId, surprise.Reward!.id);
        Assert.Equal(6, surprise.Reward.amount);
        return surprise;
    }

    [Fact]
    public void A_second_surprise_asked_for_before_the_first_is_up_is_refused()
    {
        using var screen = Start();

        // Both in one frame: the first is only asked for, its view not yet there.
        Assert.True(RewardController.Open(6));
        Assert.False(RewardController.Open(6));
        Assert.True(screen.Host.RunUntil(static () => TesselApp.UI.Find<RewardController>()?.state == ULifeState.Showed, 300));
        Assert.Equal(["ad_open_video_random_coin"], mReports.Events.Where(static e => e.StartsWith("ad_open", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("closeBtn")]
    [InlineData("no")]
    public void Leaving_without_the_video_gives_nothing_and_offers_an_interstitial(string pButton)
    {
        using var screen = Start();
        var surprise = Surprise(screen);
        screen.Host.RunFrame();
        Assert.Contains("+6", screen.DrawnTexts());
        var coins = GamePlayer.Asset.GetCoin();

        screen.TapOn(surprise, pButton);
        Assert.True(screen.Host.RunUntil(() => surprise.state == ULifeState.Hided, 120));
        Assert.Equal(coins, GamePlayer.Asset.GetCoin());
        Assert.False(surprise.IsPaid);
        Assert.Equal([GConst.kFullClose], screen.Outlet.Fulls);
        Assert.Equal(["ad_open_video_random_coin"], mReports.Events);

        // The board takes taps again.
        screen.Tap(0, 0);
        screen.RunUntilSettled();
        Assert.Equal(2, Tessel.Game.Board.MainVMapHelper.sCurItemsInMapList.Count);
    }

    [Theory]
    [InlineData(RewardVideoResult.None, false, true)]
    [InlineData(RewardVideoResult.None, true, true)] // a second answer pays nothing more
    [InlineData(RewardVideoResult.Loading, false, false)]
    public void The_video_gives_the_surprise_once_and_only_when_watched(RewardVideoResult pResult, bool pTwice, bool pPaid)
    {
        using var screen = Start();
        var video = new ScriptedVideo { Result = pResult, AnswerTwice = pTwice };
        screen.Play(r => r with { RewardVideo = video });
        var surprise = Surprise(screen);
        var coins = GamePlayer.Asset.GetCoin();

        screen.TapOn(surprise, "adClaimBtn");
        Assert.Equal(["random_coin"], video.Shown);
        if (pPaid)
        {
            // Hidden without the hide animation: gone on the next frames.
            Assert.True(screen.Host.RunUntil(() => surprise.state == ULifeState.Hided, 10));
            Assert.Contains("ad_success_video_random_coin", mReports.Events);
        }
        else
        {
            screen.Host.RunFrames(5);
            Assert.Equal(ULifeState.Showed, surprise.state);
        }

        Assert.Equal(coins + (pPaid ? 6 : 0), GamePlayer.Asset.GetCoin());
        Assert.Empty(screen.Outlet.Fulls);
    }

    [Theory]
    [InlineData(RewardVideoResult.None, 6)]
    [InlineData(RewardVideoResult.NoReward, 0)]
    public void A_video_that_ends_after_the_screen_was_closed_gives_the_surprise_once_if_it_was_watched(RewardVideoResult pResult, long pGiven)
    {
        using var screen = Start();
        var video = new ScriptedVideo { Hold = true };
        screen.Play(r => r with { RewardVideo = video });
        var surprise = Surprise(screen);
        var coins = GamePlayer.Asset.GetCoin();

        screen.TapOn(surprise, "adClaimBtn");
        screen.TapOn(surprise, "closeBtn");
        Assert.True(screen.Host.RunUntil(() => surprise.state == ULifeState.Hided, 120));
        Assert.Equal(coins, GamePlayer.Asset.GetCoin());

        // The player watched it: the surprise is theirs, once, though its screen has gone.
        video.Pending!(pResult);
        video.Pending!(RewardVideoResult.None);
        screen.Host.RunFrames(3);

        Assert.Equal(coins + pGiven, GamePlayer.Asset.GetCoin());
        Assert.Equal(pGiven > 0, surprise.IsPaid);
    }
}
