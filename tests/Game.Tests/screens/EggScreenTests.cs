/*
 * Plays the golden-egg game from its opening to the payout, with config edits that make the
 * rewards predictable. A tap on an egg spends a hammer and collects a reward; closing with rewards
 * collected leads to the summary, which credits them on claim and then runs the opener's
 * continuation. Puzzle pieces are the exception, being credited when the egg breaks. With no
 * hammers a tap leads to the video offer instead. The tests read the record before and after these
 * steps to show when each payment happens and that it happens once.
 */
using System.Text.Json.Nodes;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Events;
using Tessel.Framework.Kernel.Utils;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Roles;
using Tessel.Game.Screens.Egg;
using Tessel.Game.Screens.Kit;
using Tessel.Game.Screens.Result;
using Tessel.Game.Tests.Config;
using Tessel.Game.Tests.Support;
using Tessel.Platform.UI;

namespace Tessel.Game.Tests.Screens;

/// <summary>
/// The golden-egg game on the real host loop: the break chances, hammers spent per tap, the
/// hammer video, the automatic close once every egg is broken, and the summary that pays.
/// </summary>
public class EggScreenTests
{
    private const int kEggs = EggMainView.kEggCount;

    /// <summary>
    /// The fixture's egg table with fixed rewards: an egg breaks at its second hit and then
    /// gives two Bombs; a hit that does not break gives the level's coins (organic players
    /// are never offered dollars, so the draw cannot swing the amounts).
    /// </summary>
    private static void FixedRewards(ConfigFixture pConfig)
    {
        // The weight of 0 keeps coins out of the draw for a broken egg, so that draw always gives
        // the skill item. Nine hits that hold and nine breaks thus come to 9 x 9 = 81 coins and 9
        // x 2 = 18 items.
        var egg = pConfig.Game["egg"]!.AsObject();
        egg["id"] = new JsonArray(GConst.kCoinId, GConst.kSkillId0);
        egg["weight"] = new JsonArray(0, 1);
        egg["count"] = new JsonArray(9, 2);
    }

    /// <summary>
    /// Uses the fixed rewards unless a test brings its own set-up, and always an organic player.
    /// </summary>
    private static ScreenFixture Game(Action<ConfigFixture>? pSetUp = null, Action? pRecord = null, Func<GameRoles, GameRoles>? pRoles = null) =>
        ScreenFixture.Create("abcdab", pSetUp ?? FixedRewards, pRecord, pOrganic: true, pRoles: pRoles);

    /// <summary>
    /// Sets the hammers directly before opening, so the game starts with exactly this count
    /// whatever the fixture's record held.
    /// </summary>
    private static EggMainController OpenGame(ScreenFixture pScreen, int pHammers, GameAction? pNext = null)
    {
        GamePlayer.Game.hammerCount = pHammers;
        EggMainController.Open(pNext);
        return WaitShown<EggMainController>(pScreen);
    }

    /// <summary>
    /// Returns once the screen is fully shown, since a screen that is found may still be on its way
    /// in. A failure names the type that was awaited.
    /// </summary>
    private static T WaitShown<T>(ScreenFixture pScreen)
        where T : UControllerBase, new()
    {
        Assert.True(pScreen.Host.RunUntil(static () => TesselApp.UI.Find<T>() is { state: ULifeState.Showed }, 120), $"{typeof(T).Name} did not show");
        return TesselApp.UI.Find<T>()!;
    }

    private static void TapEgg(ScreenFixture pScreen, EggMainController pGame, int pEgg) => pScreen.TapOn(pGame, "egg" + pEgg);

    private static string HammerLabel(EggMainController pGame) => pGame.agent.Get<UIText>("numberLabel")!.Text;

    /// <summary>
    /// Being broken outweighs the number of hits: one hit is cracked when the egg holds but broken
    /// when it does not. From two hits on, an egg that holds looks split.
    /// </summary>
    [Theory]
    [InlineData(0, false, EggMainView.kWholeSkin)]
    [InlineData(1, false, EggMainView.kCrackedSkin)]
    [InlineData(2, false, EggMainView.kSplitSkin)]
    [InlineData(7, false, EggMainView.kSplitSkin)]
    [InlineData(1, true, EggMainView.kBrokenSkin)]
    [InlineData(4, true, EggMainView.kBrokenSkin)]
    public void An_egg_shows_how_it_has_fared(int pHits, bool pBroken, string pSkin) =>
        Assert.Equal(pSkin, EggMainView.SkinFor(pHits, pBroken));

    /// <summary>
    /// The bracket of 2 hits expects 2000 x 250 / 1000 = 500 breaks, and the limits allow 80 either
    /// way. The other rows have a chance of none or all, so their limits are exact.
    /// </summary>
    public static TheoryData<int, int, int> BreakChances => new()
    {
        // hits so far, least and most breaks in 2000 seeded tries (brackets: 1 → 0 ‰, 2 → 250 ‰, 3 and above → 1000 ‰)
        { 0, 0, 0 },
        { 1, 0, 0 },
        { 2, 420, 580 },
        { 3, 2000, 2000 },
        { 9, 2000, 2000 },
    };

    [Theory]
    [MemberData(nameof(BreakChances))]
    public void An_egg_breaks_by_the_chance_of_its_hit_bracket(int pHits, int pLeast, int pMost)
    {
        using var fixture = new ConfigFixture();
        var egg = fixture.Game["egg"]!.AsObject();
        egg["smashCount"] = new JsonArray(1, 2, 3);
        egg["breakRate"] = new JsonArray(0, 250, 1000);
        // The edits count only once loaded, so this must follow them and come before the first
        // draw.
        fixture.Load();

        // Seeded just before the draws, so no earlier use of the shared source shifts them.
        RandomTool.SetSeed(1234);
        var breaks = new bool[2000];
        for (var i = 0; i < breaks.Length; i++)
        {
            breaks[i] = GConfigHub.IsEggBreak(pHits);
        }

        var count = breaks.Count(static b => b);
        Assert.InRange(count, pLeast, pMost);

        // The draws come from the shared seeded source: the same seed breaks the same tries.
        RandomTool.SetSeed(1234);
        // The replay has to ask in the same order as the first run, because each try takes the
        // next draw.
        Assert.All(Enumerable.Range(0, breaks.Length), i => Assert.Equal(breaks[i], GConfigHub.IsEggBreak(pHits)));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(2, false)]
    public void Enough_golden_hammers_open_the_egg_game_when_the_board_shows(int pHammers, bool pOpens)
    {
        // The count is put into the record by the fixture's callback and the egg step is alone in
        // the chain, so it is the chain that opens the game, not the test.
        using var screen = Game(pRecord: () => GamePlayer.Game.hammerCount = pHammers,
            pRoles: static r => r with { BetweenLevels = new BetweenLevelsChain(new EggStep()) });
        screen.Host.RunFrames(30);

        var game = TesselApp.UI.Find<EggMainController>();
        // The pattern is false for null too, which covers the case where the game was not opened.
        Assert.Equal(pOpens, game is { state: ULifeState.Showed });
        if (pOpens)
        {
            Assert.Equal("x" + pHammers, HammerLabel(game!));
            Assert.Equal(1, GamePlayer.Game.eventOpenEgg);
        }
    }

    [Fact]
    public void With_no_hammers_a_tap_or_the_hammer_button_offers_the_video_and_spends_nothing()
    {
        using var screen = Game();
        var video = new ScriptedVideo();
        screen.Play(r => r with { RewardVideo = video });
        var game = OpenGame(screen, 0);

        // The tap must not reach the egg: the offer comes up, and hits, rewards and hammers stay
        // at nothing.
        TapEgg(screen, game, 4);
        var offer = WaitShown<EggAdController>(screen);
        Assert.Equal(0, GamePlayer.Game.hammerCount);
        Assert.All(game.Hits, static h => Assert.Equal(0, h));
        Assert.Empty(game.Collected);
        screen.Host.RunFrame();
        // The drawn texts are joined first because the sentence may be drawn in several pieces.
        Assert.Contains("Watch an ad to get 3 GOLDEN HAMMERS.", string.Join(" ", screen.DrawnTexts()), StringComparison.Ordinal);

        // Watched to its end: three hammers, saved, and the game behind shows them.
        screen.TapOn(offer, "adFreeBtn");
        Assert.True(screen.Host.RunUntil(() => offer.state == ULifeState.Hided, 60));
        Assert.Equal(["egg_hammer"], video.Shown);
        Assert.Equal(3, GamePlayer.Game.hammerCount);
        Assert.Equal("x3", HammerLabel(game));
        // Read from the saved file, not from memory, to show that the hammers were written.
        Assert.Contains("\"mHammerCount\":3", screen.ReadRecordFile(), StringComparison.Ordinal);

        // The hammer button opens the offer too, whatever the count; closing it gives nothing.
        screen.TapOn(game, "eggBtn");
        offer = WaitShown<EggAdController>(screen);
        screen.TapOn(offer, "closeBtn");
        Assert.True(screen.Host.RunUntil(() => offer.state == ULifeState.Hided, 120));
        Assert.Equal(3, GamePlayer.Game.hammerCount);
        // Closing the offer returns to the same game, still open.
        Assert.Equal(ULifeState.Showed, game.state);
    }

    [Theory]
    [InlineData(true, RewardVideoResult.NoReward, ModalController.kVideoLoadingTip)]
    [InlineData(false, RewardVideoResult.None, ModalController.kVideoLoadingTip)]
    [InlineData(true, RewardVideoResult.None, ModalController.kVideoLimitTip)]
    public void A_video_not_watched_gives_no_hammers(bool pReady, RewardVideoResult pResult, string pTip)
    {
        using var screen = Game();
        var video = new ScriptedVideo { Ready = pReady, Result = pResult };
        screen.Play(r => r with { RewardVideo = video });
        // The expected tip tells which case this is; only the limit case needs the day's count of
        // videos raised to the limit.
        var limited = pTip == ModalController.kVideoLimitTip;
        if (limited)
        {
            GamePlayer.Game.todayAdCount = GConfigHub.adLimit;
        }

        var game = OpenGame(screen, 0);
        screen.TapOn(game, "eggBtn");
        var offer = WaitShown<EggAdController>(screen);
        screen.TapOn(offer, "adFreeBtn");
        screen.Host.RunFrame();

        Assert.Equal(0, GamePlayer.Game.hammerCount);
        Assert.Equal(ULifeState.Showed, offer.state);
        // With no video ready or the limit reached, the video is not started and a tip says why.
        // In the remaining case it is played but earns nothing, so just the unchanged count and
        // the open offer are checked.
        if (!pReady || limited)
        {
            Assert.Empty(video.Shown);
            Assert.True(screen.ShowsTip(pTip));
        }
    }

    [Fact]
    public void Breaking_all_nine_closes_after_a_second_and_the_summary_pays_the_merged_rewards_once()
    {
        using var screen = Game();
        var next = 0;
        // Two hammers for each egg is exactly enough, so the count must end at 0.
        var game = OpenGame(screen, 2 * kEggs, () => next++);

        var eggs = game.agent.GetList("eggs")!;
        // Reads the skin anew at each call, as it changes with every hit.
        string? Look(int pEgg) => eggs[pEgg].GetComponent<UIClipImage>()!.Skin;
        for (var egg = 0; egg < kEggs; egg++)
        {
            Assert.Equal(EggMainView.kWholeSkin, Look(egg));
            TapEgg(screen, game, egg);
            Assert.False(game.IsBroken(egg));
            Assert.Equal(EggMainView.kCrackedSkin, Look(egg));
            TapEgg(screen, game, egg);
            Assert.True(game.IsBroken(egg));
            Assert.Equal(EggMainView.kBrokenSkin, Look(egg));

            // It bursts and goes (the last one as the game closes, below).
            Assert.True(egg == kEggs - 1 || screen.Host.RunUntil(() => !eggs[egg].ActiveSelf, 120), $"broken egg {egg} stayed");

            // A broken egg takes no more taps: no hammer, no hit, no reward.
            var hammers = GamePlayer.Game.hammerCount;
            // Called directly, as the egg may have left the canvas by now and a tap would not
            // reach it.
            game.OnEgg(egg);
            Assert.Equal(hammers, GamePlayer.Game.hammerCount);
            Assert.Equal(2, game.Hits[egg]);
        }

        Assert.Equal(0, GamePlayer.Game.hammerCount);
        Assert.Contains("broken", screen.Sounds);
        Assert.Contains("egg", screen.Sounds);
        // Breaking the last egg starts the timer for the automatic close.
        Assert.True(TesselApp.Timer.Contains(EggMainController.kCloseTimerKey));

        // Still open just short of a second; the summary follows at the second.
        screen.Host.RunFrames(50);
        Assert.Equal(ULifeState.Showed, game.state);
        Assert.Null(TesselApp.UI.Find<PassEggController>());
        var summary = WaitShown<PassEggController>(screen);
        Assert.True(screen.Host.RunUntil(() => game.state == ULifeState.Hided, 60));
        Assert.False(TesselApp.Timer.Contains(EggMainController.kCloseTimerKey));

        // Nine coin hits merged into one entry, nine broken eggs into one.
        Assert.Equal(["3002x81", "2001x18"], summary.Rewards.Select(static r => r.ToString()));
        // The summary is still open, so neither the continuation has run nor have the coins been
        // paid.
        Assert.Equal(0, next);
        Assert.Equal(0, GamePlayer.Asset.GetCoin());
        screen.Host.RunFrame();
        Assert.Contains(GameRewardData.GetAmountDes(GConst.kCoinId, 81), screen.DrawnTexts());
        Assert.Contains("18", screen.DrawnTexts());

        // A double click, then the hide step and the credit run again: paid once.
        var skillsBefore = GamePlayer.Game.GetSkillCount(GConst.kSkillId0);
        // Taken once, so both clicks hit the same spot even if the first starts the hiding.
        var claim = RectTransform.Resolve(summary.agent.Get("claimBtn")).Rect.Center;
        screen.Host.Input.Tap(claim.X, claim.Y);
        screen.Host.Input.Tap(claim.X, claim.Y);
        screen.Host.RunFrames(4);
        Assert.True(screen.Host.RunUntil(() => summary.state == ULifeState.Hided, 120));
        summary.OnUIHided();
        // Hide step and credit are both repeated by hand; the sums below would double if either
        // paid again.
        summary.Credit();

        Assert.Equal(81, GamePlayer.Asset.GetCoin());
        Assert.Equal(skillsBefore + 18, GamePlayer.Game.GetSkillCount(GConst.kSkillId0));
        Assert.Equal(1, next);
        // The saved record agrees with the balance in memory.
        Assert.Contains("\"all\":81", screen.ReadRecordFile(), StringComparison.Ordinal);
    }

    [Fact]
    public void Puzzle_pieces_go_into_their_puzzle_at_once_and_the_summary_does_not_pay_them_again()
    {
        // A non-organic player (organic players get no pieces), with a dollar share of 0 so a
        // hit that holds always gives coins.
        using var screen = ScreenFixture.Create("abcdab", static c =>
        {
            var egg = c.Game["egg"]!.AsObject();
            egg["id"] = new JsonArray(GConst.kCoinId, GConst.kTokenId, 5101);
            egg["weight"] = new JsonArray(0, 0, 1);
            egg["count"] = new JsonArray(9, 0, 1);
        });
        // Four hammers serve two eggs with two hits each: the first hit holds and gives 9 coins,
        // the second breaks the egg and gives a piece.
        var game = OpenGame(screen, 4);
        for (var egg = 0; egg < 2; egg++)
        {
            TapEgg(screen, game, egg);
            TapEgg(screen, game, egg);
        }

        // The pieces are in the puzzle while the game is still open, whereas the coins wait for
        // the summary.
        Assert.Equal(2, GamePlayer.Game.GetPuzzleCount(5101));
        Assert.Equal(0, GamePlayer.Asset.GetCoin());

        // Closed by hand with rewards collected: the summary shows, and pays coins only.
        screen.TapOn(game, "closeBtn");
        var summary = WaitShown<PassEggController>(screen);
        // Two hits of 9 coins are merged to 18, and the two pieces are listed although they have
        // been credited.
        Assert.Equal(["3002x18", "5101x2"], summary.Rewards.Select(static r => r.ToString()));
        Assert.True(summary.agent.Get("rewardList")!.ActiveSelf);
        screen.TapOn(summary, "claimBtn");
        Assert.True(screen.Host.RunUntil(() => summary.state == ULifeState.Hided, 120));
        // Still 2 after the claim; paying the listed pieces again would make it 4.
        Assert.Equal(2, GamePlayer.Game.GetPuzzleCount(5101));
        Assert.Equal(18, GamePlayer.Asset.GetCoin());
    }

    [Fact]
    public void The_dollars_of_one_game_stay_within_the_room_under_the_cap_so_the_summary_shows_what_it_pays()
    {
        // Eggs that never break; a hit that holds gives half the room under the $1.00 cap, or coins.
        using var screen = ScreenFixture.Create("abcdab", static c =>
        {
            var egg = c.Game["egg"]!.AsObject();
            egg["breakRate"] = new JsonArray(0, 0);
            egg["id"] = new JsonArray(GConst.kCoinId, GConst.kTokenId);
            egg["weight"] = new JsonArray(1, 0);
            egg["count"] = new JsonArray(9, 500);
        });
        var game = OpenGame(screen, 20);
        // Twenty hits go round the nine eggs, so the first two eggs are hit three times and the
        // others twice, enough for the dollars to fill the room under the cap.
        for (var hit = 0; hit < 20; hit++)
        {
            TapEgg(screen, game, hit % kEggs);
        }

        // Amounts are in cents, so 100 is the whole $1.00. The single entry shows that the hits
        // were merged.
        Assert.Equal(100, game.Collected.Single(static r => r.id == GConst.kTokenId).amount);
        screen.TapOn(game, "closeBtn");
        var summary = WaitShown<PassEggController>(screen);
        screen.Host.RunFrame();
        Assert.Contains("$" + GameFormater.FormatToken(100), screen.DrawnTexts());
        screen.TapOn(summary, "claimBtn");
        Assert.True(screen.Host.RunUntil(() => summary.state == ULifeState.Hided, 120));
        // What is paid equals what the summary showed; dollars collected beyond the room would
        // make the two differ.
        Assert.Equal(100, GamePlayer.Asset.GetToken());
    }

    [Fact]
    public void Closing_with_nothing_collected_hides_and_goes_on_without_a_summary()
    {
        using var screen = Game();
        var next = 0;
        var game = OpenGame(screen, 5, () => next++);
        screen.TapOn(game, "closeBtn");
        Assert.True(screen.Host.RunUntil(() => game.state == ULifeState.Hided, 120));
        Assert.Null(TesselApp.UI.Find<PassEggController>());
        // With nothing to pay, the continuation runs without a summary, and no hammer is spent.
        Assert.Equal(1, next);
        Assert.Equal(5, GamePlayer.Game.hammerCount);
    }

    [Fact]
    public void Closed_past_its_close_button_with_rewards_collected_the_game_still_hands_them_to_the_summary()
    {
        // Escape closes the top screen through the screen manager, not through the close button.
        using var screen = Game();
        var next = 0;
        var game = OpenGame(screen, 5, () => next++);
        // One hit that holds leaves coins collected, which is what makes the summary necessary.
        TapEgg(screen, game, 0);
        var coins = GamePlayer.Asset.GetCoin();

        Assert.True(TesselApp.UI.CloseScreen(game));
        var summary = WaitShown<PassEggController>(screen);
        Assert.Equal(0, next);
        screen.TapOn(summary, "claimBtn");
        // Waits for the continuation itself, since the game must go on only after the summary is
        // done.
        Assert.True(screen.Host.RunUntil(() => next == 1, 300), "the game did not go on after the summary");
        Assert.True(GamePlayer.Asset.GetCoin() > coins, "what the game collected was not paid");
    }

    [Fact]
    public void Opening_the_game_again_while_it_is_up_keeps_one_game_and_both_openers_go_on_once()
    {
        using var screen = Game();
        var calls = new List<string>();
        var game = OpenGame(screen, 5, () => calls.Add("first"));
        // A hit before the second opening gives the game something to lose if it were started
        // afresh.
        TapEgg(screen, game, 0);
        EggMainController.Open(() => calls.Add("second"));
        screen.Host.RunFrames(10);
        Assert.Equal(ULifeState.Showed, game.state);

        screen.TapOn(game, "closeBtn");
        var summary = WaitShown<PassEggController>(screen);
        // Both openers wait for the summary, not just for the game to close.
        Assert.Empty(calls);
        screen.TapOn(summary, "claimBtn");
        Assert.True(screen.Host.RunUntil(() => summary.state == ULifeState.Hided, 120));
        // The continuations run in the order of the openings, each once.
        Assert.Equal(["first", "second"], calls);
    }

    public static TheoryData<int[], bool, bool, bool> SummaryLayouts => new()
    {
        // item ids won, then: dollars shown, coins shown, tool list shown
        { new[] { GConst.kTokenId, GConst.kCoinId, GConst.kSkillId0 }, true, true, true },
        { new[] { GConst.kCoinId }, false, true, false },
        { new[] { GConst.kTokenId }, true, false, false },
        { new[] { GConst.kSkillId2, 5101 }, false, false, true },
    };

    [Theory]
    [MemberData(nameof(SummaryLayouts))]
    public void The_summary_shows_each_kind_of_reward_in_its_place(int[] pIds, bool pDollars, bool pCoins, bool pTools)
    {
        using var screen = Game();
        var rewards = pIds.Select(static id => new GameRewardData(id, 7)).ToList();
        // Opened directly with a made-up list, so the layout is tested without playing; both
        // remaining arguments may be null.
        PassEggController.Open(rewards, null, null);
        var summary = WaitShown<PassEggController>(screen);

        // Position 0 belongs to dollars and position 1 to coins, for icons and labels alike.
        var icons = summary.agent.GetList("icons")!;
        var labels = summary.agent.GetList("labels")!;
        Assert.Equal((pDollars, pDollars), (icons[0].ActiveSelf, labels[0].ActiveSelf));
        Assert.Equal((pCoins, pCoins), (icons[1].ActiveSelf, labels[1].ActiveSelf));
        Assert.Equal(pTools, summary.agent.Get("rewardList")!.ActiveSelf);
        // Inactive children are left out of the count, since they are not shown.
        var entries = summary.agent.Get("content")!.Children.Count(static c => c.ActiveSelf);
        // Dollars and coins have places of their own, so the list holds the remaining items: for
        // dollars, coins and one skill that is 1 entry.
        Assert.Equal(pIds.Count(static id => id is not GConst.kTokenId and not GConst.kCoinId), entries);

        // Dollars sit left of coins when both show; a lone one is centred over its label.
        if (pDollars && pCoins)
        {
            Assert.True(icons[0].LocalPosition.X < icons[1].LocalPosition.X);
        }
        else if (pDollars || pCoins)
        {
            // Picks the place of the one kind that shows; its icon and label must share the same
            // X.
            var shown = pDollars ? 0 : 1;
            Assert.Equal(icons[shown].LocalPosition.X, labels[shown].LocalPosition.X);
        }
    }
}
