/*
 * Puts coins on the balance, opens the shop with a tap and presses prices, then compares the
 * balance, the skill count, the tip, the reported missions and the save file. OpenShop and
 * TapOffer go through the screen's input, so the path from tap to purchase is covered; only the
 * test of invalid offers calls Buy itself. The cases include the exact price boundary, two taps in
 * a row and shortened numbers.
 */
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Screens.Shop;
using Tessel.Platform.UI;

namespace Tessel.Game.Tests.Screens;

/// <summary>
/// The coin shop opened from the main screen's coin area, bought from with taps on its price
/// buttons. The fixture's offers: skills 2001..2004 at 10, 20, 30 and 40 coins, giving 1, 2, 3
/// and 4 skills.
/// </summary>
public class ShopScreenTests
{
    /// <summary>
    /// The tap only asks for the shop; it counts as open once its state is Showed, for which 120
    /// frames are allowed.
    /// </summary>
    private static ShopController OpenShop(ScreenFixture pScreen)
    {
        pScreen.TapElement("coinClickArea");
        Assert.True(pScreen.Host.RunUntil(static () => TesselApp.UI.Find<ShopController>()?.state == ULifeState.Showed, 120));
        return TesselApp.UI.Find<ShopController>()!;
    }

    /// <summary>
    /// Presses the centre of the price button as laid out on the screen. pOffer counts from 0 in
    /// the "labels" list, so 1 is the offer at 20 coins.
    /// </summary>
    private static void TapOffer(ScreenFixture pScreen, ShopController pShop, int pOffer) =>
        pScreen.TapAt(RectTransform.Resolve(pShop.agent.GetList("labels")![pOffer]).Rect.Center);

    private static string Text(ShopController pShop, string pName) => pShop.agent.Get<UIText>(pName)!.Text;

    /// <summary>
    /// The rows with 20 and 19 coins frame the price of offer 1: the exact sum is enough and leaves
    /// 0, one coin less is refused and leaves the 19 untouched. With 1000 coins, offer 3 leaves 960
    /// and gives 4 skills.
    /// </summary>
    [Theory]
    [InlineData(25, 1, true, 5, 2)]
    [InlineData(20, 1, true, 0, 2)]
    [InlineData(19, 1, false, 19, 0)]
    [InlineData(0, 0, false, 0, 0)]
    [InlineData(1000, 3, true, 960, 4)]
    [InlineData(3210, 1, true, 3190, 2)]
    public void A_purchase_is_paid_from_the_coins_or_refused_with_a_tip(long pCoins, int pOffer, bool pBought, long pCoinsAfter, int pSkillsAfter)
    {
        using var screen = ScreenFixture.Create("abcdaa");
        Assert.True(GamePlayer.Asset.AddCoin(pCoins, true));
        var shop = OpenShop(screen);
        var skill = GConfigHub.shopSkillId[pOffer];

        TapOffer(screen, shop, pOffer);

        Assert.Equal(pCoinsAfter, GamePlayer.Asset.GetCoin());
        Assert.Equal(pSkillsAfter, GamePlayer.Game.GetSkillCount(skill));
        Assert.True(screen.ShowsTip(pBought ? ShopController.kSuccessTip : ShopController.kNotEnoughTip));
        // A refused purchase must not count towards the mission, so the list is empty then.
        Assert.Equal(pBought ? [(GConst.kMissionBuySkillWithCoin, 1)] : [], screen.Progress.Missions);
        // The shop's balance reads as the top bar's does.
        Assert.Equal(GameFormater.FormatCoin(pCoinsAfter), Text(shop, "numberLabel"));
        // The shop's own label has already changed by now; the main screen's is compared only
        // after a frame has run.
        screen.Host.RunFrame();
        Assert.Equal(screen.View.Get<UIText>("coinLabel")!.Text, Text(shop, "numberLabel"));

        // What the shop did is in the save file, as the next run will read it.
        var saved = screen.ReadRecordFile();
        Assert.Contains($"\"all\":{pCoinsAfter}", saved, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_tap_pays_for_one_purchase_and_the_coins_never_go_below_zero()
    {
        using var screen = ScreenFixture.Create("abcdaa");
        Assert.True(GamePlayer.Asset.AddCoin(50, true));
        var shop = OpenShop(screen);

        // 30 coins for three Hammers, once; the second tap finds 20 and is refused.
        TapOffer(screen, shop, 2);
        TapOffer(screen, shop, 2);

        Assert.Equal(20, GamePlayer.Asset.GetCoin());
        Assert.Equal(3, GamePlayer.Game.GetSkillCount(GConst.kSkillId2));
        Assert.True(screen.ShowsTip(ShopController.kNotEnoughTip));
        // Two taps but one mission: the refused one reports nothing.
        Assert.Single(screen.Progress.Missions);

        // The main screen's balance and the Hammer's button follow the purchase.
        screen.Host.RunFrame();
        Assert.Equal("20", screen.View.Get<UIText>("coinLabel")!.Text);
        // The button's place is looked up by skill id, as the order of the buttons need not follow
        // the ids.
        var button = screen.View.SkillButtons[MainVSkillHelper.sSkillData.FindIndex(static s => s.skillId == GConst.kSkillId2)]!;
        Assert.True(button.FindChild("count")!.ActiveSelf);
        Assert.Equal("3", button.FindChild("count")!.FindChild("countLabel")!.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void Prices_and_the_balance_read_in_short_form_and_the_close_button_hides()
    {
        using var screen = ScreenFixture.Create("abcdaa", static c =>
        {
            // Offers 0 and 3 get prices large enough to be shortened; 1 and 2 keep 20 and 30 and
            // read in full.
            c.Game["config"]!["skillPrice"]![0] = 1500;
            c.Game["config"]!["skillPrice"]![3] = 2_000_000;
        });
        Assert.True(GamePlayer.Asset.AddCoin(123_456, true));
        var shop = OpenShop(screen);
        // Each price sits in a child named after its button with "Text" added.
        var prices = shop.agent.GetList("labels")!.Select(static b => b.FindChild(b.Name + "Text")!.GetComponent<UIText>()!.Text);

        // 1500 reads 1K: the rest is cut off, not rounded up.
        Assert.Equal(["1K", "20", "30", "2M"], prices);
        Assert.Equal("123K", Text(shop, "numberLabel"));
        Assert.Equal(ScreenArtName(GConst.kSkillId0), shop.agent.GetList("icons")![0].GetComponent<UIImage>()!.Sprite!.Name);

        screen.TapAt(RectTransform.Resolve(shop.agent.Get(ShopController.kCloseButton)).Rect.Center);
        Assert.True(screen.Host.RunUntil(() => shop.state == ULifeState.Hided, 120));
    }

    /// <summary>
    /// Taking away a price of -5 would add coins, and a count of 0 would cost 10 coins for nothing.
    /// </summary>
    [Theory]
    [InlineData(-5, 1)]
    [InlineData(10, 0)]
    public void An_offer_that_would_give_coins_or_nothing_is_not_sold(int pPrice, int pCount)
    {
        using var screen = ScreenFixture.Create("abcdaa", c =>
        {
            c.Game["config"]!["skillPrice"]![0] = pPrice;
            c.Game["config"]!["sellCount"]![0] = pCount;
        });
        Assert.True(GamePlayer.Asset.AddCoin(100, true));
        var shop = OpenShop(screen);

        // Called directly to see the refusal as a return value. The 100 coins would cover either
        // price, so a lack of money cannot be the reason.
        Assert.False(shop.Buy(0));

        Assert.Equal(100, GamePlayer.Asset.GetCoin());
        Assert.Equal(0, GamePlayer.Game.GetSkillCount(GConst.kSkillId0));
        Assert.Empty(screen.Progress.Missions);
        Assert.True(screen.Logged("is not a valid offer"));
    }

    /// <summary>
    /// The invariant culture keeps the digits plain whatever the machine's settings: skill 2001
    /// gives skill_2001.
    /// </summary>
    private static string ScreenArtName(int pSkill) => "skill_" + pSkill.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
