/*
 * Plays the reward box on the headless host with a fixture whose record, config and roles are set
 * per test. The usual path is to start with enough stars, wait for the chain to show the box, tap
 * it open, let the cards and buttons appear, then leave by claim, video or the screen manager.
 * Balances are read before leaving and compared afterwards, so a payout made twice or left out
 * shows as a wrong sum. A recording step behind the box tells whether the chain went on.
 */
using System.Text.Json.Nodes;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Events;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Roles;
using Tessel.Game.Screens.Box;
using Tessel.Game.Screens.Kit;
using Tessel.Game.Tests.Support;
using Tessel.Platform.Headless;
using Tessel.Platform.UI;

namespace Tessel.Game.Tests.Screens;

/// <summary>
/// The reward box between levels, tapped open through the canvas: when it opens, what the tap
/// spends and counts, the cards dealt in turn, and a payout that happens once whichever way
/// the player leaves (claim, a doubling video, both, or a video that answers late).
/// </summary>
public sealed class BoxScreenTests
{
    private readonly ReportRecorder mReports = new();
    /// <summary>
    /// Gets one "after" each time the chain reaches the step behind the box; two entries would mean
    /// that the chain was moved on twice.
    /// </summary>
    private readonly List<string> mAfterBox = [];


    /// <summary>Coins, dollars and a puzzle piece in the box, so every kind of payout shows.</summary>
    private static void ThreeKinds(Tests.Config.ConfigFixture pConfig) =>
        pConfig.Game["box"] = JsonNode.Parse("""{ "id": [3002, 3001, 5000], "weight": [1, 1, 1], "count": [10, 20, 1] }""");

    /// <summary>
    /// The record is filled through the fixture's callback, so the test itself never opens the box:
    /// BoxStep decides from these stars and the count of boxes opened so far.
    /// </summary>
    private ScreenFixture Start(int pStars, int pOpened, int pReportedBoxes = 0) =>
        ScreenFixture.Create("aabcd", ThreeKinds, () =>
        {
            GamePlayer.Game.boxStarCount = pStars;
            GamePlayer.Game.boxOpenedCount = pOpened;
            GamePlayer.Game.eventOpenBox = pReportedBoxes;
        }, pRoles: r => r with { Analytics = mReports, BetweenLevels = new BetweenLevelsChain(new BoxStep(), new AfterBox(mAfterBox)) });

    /// <summary>
    /// Null stands for a box that did not show within the limit, so a caller can assert either
    /// outcome.
    /// </summary>
    private static BoxController? Shown(ScreenFixture pScreen) =>
        pScreen.Host.RunUntil(static () => TesselApp.UI.Find<BoxController>()?.state == ULifeState.Showed, 120)
            ? TesselApp.UI.Find<BoxController>()
            : null;

    /// <summary>
    /// Looks at the closed lid before tapping, since the same picture must change its skin with the
    /// tap. Returns with the box opened but the cards still being dealt.
    /// </summary>
    private static BoxController OpenBox(ScreenFixture pScreen)
    {
        var box = Shown(pScreen) ?? throw new InvalidOperationException("the box did not open");
        var picture = box.agent.Get("box")!.GetComponent<UIClipImage>()!;
        Assert.Equal(BoxView.kClosedSkin, picture.Skin);
        pScreen.TapOn(box, "box");
        Assert.True(box.IsOpened, "the tap did not open the box");

        // The box is seen to open: its lid comes off.
        Assert.Equal(BoxView.kOpenSkin, picture.Skin);
        return box;
    }

    private static void Wait(ScreenFixture pScreen, double pSeconds)
    {
        // Time passes only by running frames, so the wait is counted in frame lengths and ends at
        // the first frame that reaches the asked time.
        for (var t = 0.0; t < pSeconds; t += HeadlessHost.kFrameSeconds)
        {
            pScreen.Host.RunFrame();
        }
    }

    /// <summary>
    /// Sums the entries of one item as dealt, before any doubling; an item that was not drawn gives
    /// 0.
    /// </summary>
    private static long Amount(BoxController pBox, int pId) => pBox.Rewards.Where(r => r.id == pId).Sum(static r => r.amount);

    [Theory]
    [InlineData(1, 10, false, 10)] // the second box needs 15
    [InlineData(1, 15, true, 0)]
    [InlineData(0, 7, true, 2)] // the first needs 5
    public void The_box_opens_when_its_stars_are_enough_and_the_tap_spends_them_once(int pOpened, int pStars, bool pOpens, int pLeft)
    {
        using var screen = Start(pStars, pOpened);
        // A box that is not due must be passed over: the chain reaches the next step and the stars
        // stay saved.
        if (!pOpens)
        {
            Assert.Null(Shown(screen));
            Assert.Equal(["after"], mAfterBox);
            Assert.Equal(pStars, GamePlayer.Game.boxStarCount);
            return;
        }

        var box = OpenBox(screen);
        // Kept to compare by reference later: a second tap that dealt again would leave another
        // list in its place.
        var rewards = box.Rewards;
        Assert.Equal(3, rewards.Count);

        // A second tap while it opens, and one after, change nothing.
        screen.TapOn(box, "box");
        Wait(screen, 0.5);
        screen.TapOn(box, "box");
        Assert.Same(rewards, box.Rewards);
        // The cost is taken from the stars rather than the stars being cleared: 7 stars with a
        // cost of 5 leave 2, and 15 with a cost of 15 leave 0.
        Assert.Equal(pLeft, GamePlayer.Game.boxStarCount);
        Assert.Equal(pOpened + 1, GamePlayer.Game.boxOpenedCount);
        Assert.Equal([(GConst.kMissionOpenBox, 1)], screen.Progress.Missions);
        Assert.Equal(["open"], screen.Sounds.Where(static s => s == "open"));

        // The main screen shows the stars left against what the next box needs.
        Assert.Equal($"{pLeft}/{GConfigHub.GetNextBoxCount()}", screen.View.Get<UIText>("starProgressLabel")!.Text);
        // The box is still up, so the chain must not have moved on yet.
        Assert.Empty(mAfterBox);
    }

    [Fact]
    public void Cards_are_dealt_in_turn_and_claiming_pays_once_then_the_chain_goes_on()
    {
        // Nine boxes already reported make this one the tenth, hence "box_10" among the events at
        // the end.
        using var screen = Start(5, 0, pReportedBoxes: 9);
        var box = OpenBox(screen);
        var cards = box.agent.GetList("cards")!;
        // The first card is up straight after the tap; the others follow at steps that fit within
        // 0.2 seconds each.
        Assert.Equal([true, false, false], cards.Select(static c => c.ActiveSelf));
        Wait(screen, 0.2);
        Assert.Equal([true, true, false], cards.Select(static c => c.ActiveSelf));
        Wait(screen, 0.2);
        Assert.All(cards, static c => Assert.True(c.ActiveSelf));
        // The way out stays hidden while the cards are dealt. The waits add up to 0.2 + 0.2 + 0.7
        // = 1.1 seconds, the time other tests here wait before they press a button.
        Assert.False(box.agent.Get("claimBtn")!.ActiveSelf);
        Wait(screen, 0.7);
        Assert.True(box.agent.Get("claimBtn")!.ActiveSelf);
        Assert.True(box.agent.Get("doubleBtn")!.ActiveSelf);
        // One more frame draws the current labels before the texts are read.
        screen.Host.RunFrame();
        Assert.Contains(GameFormater.FormatCoin(Amount(box, GConst.kCoinId)), screen.DrawnTexts());

        // A double click on claim, then the hide step run again: one payout, one offer of an interstitial.
        var coins = GamePlayer.Asset.GetCoin();
        // The point is worked out once, before the first click, so the second lands on the same
        // spot whatever the first has set off.
        var claim = RectTransform.Resolve(box.agent.Get("claimBtn")).Rect.Center;
        screen.Host.Input.Tap(claim.X, claim.Y);
        screen.Host.Input.Tap(claim.X, claim.Y);
        Assert.True(screen.Host.RunUntil(() => box.state == ULifeState.Hided, 300));
        // The screen has hidden already; running the step by hand must neither pay nor move the
        // chain again.
        box.OnUIHided();

        Assert.Equal(1, box.PaidMultiplier);
        Assert.Equal(coins + Amount(box, GConst.kCoinId), GamePlayer.Asset.GetCoin());
        Assert.Equal(Amount(box, GConst.kTokenId), GamePlayer.Asset.GetToken());
        Assert.Equal([GConst.kFullClose], screen.Outlet.Fulls);
        Assert.Equal(["after"], mAfterBox);
        // Exact and in order: the offer of the double video is reported once, then the box, and no
        // success event follows because no video was watched.
        Assert.Equal(["ad_open_video_box_double", "box_10"], mReports.Events);
    }

    [Theory]
    [InlineData(RewardVideoResult.None, false, 2)]
    [InlineData(RewardVideoResult.None, true, 2)] // a second answer pays nothing more
    [InlineData(RewardVideoResult.NoReward, false, 0)]
    public void The_double_video_pays_twice_over_once_and_never_doubles_a_puzzle_piece(RewardVideoResult pResult, bool pTwice, int pMultiplier)
    {
        using var screen = Start(5, 0);
        var video = new ScriptedVideo { Result = pResult, AnswerTwice = pTwice };
        // The role is swapped after the fixture has started but before the box is tapped.
        screen.Play(r => r with { RewardVideo = video });
        var box = OpenBox(screen);
        Wait(screen, 1.1);
        var coins = GamePlayer.Asset.GetCoin();
        var puzzle = box.Rewards.Single(static r => r.IsPuzzle);

        screen.TapOn(box, "doubleBtn");
        Assert.Equal([BoxController.kVideoPlace], video.Shown);
        // A video without a reward leaves the box open and unpaid, with the claim button still
        // there to leave by.
        if (pMultiplier == 0)
        {
            Assert.Equal(0, box.PaidMultiplier);
            Assert.True(box.agent.Get("claimBtn")!.ActiveSelf, "no way on after a failed video");
            Assert.Equal(coins, GamePlayer.Asset.GetCoin());
            return;
        }

        // Once doubled, the claim button goes, so the same rewards cannot be claimed a second
        // time.
        Assert.False(box.agent.Get("claimBtn")!.ActiveSelf);
        Wait(screen, 0.5);
        screen.Host.RunFrame();
        // The rewards keep their plain amounts, so the doubled label is compared with twice the
        // sum.
        Assert.Contains(GameFormater.FormatCoin(2 * Amount(box, GConst.kCoinId)), screen.DrawnTexts());
        // Nothing is tapped here: after a doubling the box closes by itself.
        Assert.True(screen.Host.RunUntil(() => box.state == ULifeState.Hided, 90), "the box did not hide itself after the doubling");

        Assert.Equal(coins + (2 * Amount(box, GConst.kCoinId)), GamePlayer.Asset.GetCoin());
        Assert.Equal(2 * Amount(box, GConst.kTokenId), GamePlayer.Asset.GetToken());
        // Coins and dollars are doubled, yet the puzzle gains one piece, not two.
        Assert.Equal(1, GamePlayer.Game.GetPuzzleCount(puzzle.id));
        Assert.Contains("ad_success_video_box_double", mReports.Events);
        // A player who has watched the video is not shown an interstitial as well.
        Assert.Empty(screen.Outlet.Fulls);
    }

    [Theory]
    [InlineData(RewardVideoResult.None, 2)]
    [InlineData(RewardVideoResult.NoReward, 1)]
    public void A_claim_pressed_while_the_doubling_video_plays_waits_for_the_video(RewardVideoResult pResult, int pMultiplier)
    {
        using var screen = Start(5, 0);
        // Holding keeps the answer in Pending until the test gives it, so the time during the
        // video can be looked at.
        var video = new ScriptedVideo { Hold = true };
        screen.Play(r => r with { RewardVideo = video });
        var box = OpenBox(screen);
        Wait(screen, 1.1);
        var coins = GamePlayer.Asset.GetCoin();

        // Under the ad nothing reaches the box; a claim that does anyway is not an answer to the video.
        screen.TapOn(box, "doubleBtn");
        screen.TapOn(box, "claimBtn");
        screen.Host.RunFrames(5);
        // The claim was ignored rather than queued: the box still shows and nothing has been paid.
        Assert.Equal(ULifeState.Showed, box.state);
        Assert.Equal(0, box.PaidMultiplier);

        video.Pending!(pResult);
        // After a failed video the player has to claim again and gets the plain amount; after a
        // good one the box pays double and closes without a tap.
        if (pMultiplier == 1)
        {
            screen.TapOn(box, "claimBtn");
        }

        Assert.True(screen.Host.RunUntil(() => box.state == ULifeState.Hided, 300));
        Assert.Equal(pMultiplier, box.PaidMultiplier);
        Assert.Equal(coins + (pMultiplier * Amount(box, GConst.kCoinId)), GamePlayer.Asset.GetCoin());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_box_closed_past_its_buttons_still_pays_plainly_once_it_was_opened(bool pTapped)
    {
        // Escape closes the top screen through the screen manager, not through the claim button.
        using var screen = Start(5, 0);
        // The untapped case closes a box that shows but has dealt nothing.
        var box = pTapped ? OpenBox(screen) : Shown(screen)!;
        var coins = GamePlayer.Asset.GetCoin();

        Assert.True(TesselApp.UI.CloseScreen(box));
        // Waits until the manager no longer finds the screen, which also covers the closing of a
        // box that was never opened.
        Assert.True(screen.Host.RunUntil(static () => TesselApp.UI.Find<BoxController>() == null, 300), "the box did not close");
        screen.Host.RunFrames(5);

        // Opened, the box pays once and its 5 stars are spent; unopened, it pays nothing and the
        // stars remain for another time.
        Assert.Equal(pTapped ? 1 : 0, box.PaidMultiplier);
        Assert.Equal(coins + (pTapped ? Amount(box, GConst.kCoinId) : 0), GamePlayer.Asset.GetCoin());
        Assert.Equal(pTapped ? 0 : 5, GamePlayer.Game.boxStarCount);
    }

    [Fact]
    public void A_box_that_draws_nothing_still_opens_and_claims_so_the_game_goes_on()
    {
        // Only the dollar entry can be drawn, and an organic player gets no dollars.
        using var screen = ScreenFixture.Create("aabcd",
            static c => c.Game["box"] = JsonNode.Parse("""{ "id": [3002, 3001], "weight": [0, 1], "count": [10, 20] }"""),
            () =>
            {
                GamePlayer.Game.boxStarCount = 5;
            },
            pOrganic: true,
            pRoles: r => r with { BetweenLevels = new BetweenLevelsChain(new BoxStep(), new AfterBox(mAfterBox)) });
        var box = OpenBox(screen);
        // An empty draw is a valid result: no card is turned up, but the claim button must still
        // come, or the player could not leave.
        Assert.Empty(box.Rewards);
        Assert.All(box.agent.GetList("cards")!, static c => Assert.False(c.ActiveSelf));
        Wait(screen, 1.1);

        screen.TapOn(box, "claimBtn");
        Assert.True(screen.Host.RunUntil(() => box.state == ULifeState.Hided, 300), "an empty box kept the game waiting");
        Assert.Equal(["after"], mAfterBox);
        Assert.Equal(0, GamePlayer.Asset.GetCoin());
        // The opening counts even though nothing was won.
        Assert.Equal(1, GamePlayer.Game.boxOpenedCount);
    }

    /// <summary>The step after the box in the chain: records that the chain reached it.</summary>
    private sealed class AfterBox(List<string> pLog) : IBetweenLevelsStep
    {
        public bool TryOpen(GameAction pNext)
        {
            pLog.Add("after");
            // Never due, so it does not hold the chain.
            return false;
        }
    }
}
