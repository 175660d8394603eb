using System.Text.Json.Nodes;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Screens.Box;
using Tessel.Game.Screens.Deem;
using Tessel.Game.Screens.Egg;
using Tessel.Game.Screens.Kit;
using Tessel.Game.Screens.Main;
using Tessel.Game.Screens.Menu;
using Tessel.Game.Screens.Rate;
using Tessel.Game.Screens.Result;
using Tessel.Game.Screens.Reward;
using Tessel.Game.Screens.Shop;
using Tessel.Game.Screens.SkillAd;
using Tessel.Game.Screens.Skin;
using Tessel.Game.Tests.Config;
using Tessel.Game.Tests.Screens;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Game.Tests.Views;

/// <summary>
/// Every screen opened in the game as a player meets it, with the texts it then shows, read
/// with the window's font: no text runs out of its box or its panel or reaches into the
/// header under the title, no two texts are drawn over each other, no two entries of a named
/// list (reward slots and stars, cards, eggs) lie on each other, and a floating tip, where
/// it starts, covers none of the popup's texts. The overlaps a screen means are listed with it.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>One screen in one state: how to reach it, and the overlaps it means.</summary>
    internal sealed record Case(string Name, Func<ScreenFixture, UControllerBase> Open, Action<ConfigFixture>? SetUp = null, (string, string)[]? Allowed = null)
    {
        public override string ToString() => Name;
    }

    private static readonly (string, string)[] sNone = [];

    // A chosen star's mark is drawn over its empty star.
    private static readonly (string, string)[] sChosenStars =
        [.. Enumerable.Range(0, RateController.kStarCount).Select(static i => ($"{RateView.kStarBacks}:panel/starbg{i}", $"{RateView.kStars}:panel/star{i}"))];

    // The success screen's three rewards from the fixture's documents: a dollar share, the
    // level's coins and a second draw (the bonus coins, or a skill).
    private static Action<ConfigFixture> PassRewards(int pThird) => c =>
    {
        c.Game["config"]!["endId"] = new JsonArray(GConst.kCoinId, pThird);
        c.Game["config"]!["endWeight"] = new JsonArray(pThird == GConst.kCoinId ? 1 : 0, 1);
        c.Game["config"]!["endStar1"] = new JsonArray(10, 900);
        c.Game["config"]!["endStar2"] = new JsonArray(20, 900);
        c.Game["config"]!["endStar3"] = new JsonArray(30, 900);
    };

    private static readonly Case[] sCases =
    [
        new("main screen on level 1", static s => s.Screen),
        new("main screen with a pill's tip", static s =>
        {
            s.TapElement("boxArea");
            return s.Screen;
        }),
        new("main screen with the notice of a lost save", static s =>
        {
            s.View.ShowNotice(GamePlayer.kSetAsideNotice, 5f);
            return s.Screen;
        }),
        new("main screen with a skill's description", static s =>
        {
            Assert.True(GamePlayer.Game.AddSkillCount(GConst.kSkillId1, 2));
            s.TapSkill(1);
            s.RunSeconds(0.5);
            return s.Screen;
        }),
        new("success with cash, coins and bonus coins", static s => Success(s, [GConst.kTokenId, GConst.kCoinId, GConst.kCoinId]), PassRewards(GConst.kCoinId)),
        new("success with the longest skill name", static s => Success(s, [GConst.kTokenId, GConst.kCoinId, GConst.kSkillId3]), PassRewards(GConst.kSkillId3)),
        new("success with two rewards, before the claim", static s => Shown<PassSuccessController>(s, () => PassSuccessController.Open(1, static () => { }), 0f)),
        new("all clear", static s => Shown<PassClearController>(s, () => PassClearController.Open(static () => { }), 1f)),
        new("failure", static s => Shown<PassFailController>(s, () => PassFailController.Open(static () => { }), 0.5f)),
        new("egg summary with money and tools", static s => Shown<PassEggController>(s, () => PassEggController.Open(
            [new GameRewardData(GConst.kTokenId, 12345), new GameRewardData(GConst.kCoinId, 98765), new GameRewardData(GConst.kSkillId0, 2),
             new GameRewardData(GConst.kSkillId3, 1), new GameRewardData(GConst.kHammerId, 3), new GameRewardData(5101, 1)], null, null), 0.5f)),
        new("egg summary with coins only", static s => Shown<PassEggController>(s, () => PassEggController.Open([new GameRewardData(GConst.kCoinId, 160)], null, null), 0.5f)),
        new("treasure box waiting", static s => Shown<BoxController>(s, () => BoxController.Open(null), 0.5f)),
        new("treasure box opened", static s =>
        {
            GamePlayer.Game.boxStarCount = GConfigHub.GetNextBoxCount();
            var box = Shown<BoxController>(s, () => BoxController.Open(null), 0.5f);
            s.TapOn(box, "box");
            s.RunSeconds(1.5);
            return box;
        }),
        new("golden eggs, struck", static s =>
        {
            GamePlayer.Game.hammerCount = 9;
            var eggs = Shown<EggMainController>(s, () => EggMainController.Open(null), 0.5f);
            foreach (var egg in new[] { 0, 1, 1, 2, 2, 2 })
            {
                s.TapAt(RectTransform.Resolve(eggs.agent.GetList("eggs")![egg]).Rect.Center);
                s.RunSeconds(0.5);
            }

            return eggs;
        }),
        new("hammer video", static s => Shown<EggAdController>(s, EggAdController.Open, 0.5f)),
        new("surprise reward", static s => Shown<RewardController>(s, () => RewardController.Open(12), 0.5f)),
        new("skill video for Rearrange", static s => Shown<SkillAdController>(s, () => SkillAdController.Open(GConst.kSkillId3), 0.5f)),
        new("cash out", static s => Shown<DeemController>(s, () => TesselApp.UI.Open<DeemController>(), 0.5f)),
        new("cash-out congratulations", static s => Shown<DeemStarController>(s, () => TesselApp.UI.Open<DeemStarController>(), 0.5f)),
        new("missions", static s => Shown<DeemMissionController>(s, () => TesselApp.UI.Open<DeemMissionController>(), 0.5f)),
        new("shop", static s =>
        {
            Assert.True(GamePlayer.Asset.AddCoin(99_999, true));
            return Shown<ShopController>(s, ShopController.Open, 0.5f);
        }),
        new("menu", static s => Shown<MenuController>(s, MenuController.Open, 0.5f)),
        new("rating with five stars", static s =>
        {
            var rate = Shown<RateController>(s, () => RateController.Open(static () => { }), 0.5f);
            s.TapAt(RectTransform.Resolve(rate.agent.GetList(RateView.kStarBacks)![4]).Rect.Center);
            return rate;
        }, Allowed: sChosenStars),
        new("puzzle choice", static s => Shown<SkinSelectController>(s, SkinSelectController.Open, 0.5f)),
        new("puzzle collections", static s =>
        {
            Assert.True(GamePlayer.Game.SetUserSkin([5100, 5200, 5300]));
            return Shown<SkinShowController>(s, SkinShowController.Open, 0.5f);
        }),
        new("puzzle help", static s => Shown<SkinTipController>(s, SkinTipController.Open, 0.5f)),
    ];

    public static TheoryData<string> Cases => [.. sCases.Select(static c => c.Name)];

    // The puzzle panels reach the canvas's top: a tip there lies over their title, never their content.
    private static readonly string[] sUnderTips = ["panel/title"];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_screen_shows_every_text_whole_in_its_place_and_nothing_on_anything_else(string pName)
    {
        var pCase = sCases.Single(c => c.Name == pName);
        using var screen = ScreenFixture.Create(null, pCase.SetUp, pResultScreens: true);
        using var check = new LayoutCheck();
        var shown = pCase.Open(screen);
        screen.Host.RunFrame();
        var root = shown.agent.view!;
        var panel = shown is MainVController ? null : root.FindChild("panel");
        var tall = shown is SkinSelectController or SkinShowController or SkinTipController;
        var faults = check.Faults(root, panel, PopupKit.kInnerInset, tall ? SkinKit.kTitleTop : PopupKit.kTitleTop,
            tall ? SkinKit.kHeaderBottom : PopupKit.kHeaderBottom, pCase.Allowed ?? sNone);
        Assert.True(faults.Count == 0, pCase.Name + ":\n" + string.Join('\n', faults));

        if (panel != null)
        {
            // The widest tip the screens say, where it starts to rise.
            FloatTipsController.Show(ModalController.kVideoLimitTip);
            Assert.True(screen.Host.RunUntil(static () => TesselApp.UI.Find<FloatTipsController>()?.Running is [{ IsRising: true }, ..], 120), "the tip never rose");
            var tip = TesselApp.UI.Find<FloatTipsController>()!.Running[0].Owner.FindChild("Bg")!;
            var covered = check.Covered(root, LayoutCheck.Rect(tip), tall ? sUnderTips : []);
            Assert.True(covered.Count == 0, pCase.Name + ": a tip at " + LayoutCheck.Rect(tip) + " covers " + string.Join(", ", covered));
        }
    }

    // Three stars' rewards, checked to be the ones the case is about.
    private static PassSuccessController Success(ScreenFixture pScreen, int[] pIds)
    {
        var success = Shown<PassSuccessController>(pScreen, () => PassSuccessController.Open(3, static () => { }), 3f);
        Assert.Equal(pIds, success.Rewards.Select(static r => r.id));
        return success;
    }

    private static T Shown<T>(ScreenFixture pScreen, Action pOpen, float pSettle)
        where T : UControllerBase
    {
        pOpen();
        Assert.True(pScreen.Host.RunUntil(static () => TesselApp.UI.Find<T>()?.state == ULifeState.Showed, 300), typeof(T).Name + " did not show");
        pScreen.RunSeconds(pSettle);
        return TesselApp.UI.Find<T>()!;
    }
}
