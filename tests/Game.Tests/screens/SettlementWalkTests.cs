/*
 * Runs one scenario for each listed pair of screen and way out, 63 in all, with a scripted video
 * and the fixture's record file. Start builds the board that leads to the screen, Reach plays up
 * to it, and Offered notes what it shows; Leave then takes the way out and returns the multiplier
 * owed. Follow finds a screen that still holds the winnings, and Claim collects them there. The
 * balance before leaving, plus the offered rewards times the multiplier, must equal the balance
 * afterwards, so a lost payment and a doubled one both fail.
 */
using System.Text.Json.Nodes;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Roles;
using Tessel.Game.Screens.Box;
using Tessel.Game.Screens.Deem;
using Tessel.Game.Screens.Egg;
using Tessel.Game.Screens.Kit;
using Tessel.Game.Screens.Result;
using Tessel.Game.Screens.Reward;
using Tessel.Game.Screens.SkillAd;
using Tessel.Game.Tests.Config;

namespace Tessel.Game.Tests.Screens;

/// <summary>
/// Every screen that pays, walked through every way out of it: its claim, its video watched
/// or not, its close button, Escape (a close through the screen manager), a hide asked for by
/// another part, a video still showing when the screen is closed, and the game quit or killed
/// while it shows. Whichever way, what the screen showed is paid exactly once, at once or at
/// the next start, and a screen that pays only for a video pays only for a watched one.
/// </summary>
public sealed class SettlementWalkTests
{
    /// <summary>
    /// A new way needs a branch in Leave, whose default treats whatever is left as a restart, and
    /// an entry in sWays, without which it is not run.
    /// </summary>
    public enum Way
    {
        Claim,
        Video,
        /// <summary>
        /// The video answers NoReward and the screen must stay; it is then left by its claim, or by
        /// its close button where only a video pays.
        /// </summary>
        VideoMissedThenClaim,
        Close,
        Escape,
        Hidden,
        /// <summary>
        /// The answer is held back until the screen has gone, so the payment has to come from a
        /// callback that outlives the popup.
        /// </summary>
        VideoThenEscape,
        ClaimDuringVideo,
        Quit,
        Kill,
    }

    public enum Screen
    {
        Success,
        Clear,
        Box,
        EggSummary,
        /// <summary>
        /// Left from the egg game itself, with winnings collected but the summary not yet shown.
        /// </summary>
        EggGame,
        Surprise,
        SkillVideo,
        HammerVideo,
        /// <summary>
        /// Pays nothing; it is walked to show that no way out of it changes the balance.
        /// </summary>
        CashOut,
    }

    /// <summary>
    /// What a watched video multiplies the success screen's rewards by, indexed by its RateIndex
    /// from 0 to 6: index 3, the middle, pays 5 times. If the game's zones change, this table has
    /// to follow.
    /// </summary>
    private static readonly int[] sRates = [2, 3, 4, 5, 4, 3, 2];

    /// <summary>The ways out each screen has.</summary>
    private static readonly Dictionary<Screen, Way[]> sWays = new()
    {
        [Screen.Success] = [Way.Claim, Way.Video, Way.VideoMissedThenClaim, Way.Escape, Way.Hidden, Way.VideoThenEscape, Way.ClaimDuringVideo, Way.Quit, Way.Kill],
        [Screen.Clear] = [Way.Claim, Way.Escape, Way.Hidden, Way.Quit, Way.Kill],
        [Screen.Box] = [Way.Claim, Way.Video, Way.VideoMissedThenClaim, Way.Escape, Way.Hidden, Way.VideoThenEscape, Way.ClaimDuringVideo, Way.Quit, Way.Kill],
        [Screen.EggSummary] = [Way.Claim, Way.Escape, Way.Hidden, Way.Quit, Way.Kill],
        [Screen.EggGame] = [Way.Close, Way.Escape, Way.Hidden, Way.Quit, Way.Kill],
        [Screen.Surprise] = [Way.Video, Way.VideoMissedThenClaim, Way.Close, Way.Escape, Way.Hidden, Way.VideoThenEscape, Way.Quit, Way.Kill],
        [Screen.SkillVideo] = [Way.Video, Way.VideoMissedThenClaim, Way.Close, Way.Escape, Way.Hidden, Way.VideoThenEscape, Way.Quit, Way.Kill],
        [Screen.HammerVideo] = [Way.Video, Way.VideoMissedThenClaim, Way.Close, Way.Escape, Way.Hidden, Way.VideoThenEscape, Way.Quit, Way.Kill],
        [Screen.CashOut] = [Way.Claim, Way.Close, Way.Escape, Way.Hidden, Way.Quit, Way.Kill],
    };

    /// <summary>
    /// Flattens sWays into one theory case per pair, so only the pairs listed there run.
    /// </summary>
    public static TheoryData<Screen, Way> Walks
    {
        get
        {
            var walks = new TheoryData<Screen, Way>();
            foreach (var (screen, ways) in sWays)
            {
                foreach (var way in ways)
                {
                    walks.Add(screen, way);
                }
            }

            return walks;
        }
    }

    /// <summary>What the player owns that these screens pay.</summary>
    private readonly record struct Owned(long Coins, long Cents, int Hammers, int Skills)
    {
        /// <summary>
        /// Read from the live player data at each call, so it serves after a restart as well. The
        /// four skills are added into one total.
        /// </summary>
        public static Owned Now()
        {
            var game = GamePlayer.Game;
            var skills = 0;
            for (var id = GConst.kSkillId0; id <= GConst.kSkillId3; id++)
            {
                skills += game.GetSkillCount(id);
            }

            return new Owned(GamePlayer.Asset.GetCoin(), GamePlayer.Asset.GetToken(), game.hammerCount, skills);
        }

        /// <summary>
        /// Works out the expected balance without touching the game: the struct is copied, and each
        /// reward adds its amount times the multiplier. Nine coins and two Bombs at 1 give Coins +
        /// 9 and Skills + 2; at 0 the balance comes back unchanged. An id of another kind adds
        /// nothing.
        /// </summary>
        public Owned Plus(IEnumerable<GameRewardData> pRewards, int pMultiplier)
        {
            var owned = this;
            foreach (var reward in pRewards)
            {
                var amount = reward.amount * pMultiplier;
                owned = reward.id switch
                {
                    GConst.kCoinId => owned with { Coins = owned.Coins + amount },
                    GConst.kTokenId => owned with { Cents = owned.Cents + amount },
                    GConst.kHammerId => owned with { Hammers = owned.Hammers + (int)amount },
                    >= GConst.kSkillId0 and <= GConst.kSkillId3 => owned with { Skills = owned.Skills + (int)amount },
                    _ => owned,
                };
            }

            return owned;
        }
    }

    [Theory]
    [MemberData(nameof(Walks))]
    public void Every_way_out_of_a_screen_that_pays_pays_what_it_showed_exactly_once(Screen pScreen, Way pWay)
    {
        var video = new ScriptedVideo();
        using var fixture = Start(pScreen, video);
        var screen = Reach(fixture, pScreen);
        // Taken only once the screen is up, so anything the play up to here spent or gave is
        // already in the baseline.
        var before = Owned.Now();
        // Read before leaving, into a list of its own, so the expectation does not move with what
        // the screen does to its rewards on the way out.
        var rewards = Offered(pScreen, screen);

        // None is the answer of a video watched to its end, NoReward that of one broken off.
        video.Result = pWay == Way.VideoMissedThenClaim ? RewardVideoResult.NoReward : RewardVideoResult.None;
        // A held answer waits in Pending until Leave gives it, which puts the close or the claim
        // between the start and the end of the video.
        video.Hold = pWay is Way.VideoThenEscape or Way.ClaimDuringVideo;
        var multiplier = Leave(fixture, pScreen, screen, pWay, video);

        // What may follow: the summary of an egg game, the screens again at the next start.
        var again = Follow(fixture, pScreen, pWay);
        // The winnings still wait on this screen, so they are claimed plainly before the balance
        // is compared.
        if (again != null)
        {
            Claim(fixture, again);
        }

        // A watched video pays the success screen's zone, the box twice over, the others their reward.
        var videoMultiplier = screen switch
        {
            PassSuccessController success => sRates[success.RateIndex],
            BoxController => 2,
            _ => 1,
        };
        // Here -1 stands for the video's own multiplier, which depends on the screen: a success
        // screen at RateIndex 3 turns 10 coins into 50, and the box turns them into 20.
        var expected = before.Plus(rewards, multiplier == -1 ? videoMultiplier : multiplier);
        fixture.Host.RunFrames(5);
        Assert.Equal(expected, Owned.Now());

        // Nothing of it is left owed, on disk either, and a late hide step pays nothing more.
        var kind = HeldKind(pScreen);
        Assert.DoesNotContain(GamePlayer.Game.HeldRewards, h => h.Kind == kind);
        // Runs the hide step by hand on the old screen, and on the one that followed if there was
        // one, to prove that a repeated call finds nothing left to pay.
        screen.OnUIHided();
        again?.OnUIHided();
        Assert.Equal(expected, Owned.Now());
        // The file is checked apart from the live data, because a balance that is right in memory
        // but not saved would be gone at the next start. Coins, hammers and the held rewards are
        // compared there.
        var record = JsonNode.Parse(fixture.ReadRecordFile())!;
        Assert.Equal(expected.Coins, record["mAssetData"]!["coin"]!["all"]!.GetValue<long>());
        Assert.Equal(expected.Hammers, record["mGameData"]!["mHammerCount"]!.GetValue<int>());
        Assert.DoesNotContain(record["mGameData"]!["mHeldRewards"]!.AsArray(), h => h!["mKind"]!.GetValue<string>() == kind);
    }

    /// <summary>
    /// The kind under which a screen's unpaid winnings are held for a later start. The egg game and
    /// its summary share one, since the summary pays what the game collected. The remaining screens
    /// get "none", a kind that no held reward is expected to carry.
    /// </summary>
    private static string HeldKind(Screen pScreen) => pScreen switch
    {
        Screen.Success => HeldReward.kPass,
        Screen.Clear => HeldReward.kClear,
        Screen.Box => HeldReward.kBox,
        Screen.EggSummary or Screen.EggGame => HeldReward.kEggs,
        _ => "none",
    };

    /// <summary>
    /// Reach waits for the box and the egg game without a tap on the board, so the record and the
    /// chain that bring them up have to be in place when the fixture is created.
    /// </summary>
    private static ScreenFixture Start(Screen pScreen, ScriptedVideo pVideo)
    {
        // The chain between levels as the game has it, for the screens that show again at the next start.
        GameRoles Roles(GameRoles pRoles) => pRoles with
        {
            RewardVideo = pVideo,
            BetweenLevels = new BetweenLevelsChain(new HeldResultStep(), new BoxStep(), new EggStep()),
        };

        return pScreen switch
        {
            Screen.Success => ScreenFixture.Create("aabcd", pResultScreens: true, pRoles: Roles),
            Screen.Clear => ScreenFixture.Create("aa", pResultScreens: true, pRoles: Roles),
            Screen.Box => ScreenFixture.Create("aabcd", pRecord: static () => GamePlayer.Game.boxStarCount = 10, pRoles: Roles),
            Screen.EggSummary or Screen.EggGame => ScreenFixture.Create("abcdab", EggTable, static () => GamePlayer.Game.hammerCount = 4, pRoles: Roles),
            Screen.Surprise => ScreenFixture.Create("aaaaaabbcc", static c => c.Game["random"]!["randomOpen"]![0] = 0, pRoles: Roles),
            _ => ScreenFixture.Create("aabcd", pRoles: Roles),
        };
    }

    // An egg breaks at its second blow and gives two Bombs; a blow that holds gives the level's 9 coins.
    private static void EggTable(ConfigFixture pConfig)
    {
        // The three arrays are parallel: entry 0 is coins with weight 0, entry 1 the Bomb with
        // weight 1. The zero weight leaves the Bomb as the only draw, which makes the outcome the
        // same on each run.
        var egg = pConfig.Game["egg"]!.AsObject();
        egg["id"] = new JsonArray(GConst.kCoinId, GConst.kSkillId0);
        egg["weight"] = new JsonArray(0, 1);
        egg["count"] = new JsonArray(9, 2);
    }

    /// <summary>Brings the screen up, with what it pays shown and its buttons offered.</summary>
    private static ModalController Reach(ScreenFixture pFixture, Screen pScreen)
    {
        switch (pScreen)
        {
            case Screen.Success:
                pFixture.Tap(0, 0);
                return WaitFor<PassSuccessController>(pFixture, "claimBtn");
            case Screen.Clear:
                pFixture.Tap(0, 0);
                return WaitFor<PassClearController>(pFixture, "claimBtn");
            case Screen.Box:
                var box = WaitFor<BoxController>(pFixture, "box");
                // The box first shows closed, and only a tap on it brings up the claim, so the
                // same controller is waited for twice, with another button each time.
                pFixture.TapOn(box, "box");
                return WaitFor<BoxController>(pFixture, "claimBtn");
            case Screen.EggSummary or Screen.EggGame:
                var eggs = WaitFor<EggMainController>(pFixture, "closeBtn");
                pFixture.TapOn(eggs, "egg0");
                pFixture.TapOn(eggs, "egg0");
                // Pins the winnings before a way out is tried: 9 coins from the first blow, then
                // the two Bombs of the second. A different draw fails here and not later as a
                // wrong payment.
                Assert.Equal(["3002x9", "2001x2"], eggs.Collected.Select(static r => r.ToString()));
                // The game itself is handed back with its summary unopened; for the summary, the
                // close button moves on to it.
                if (pScreen == Screen.EggGame)
                {
                    return eggs;
                }

                pFixture.TapOn(eggs, "closeBtn");
                return WaitFor<PassEggController>(pFixture, "claimBtn");
            case Screen.Surprise:
                pFixture.Tap(0, 0);
                return WaitFor<RewardController>(pFixture, "adClaimBtn");
            case Screen.SkillVideo:
                // The player starts with no uses of this skill, so pressing it opens the video
                // offer.
                pFixture.TapSkill(MainVSkillHelper.GetSkillIndex(GConst.kSkillId2));
                return WaitFor<SkillAdController>(pFixture, "adFreeBtn");
            case Screen.HammerVideo:
                // No tap leads here: the offer is opened directly, as is the cash-out below.
                EggAdController.Open();
                return WaitFor<EggAdController>(pFixture, "adFreeBtn");
            default:
                TesselApp.UI.Open<DeemController>();
                return WaitFor<DeemController>(pFixture, "closeBtn");
        }
    }

    /// <summary>What the screen shows as won.</summary>
    private static List<GameRewardData> Offered(Screen pScreen, ModalController pShown) => pShown switch
    {
        PassSuccessController success => [.. success.Rewards],
        PassClearController => [new GameRewardData(GConst.kHammerId, 1)],
        BoxController box => [.. box.Rewards],
        PassEggController summary => [.. summary.Rewards.Where(static r => !r.IsPuzzle)],
        EggMainController eggs => [.. eggs.Collected.Where(static r => !r.IsPuzzle)],
        RewardController surprise => [surprise.Reward!],
        SkillAdController => [new GameRewardData(GConst.kSkillId2, GConfigHub.GetSkillAdCount(GConst.kSkillId2))],
        EggAdController => [new GameRewardData(GConst.kHammerId, GConfigHub.hammerAdCount)],
        _ => pScreen == Screen.CashOut ? [] : throw new ArgumentOutOfRangeException(nameof(pScreen)),
    };

    /// <summary>
    /// Leaves the screen the given way and says what it should pay: 1 plainly, -1 its video's
    /// multiplier, 0 nothing.
    /// </summary>
    private static int Leave(ScreenFixture pFixture, Screen pScreen, ModalController pShown, Way pWay, ScriptedVideo pVideo)
    {
        // These screens give their reward for a watched video and nothing else, so their other
        // ways out are worth 0.
        var videoOnly = pScreen is Screen.Surprise or Screen.SkillVideo or Screen.HammerVideo;
        var pays = pScreen != Screen.CashOut;
        switch (pWay)
        {
            case Way.Claim:
                pFixture.TapOn(pShown, ClaimButton(pShown));
                Hidden(pFixture, pShown);
                return pays ? 1 : 0;
            case Way.Video:
                pFixture.TapOn(pShown, VideoButton(pShown));
                Hidden(pFixture, pShown);
                return -1;
            case Way.VideoMissedThenClaim:
                pFixture.TapOn(pShown, VideoButton(pShown));
                pFixture.Host.RunFrames(3);
                Assert.True(pShown.state == ULifeState.Showed, "a video not watched to its end closed its screen");
                pFixture.TapOn(pShown, videoOnly ? "closeBtn" : ClaimButton(pShown));
                Hidden(pFixture, pShown);
                return videoOnly ? 0 : 1;
            case Way.Close:
                pFixture.TapOn(pShown, "closeBtn");
                Hidden(pFixture, pShown);
                // Only the egg game gets 1 here: of the screens with a close way, the three video
                // offers and the cash-out pay nothing for it.
                return videoOnly || !pays ? 0 : 1;
            case Way.Escape:
                // Asserted so that a refused close fails at this point and not as a puzzling
                // balance later.
                Assert.True(TesselApp.UI.CloseScreen(pShown));
                Hidden(pFixture, pShown);
                return videoOnly || !pays ? 0 : 1;
            case Way.Hidden:
                pShown.HideSelf(true);
                Hidden(pFixture, pShown);
                return videoOnly || !pays ? 0 : 1;
            case Way.VideoThenEscape:
                pFixture.TapOn(pShown, VideoButton(pShown));
                Assert.True(TesselApp.UI.CloseScreen(pShown));
                Hidden(pFixture, pShown);
                // The screen is gone by now, yet the answer must still pay the video's full
                // amount. A plain payment already made at the close would show up as a wrong
                // total.
                pVideo.Pending!(RewardVideoResult.None);
                return -1;
            case Way.ClaimDuringVideo:
                // A claim pressed while the video plays (a key reaching the screen under the ad) waits for the video.
                pFixture.TapOn(pShown, VideoButton(pShown));
                pFixture.TapOn(pShown, ClaimButton(pShown));
                pFixture.Host.RunFrames(3);
                // Neither the claim nor the frames after it may close the screen while the answer
                // is out. What is paid in the end is the video's multiplier alone, not the plain
                // claim on top of it.
                Assert.Equal(ULifeState.Showed, pShown.state);
                pVideo.Pending!(RewardVideoResult.None);
                Hidden(pFixture, pShown);
                return -1;
            default:
                // Quit and Kill differ only in this flag. pShown belongs to the run before, so
                // Follow has to look the screen up again; the claim made there is a plain one,
                // hence 1.
                pFixture.Reopen(pWay == Way.Kill);
                return videoOnly || !pays ? 0 : 1;
        }
    }

    /// <summary>The screen that follows the way out and still holds what was won: an egg game's summary, or the screen shown again at the next start.</summary>
    private static ModalController? Follow(ScreenFixture pFixture, Screen pScreen, Way pWay)
    {
        var reopened = pWay is Way.Quit or Way.Kill;
        switch (pScreen)
        {
            // The guard belongs to EggSummary alone: an egg game leads to its summary after each
            // way out, restart or not, while a summary comes back only after a restart.
            case Screen.EggGame:
            case Screen.EggSummary when reopened:
                return WaitFor<PassEggController>(pFixture, "claimBtn");
            case Screen.Success when reopened:
                return WaitFor<PassSuccessController>(pFixture, "claimBtn");
            case Screen.Clear when reopened:
                return WaitFor<PassClearController>(pFixture, "claimBtn");
            case Screen.Box when reopened:
                // The box comes back already opened: its claim is waited for at once, with no tap
                // on the box in between.
                return WaitFor<BoxController>(pFixture, "claimBtn");
            default:
                if (reopened)
                {
                    // Nothing was owed: nothing shows again.
                    pFixture.Host.RunFrames(30);
                    Assert.Null(TesselApp.UI.GetTopPopup());
                }

                return null;
        }
    }

    private static void Claim(ScreenFixture pFixture, ModalController pScreen)
    {
        pFixture.TapOn(pScreen, ClaimButton(pScreen));
        Hidden(pFixture, pScreen);
    }

    /// <summary>
    /// The egg game and the video offers are not asked for a claim button, as sWays and Leave keep
    /// them away from this method.
    /// </summary>
    private static string ClaimButton(ModalController pScreen) => pScreen switch
    {
        DeemController => "cashBtn",
        _ => "claimBtn",
    };

    /// <summary>
    /// The default serves the skill and hammer offers, which give their button the same name.
    /// </summary>
    private static string VideoButton(ModalController pScreen) => pScreen switch
    {
        PassSuccessController => "adBtn",
        BoxController => "doubleBtn",
        RewardController => "adClaimBtn",
        _ => "adFreeBtn",
    };

    private static void Hidden(ScreenFixture pFixture, ModalController pScreen)
    {
        if (pScreen is DeemController && pScreen.state == ULifeState.Showed)
        {
            // Its cash-out button only says how far the threshold is; the close button leaves it.
            pFixture.TapOn(pScreen, "closeBtn");
        }

        // Loaded and None count as gone too, since a closed screen need not rest in Hided. After
        // 600 frames in other states the walk fails with the screen's name.
        Assert.True(pFixture.Host.RunUntil(() => pScreen.state is ULifeState.Hided or ULifeState.Loaded or ULifeState.None, 600), $"{pScreen.GetType().Name} did not go");
    }

    private static T WaitFor<T>(ScreenFixture pFixture, string pButton)
        where T : ModalController, new()
    {
        T? screen = null;
        // The lambda stores what it finds on each try, so the screen returned is the one that met
        // the condition. The state is checked first, which keeps the button lookup away from a
        // missing or half-opened screen. Showing is not enough, because some buttons become active
        // later than their screen.
        Assert.True(pFixture.Host.RunUntil(() => (screen = TesselApp.UI.Find<T>()) is { state: ULifeState.Showed } && screen.agent.Get(pButton)!.ActiveInHierarchy, 600),
            $"{typeof(T).Name} never offered its {pButton}");
        return screen!;
    }
}
