using System.Globalization;
using Tessel.Game.Config;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Shop;

/// <summary>
/// The coin shop: skills for coins, one offer per entry of the shop lists. A purchase takes
/// the price from the coin balance first and gives the skills only when the coins were there,
/// so the balance never goes below zero and one tap pays for one purchase.
/// </summary>
public sealed class ShopController : ModalController
{
    public const string kName = "shop";

    public const string kCloseButton = "closeBtn";

    public const string kNotEnoughTip = "Your balance is not enough";

    public const string kSuccessTip = "Purchase Success";

    public override string uiName => kName;

    public override string templateName => ShopView.kTemplate;

    /// <summary>What Enter and Space press on this screen when no button has the focus. A purchase is chosen with Tab, never pressed by Enter alone.</summary>
    public override IReadOnlyList<string> MainButtons { get; } = ["closeBtn"];

    public static void Open()
    {
        TLogger.UI("shop: opening");
        TesselApp.UI.Open<ShopController>();
    }

    /// <summary>Offers the shop lists describe: as many as all three lists hold.</summary>
    public static int OfferCount =>
        Math.Min(GConfigHub.shopSkillId.Count, Math.Min(GConfigHub.shopSkillPrice.Count, GConfigHub.shopSkillCount.Count));

    public override void OnUIInit()
    {
        base.OnUIInit();
        PopupKit.Bind(agent, kCloseButton, () => HideOnce());
        var labels = agent.GetList("labels") ?? [];
        for (var i = 0; i < labels.Length; i++)
        {
            var index = i;
            if (labels[i].GetComponent<UIButton>() is { } button)
            {
                button.Clicked += () => Buy(index);
            }
        }
    }

    public override void OnUIWillShow()
    {
        base.OnUIWillShow();
        var icons = agent.GetList("icons") ?? [];
        var labels = agent.GetList("labels") ?? [];
        var names = agent.GetList("names") ?? [];
        var offers = OfferCount;
        if (offers > labels.Length)
        {
            TLogger.Warning($"shop: {offers} offers, the view shows the first {labels.Length}");
        }

        for (var i = 0; i < labels.Length; i++)
        {
            var shown = i < offers;
            labels[i].Parent?.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var skill = GConfigHub.shopSkillId[i];
            if (i < icons.Length && icons[i].GetComponent<UIImage>() is { } icon)
            {
                icon.Sprite = RewardArt.Sprite(skill);
            }

            if (labels[i].FindChild(labels[i].Name + "Text")?.GetComponent<UIText>() is { } price)
            {
                price.Text = GameFormater.FormatIntNumber(GConfigHub.shopSkillPrice[i]);
            }

            if (i < names.Length && names[i].GetComponent<UIText>() is { } name)
            {
                name.Text = MainVSkillHelper.GetName(skill) + "\nx" + GConfigHub.shopSkillCount[i].ToString(CultureInfo.InvariantCulture);
            }
        }

        RefreshBalance();
    }

    /// <summary>
    /// Buys offer <paramref name="pIndex"/>: pays its price, then gives its skills, counts the
    /// coin-shop mission and refreshes the skill buttons. Not enough coins: only the tip. True
    /// when the purchase went through.
    /// </summary>
    public bool Buy(int pIndex)
    {
        if (hiding)
        {
            return false;
        }

        if ((uint)pIndex >= (uint)OfferCount)
        {
            TLogger.Warning($"shop: there is no offer {pIndex}");
            return false;
        }

        var skill = GConfigHub.shopSkillId[pIndex];
        var price = GConfigHub.shopSkillPrice[pIndex];
        var count = GConfigHub.shopSkillCount[pIndex];

        // A negative price would pay the player for buying; no count gives nothing for the coins.
        if (price < 0 || count <= 0 || !GConfigHub.IsSkillId(skill))
        {
            TLogger.Warning($"shop: offer {pIndex} (skill {skill}, price {price}, count {count}) is not a valid offer; nothing is sold");
            return false;
        }

        if (!GamePlayer.Asset.AddCoin(-price, true))
        {
            ShowTip(kNotEnoughTip);
            return false;
        }

        if (!GamePlayer.Game.AddSkillCount(skill, count))
        {
            // The skills could not be added (their count is at its end): the coins go back.
            GamePlayer.Asset.AddCoin(price, true);
            TLogger.Warning($"shop: skill {skill} could not take {count} more; the {price} coins are given back");
            return false;
        }

        GameApp.Roles.Missions.AdvanceMission(GConst.kMissionBuySkillWithCoin, 1);
        TLogger.UI($"shop: bought {count} of skill {skill} for {price} coins; coins now {GamePlayer.Asset.GetCoin()}, skill count {GamePlayer.Game.GetSkillCount(skill)}");
        RefreshBalance();
        ShowTip(kSuccessTip);
        return true;
    }

    private void RefreshBalance()
    {
        if (agent.Get<UIText>("numberLabel") is { } label)
        {
            label.Text = GameFormater.FormatBalance(GamePlayer.Asset.GetCoin());
        }
    }
}
