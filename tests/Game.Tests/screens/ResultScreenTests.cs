/*
 * Ends levels by a real tap on a small drawn board and follows the result screens that come up, up
 * to the next playable board. The drawing decides the outcome: what is left after the first group
 * goes leads to success, failure or the all-clear screen. Tests wait on controller states, press
 * buttons on the canvas, then compare the coins, level and hammers of the player record with what
 * the screen promised. Roles such as the video and the analytics are swapped before the level
 * ends, since the success screen reports its video offer before any button is pressed. A few
 * rules, such as arrow zones and hammer texts, are checked as plain functions.
 */
using System.Text.Json.Nodes;
using Tessel.Framework.Ads;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Ads;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Roles;
using Tessel.Game.Screens.Kit;
using Tessel.Game.Screens.Result;
using Tessel.Game.Tests.Support;
using Tessel.Platform.UI;

namespace Tessel.Game.Tests.Screens;

/// <summary>Levels ended through the result screens: the success screen's rewards, its multiplier video, and the failure screen.</summary>
public class ResultScreenTests
{
    /// <summary>
    /// In the default drawing the tap on the first cell takes the pair of a's and leaves three
    /// single pieces, which passes the level.
    /// </summary>
    private static ScreenFixture Pass(string pDrawing = "aabcd") =>
        ScreenFixture.Create(pDrawing, pResultScreens: true);

    /// <summary>
    /// Being shown is not enough: the claim button stays inactive while the stars are counted, and
    /// a tap before that would miss it. The lookup is repeated each frame because the controller
    /// does not exist until the level has ended.
    /// </summary>
    private static PassSuccessController WaitForSuccess(ScreenFixture pScreen)
    {
        pScreen.Tap(0, 0);
        PassSuccessController? success = null;
        Assert.True(pScreen.Host.RunUntil(() =>
        {
            success = TesselApp.UI.Find<PassSuccessController>();
            return success is { state: ULifeState.Showed } && success.agent.Get("claimBtn")!.ActiveSelf;
        }, 600), "the success screen did not offer its claim");
        return success!;
    }

    private static long Coins() => GamePlayer.Asset.GetCoin();

    [Fact]
    public void Claiming_pays_the_rewards_once_and_the_next_level_follows()
    {
        using var screen = Pass();
        var success = WaitForSuccess(screen);
        // The rewards may hold other items and more than one coin entry, so the expected payment
        // is the sum of the coin entries only.
        var coins = success.Rewards.Where(static r => r.id == GConst.kCoinId).Sum(static r => r.amount);
        Assert.True(coins > 0);
        screen.Host.RunFrame();
        Assert.Contains("CLAIM", screen.DrawnTexts());
        Assert.Contains(GameFormater.FormatCoin(success.Rewards[0].amount), screen.DrawnTexts());

        // A double click, then the hide step run again by a late close.
        var claim = RectTransform.Resolve(success.agent.Get("claimBtn")).Rect.Center;
        // Both taps are queued with no frame between them. The fixture's own tap helper would run
        // two frames after the first and so could not test a double click.
        screen.Host.Input.Tap(claim.X, claim.Y);
        screen.Host.Input.Tap(claim.X, claim.Y);
        screen.Host.RunFrames(4);
        Assert.True(screen.Host.RunUntil(() => success.state == ULifeState.Hided, 300));
        // Calls the hide step and the payment by hand after the screen has hidden. The balance
        // below must still equal one payment, so both have to do nothing the second time.
        success.OnUIHided();
        success.Credit();

        screen.RunUntilReady();
        Assert.Equal(coins, Coins());
        Assert.Equal(2, GamePlayer.Game.level);
        // The payment must be in the saved file too, not only in memory.
        Assert.Contains($"\"all\":{coins}", screen.ReadRecordFile(), StringComparison.Ordinal);
        screen.Host.RunFrame();
        Assert.Contains(GameFormater.FormatCoin(coins), screen.DrawnTexts());
    }

    /// <summary>
    /// A result of None means the video was watched to its end; the other results are failures.
    /// AnswerTwice makes the scripted video answer again, and the first answer has to decide in
    /// both directions.
    /// </summary>
    [Theory]
    [InlineData(RewardVideoResult.None, false, true)]
    [InlineData(RewardVideoResult.None, true, true)] // a second answer is ignored
    [InlineData(RewardVideoResult.NoReward, false, false)]
    [InlineData(RewardVideoResult.DisplayErr, true, false)] // a late success after a failure pays nothing more
    public void The_video_multiplies_only_when_watched_and_a_failed_one_leaves_the_plain_claim(RewardVideoResult pResult, bool pTwice, bool pMultiplied)
    {
        using var screen = Pass();
        var video = new ScriptedVideo { Result = pResult, AnswerTwice = pTwice };
        var reports = new ReportRecorder();
        // Must come before the level ends: the offer event checked below is sent before the video
        // button is touched.
        screen.Play(r => r with { RewardVideo = video, Analytics = reports });
        var success = WaitForSuccess(screen);
        var coins = success.Rewards.Where(static r => r.id == GConst.kCoinId).Sum(static r => r.amount);
        Assert.Equal(["ad_open_video_end_mul{point=end_mul}"], reports.Described.Where(static e => e.StartsWith("ad_", StringComparison.Ordinal)));

        screen.TapOn(success, "adBtn");
        Assert.Equal(["end_mul"], video.Shown);
        // The success is reported once, and only for a video watched to its end.
        Assert.Equal(
            pMultiplied ? ["ad_open_video_end_mul{point=end_mul}", "ad_success_video_end_mul{point=end_mul;unit=scripted-unit}"] : ["ad_open_video_end_mul{point=end_mul}"],
            reports.Described.Where(static e => e.StartsWith("ad_", StringComparison.Ordinal)));
        // The zone depends on where the arrow stood at the press, so it is read from the screen
        // and not fixed by the test.
        var zone = success.RateIndex;
        // Seven zones mirrored around the middle: zone 3 gives 5, zones 0 and 6 give 2.
        var rate = new[] { 2, 3, 4, 5, 4, 3, 2 }[zone];
        Assert.Equal(pMultiplied ? rate : 1, success.Multiplier);
        // The button goes after a failure as well, so the video is offered once per screen and the
        // plain claim is the way on.
        Assert.False(success.agent.Get("adBtn")!.ActiveSelf);
        if (pMultiplied)
        {
            // The labels count up, then the screen hides by itself.
            Assert.True(screen.Host.RunUntil(() => success.state == ULifeState.Hided, 200));
        }
        else
        {
            Assert.True(success.agent.Get("claimBtn")!.ActiveSelf, "no way on after a failed video");
            Assert.True(screen.ShowsTip(PassSuccessController.kVideoFailedTip), "the failed video was not told");
            screen.TapOn(success, "claimBtn");
        }

        screen.RunUntilReady();
        // With 10 coins and zone 1, a watched video would pay 30 and a failed one 10.
        Assert.Equal(coins * (pMultiplied ? rate : 1), Coins());
        Assert.Equal(2, GamePlayer.Game.level);
    }

    /// <summary>
    /// Runs the same offer through the ad manager instead of a scripted video, so loading, showing
    /// and reporting all take part.
    /// </summary>
    [Fact]
    public void The_multiplier_video_is_shown_by_the_ad_manager_and_a_watched_one_multiplies()
    {
        using var screen = Pass();
        TesselApp.Ad.UseFavour();
        var reports = new ReportRecorder();
        screen.Play(r => r with { RewardVideo = AdManagerRewardVideo.Instance, Analytics = reports });
        GameSys.Init();
        // Waits for a loaded video before ending the level; with none ready the press would only
        // show the loading tip.
        Assert.True(screen.Host.RunUntil(static () => TesselApp.Ad.HasVideo(), 600), "the always-filled network never loaded a video");
        var success = WaitForSuccess(screen);
        var coins = success.Rewards.Where(static r => r.id == GConst.kCoinId).Sum(static r => r.amount);

        screen.TapOn(success, "adBtn");
        // Read right after the press, while the manager still names the instance it is showing;
        // the expected reports need its id.
        var unit = TesselApp.Ad.Runtime!.mCurShowInst!.id;
        Assert.True(screen.Host.RunUntil(() => success.state == ULifeState.Hided, 2000), "a watched video did not end the screen");
        screen.RunUntilReady();

        // The arrow's position is not controlled here, so the exact rate is unknown; the smallest
        // rate is 2, so anything above 1 proves the multiplication.
        Assert.True(success.Multiplier > 1, "the watched video did not multiply the reward");
        Assert.Equal(coins * success.Multiplier, Coins());

        // The offer, its success and the impression, the last two naming the unit that showed the video.
        Assert.Equal(
            [
                "ad_open_video_end_mul{point=end_mul}",
                $"ad_success_video_end_mul{{point=end_mul;unit={unit}}}",
                $"af_purchase{{af_content_id=;af_content_type=Cash;af_revenue=0;af_currency=USD;point=end_mul;unit={unit}}}",
            ],
            reports.Described.Where(static e => e.StartsWith("ad_", StringComparison.Ordinal) || e.StartsWith("af_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The first case has no video ready, the second has one ready but the day's count used up.
    /// Each must show its own tip.
    /// </summary>
    [Theory]
    [InlineData(false, true, ModalController.kVideoLoadingTip)]
    [InlineData(true, false, ModalController.kVideoLimitTip)]
    public void No_video_or_no_ad_chances_left_only_says_so(bool pReady, bool pUnderLimit, string pTip)
    {
        using var screen = Pass();
        screen.Play(r => r with { RewardVideo = new ScriptedVideo { Ready = pReady } });
        if (!pUnderLimit)
        {
            // A count equal to the limit already refuses; it need not be passed.
            GamePlayer.Game.todayAdCount = GConfigHub.adLimit;
        }

        var success = WaitForSuccess(screen);
        screen.TapOn(success, "adBtn");
        Assert.True(screen.ShowsTip(pTip), $"the tip \"{pTip}\" never showed");
        // A refused press costs nothing: the claim is still offered and the reward stays at its
        // plain amount.
        Assert.True(success.agent.Get("claimBtn")!.ActiveSelf);
        Assert.Equal(1, success.Multiplier);
    }

    /// <summary>
    /// The samples sit on both sides of the outer borders, which are not mirror images: 212 still
    /// gives 3 and 213 gives 2, while on the left -209 gives 3 and -210 already gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 5)]
    [InlineData(-260f, 2)]
    [InlineData(212f, 3)]
    [InlineData(213f, 2)]
    [InlineData(-210f, 2)]
    [InlineData(-209f, 3)]
    [InlineData(41f, 5)]
    public void The_arrow_zone_picks_the_multiplier(float pX, int pRate) =>
        Assert.Equal(pRate, new[] { 2, 3, 4, 5, 4, 3, 2 }[PassSuccessController.ZoneOf(pX)]);

    /// <summary>
    /// The first leg starts at -240, not at the far end, so half a second gives the midpoint 10 and
    /// one second gives 260. From then on the arrow covers the full width between 260 and -260 in
    /// one second each way.
    /// </summary>
    [Theory]
    [InlineData(0.0, -240f)]
    [InlineData(0.5, 10f)]
    [InlineData(1.0, 260f)]
    [InlineData(2.0, -260f)]
    [InlineData(3.0, 260f)]
    public void The_arrow_swings_on_game_time(double pSeconds, float pX) =>
        Assert.Equal(pX, ArrowSwing.At(pSeconds), 3);

    /// <summary>
    /// Taking the pair leaves six single pieces, too many to pass. The level number and the coins
    /// must be unchanged after the retry.
    /// </summary>
    [Fact]
    public void A_failed_level_shows_the_failure_screen_then_the_same_level_again()
    {
        using var screen = Pass("aabcdefg");
        screen.Tap(0, 0);
        PassFailController? fail = null;
        Assert.True(screen.Host.RunUntil(() => (fail = TesselApp.UI.Find<PassFailController>()) is { state: ULifeState.Showed }, 600));
        // Drawn texts are those of the last frame only, so one more frame is run once the screen
        // is shown.
        screen.Host.RunFrame();
        Assert.Contains(screen.DrawnTexts(), static t => t.StartsWith("Fail the challenge", StringComparison.Ordinal));
        Assert.Contains("end0", screen.Sounds);

        screen.TapOn(fail!, "againBtn");
        screen.RunUntilReady();
        Assert.Equal(1, GamePlayer.Game.level);
        Assert.Equal(0, Coins());
    }

    /// <summary>
    /// The drawing holds nothing but one pair, so a single tap empties the board and the all-clear
    /// screen comes before the success screen.
    /// </summary>
    [Fact]
    public void Clearing_the_board_gives_one_golden_hammer_then_the_success_screen()
    {
        using var screen = ScreenFixture.Create("aa", pResultScreens: true);
        screen.Tap(0, 0);
        PassClearController? clear = null;
        Assert.True(screen.Host.RunUntil(() => (clear = TesselApp.UI.Find<PassClearController>()) is { state: ULifeState.Showed }, 600));
        // The screen reports itself shown before these elements appear, so the claim is pressed
        // only once they are active.
        Assert.True(screen.Host.RunUntil(() => clear!.agent.GetList("others")![0].ActiveSelf, 60));
        screen.TapOn(clear!, "claimBtn");
        Assert.True(screen.Host.RunUntil(() => TesselApp.UI.Find<PassSuccessController>() is { state: ULifeState.Showed }, 600));
        Assert.Equal(1, GamePlayer.Game.hammerCount);
        // The parsed value is not needed: parsing throws on malformed text, which fails the test
        // if the saved record is not valid JSON.
        _ = JsonNode.Parse(screen.ReadRecordFile());
    }

    /// <summary>
    /// Pairs the id put in the third slot with the names expected in all three. The first two never
    /// change; a coin id in the third slot reads "Bonus", not "Coins".
    /// </summary>
    public static TheoryData<int, string[]> SlotNames => new()
    {
        { GConst.kCoinId, ["Cash", "Coins", "Bonus"] },
        { GConst.kSkillId3, ["Cash", "Coins", "Rearrange"] },
        { GConst.kHammerId, ["Cash", "Coins", "Golden hammer"] },
    };

    [Theory]
    [MemberData(nameof(SlotNames))]
    public void Each_reward_slot_says_what_it_holds_and_a_greyed_claim_waits_for_the_stars(int pThird, string[] pNames)
    {
        // The level's dollar share, its coins, and always the second entry of the draw.
        using var screen = ScreenFixture.Create(null, c =>
        {
            // The weights 0 and 1 leave the first entry no chance, so the draw is certain to give
            // pThird and the test does not depend on the seed.
            c.Game["config"]!["endId"] = new JsonArray(GConst.kCoinId, pThird);
            c.Game["config"]!["endWeight"] = new JsonArray(0, 1);
            c.Game["config"]!["endStar1"] = new JsonArray(10, 900);
            c.Game["config"]!["endStar2"] = new JsonArray(20, 900);
            c.Game["config"]!["endStar3"] = new JsonArray(30, 900);
        });
        // Opened directly, without playing a level; the empty callback means nothing follows the
        // screen.
        PassSuccessController.Open(3, static () => { });
        PassSuccessController? success = null;
        Assert.True(screen.Host.RunUntil(() => (success = TesselApp.UI.Find<PassSuccessController>()) is { state: ULifeState.Showed }, 300));

        // While the stars are counted the claim stands greyed in its place.
        Assert.True(success!.agent.Get("claimWait")!.ActiveSelf);
        Assert.False(success.agent.Get("claimBtn")!.ActiveSelf);
        var names = success.agent.GetList("rewards")!.Select(static r => r.FindChild("Name")!.GetComponent<UIText>()!.Text);
        Assert.Equal(pNames, names);

        // The greyed claim and the real one change places: once the button is active, the waiting
        // one must be gone.
        Assert.True(screen.Host.RunUntil(() => success.agent.Get("claimBtn")!.ActiveSelf, 300));
        Assert.False(success.agent.Get("claimWait")!.ActiveSelf);
    }

    /// <summary>
    /// The text counts the hammer about to be claimed, so 0 held of 3 reads 1/3. The golden egg
    /// line appears once the new count reaches the need, and the count is not capped: 5 held reads
    /// 6/3.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "Golden hammers: 1/3")]
    [InlineData(1, 3, "Golden hammers: 2/3")]
    [InlineData(2, 3, "Golden hammers: 3/3: the GOLDEN EGGS are next!")]
    [InlineData(5, 3, "Golden hammers: 6/3: the GOLDEN EGGS are next!")]
    public void The_all_clear_screen_counts_the_hammers_held_once_its_one_is_claimed(int pHeld, int pNeeded, string pText) =>
        Assert.Equal(pText, PassClearController.HammersAfterClaim(pHeld, pNeeded));

    [Fact]
    public void The_all_clear_screen_shows_the_hammers_the_player_will_hold()
    {
        // One hammer is put in the record before the main screen is entered. The screen must
        // therefore draw the text for two, although nothing has been claimed yet.
        using var screen = ScreenFixture.Create(null, pRecord: static () => GamePlayer.Game.hammerCount = 1);
        PassClearController.Open(static () => { });
        PassClearController? clear = null;
        Assert.True(screen.Host.RunUntil(() => (clear = TesselApp.UI.Find<PassClearController>()) is { state: ULifeState.Showed }, 300));
        Assert.True(screen.Host.RunUntil(() => clear!.agent.GetList("others")![0].ActiveSelf, 60));
        screen.Host.RunFrame();
        Assert.Contains(PassClearController.HammersAfterClaim(1, GConfigHub.GetEggStart()), screen.DrawnTexts());
    }
}
