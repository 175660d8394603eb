using System.Globalization;
using System.Numerics;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Result;

/// <summary>
/// The egg-game summary: what the golden eggs gave, dollars and coins at the top and the
/// tools and puzzle pieces below. The game held everything but the puzzle pieces (already in
/// their puzzles) in the record blow by blow; the summary pays it once, by the claim or by any
/// other hide, and shows again at the next start when the game ended before it was paid.
/// </summary>
public sealed class PassEggController : ModalController
{
    public const string kName = "pass";

    private const int kDollar = 0;
    private const int kCoin = 1;

    private List<GameRewardData> mRewards = [];
    private HeldReward? mHeld;

    public override string uiName => kName;

    public override string templateName => PassEggView.kTemplate;

    /// <summary>What Enter and Space press on this screen when no button has the focus.</summary>
    public override IReadOnlyList<string> MainButtons { get; } = ["claimBtn"];

    /// <summary>The rewards this showing pays.</summary>
    public IReadOnlyList<GameRewardData> Rewards => mRewards;

    /// <summary>
    /// Opens the summary of <paramref name="pRewards"/>, paying <paramref name="pHeld"/> (what the
    /// game held of them; held now when null); <paramref name="pHidden"/> runs once it has been hidden.
    /// </summary>
    public static void Open(IReadOnlyList<GameRewardData> pRewards, HeldReward? pHeld, GameAction? pHidden)
    {
        var screen = TesselApp.UI.Get<PassEggController>();
        screen.mRewards = [.. pRewards];
        screen.mHeld = pHeld ?? HeldRewards.Hold(HeldReward.kEggs, GamePlayer.Game.level, 0, pRewards.Where(static r => !r.IsPuzzle));
        HeldRewards.TakeInHand(screen.mHeld);
        screen.SetHidden(pHidden);
        TesselApp.UI.Open<PassEggController>();
    }

    public override void OnUIInit()
    {
        base.OnUIInit();
        PopupKit.Bind(agent, "claimBtn", OnClaim);
    }

    public override void OnUIWillShow()
    {
        base.OnUIWillShow();
        if (mHeld is { } held)
        {
            settlement = new RewardSettlement("egg summary", m => Pay(held, m), 1);
        }

        TLogger.UI($"egg summary: {string.Join(", ", mRewards)}");
        var tools = mRewards.Where(static r => r.id != GConst.kTokenId && r.id != GConst.kCoinId).ToList();
        ShowTools(tools);
        ShowMoney(tools.Count > 0);
    }

    protected override void OnHiddenOnce() => TLogger.UI("egg summary: hidden");

    /// <summary>Pays this showing's rewards, puzzle pieces aside; a second call pays nothing.</summary>
    internal void Credit() => settlement?.Settle(1);

    private static bool Pay(HeldReward pHeld, int pMultiplier)
    {
        if (!HeldRewards.Pay(pHeld, pMultiplier))
        {
            return false;
        }

        TLogger.UI(string.Create(CultureInfo.InvariantCulture, $"egg summary: credited; cents now {GamePlayer.Asset.GetToken()}, coins now {GamePlayer.Asset.GetCoin()}"));
        return true;
    }

    private void OnClaim()
    {
        if (hiding)
        {
            return;
        }

        Credit();
        HideOnce();
    }

    // One entry per tool or puzzle piece, reusing the entries of an earlier showing.
    private void ShowTools(List<GameRewardData> pTools)
    {
        agent.Get("rewardList")?.SetActive(pTools.Count > 0);
        if (agent.Get("content") is not { } content || agent.Get("iconItem") is not { } template)
        {
            return;
        }

        while (content.Children.Count < pTools.Count)
        {
            template.Clone(content);
        }

        var perRow = pTools.Count <= 8 ? 4 : 5;
        var gap = Math.Min(PassEggView.kItemWidth, 560f / perRow);
        for (var i = 0; i < content.Children.Count; i++)
        {
            var entry = content.Children[i];
            if (i >= pTools.Count)
            {
                entry.SetActive(false);
                continue;
            }

            var reward = pTools[i];
            var row = i / perRow;
            var inRow = Math.Min(perRow, pTools.Count - (row * perRow));
            var x = 280f + ((i % perRow - ((inRow - 1) * 0.5f)) * gap) - (PassEggView.kItemWidth * 0.5f);
            entry.LocalPosition = new Vector3(x, row * (PassEggView.kItemHeight - 10f), 0f);
            entry.SetActive(true);
            if (entry.FindChild("Icon")?.GetComponent<UIImage>() is { } icon)
            {
                icon.Sprite = RewardArt.Sprite(reward.id);
            }

            if (entry.FindChild("NumberLabel")?.GetComponent<UIText>() is { } label)
            {
                label.Text = GameRewardData.GetAmountDes(reward);
            }
        }
    }

    private void ShowMoney(bool pHasTools)
    {
        var icons = agent.GetList("icons") ?? [];
        var labels = agent.GetList("labels") ?? [];
        if (icons.Length < 2 || labels.Length < 2)
        {
            return;
        }

        var dollars = mRewards.Find(static r => r.id == GConst.kTokenId);
        var coins = mRewards.Find(static r => r.id == GConst.kCoinId);
        Show(icons[kDollar], labels[kDollar], dollars);
        Show(icons[kCoin], labels[kCoin], coins);

        // Offsets from the money area's centre, y upward as the layout is given.
        var iconY = pHasTools ? 30f : 0f;
        var coinY = pHasTools ? 40f : 10f;
        var labelY = pHasTools ? -40f : -70f;
        if (dollars != null && coins != null)
        {
            Place(icons[kDollar], -106f, iconY, pHasTools);
            Place(labels[kDollar], -104f, labelY, pHasTools);
            Place(icons[kCoin], 93f, coinY, pHasTools);
            Place(labels[kCoin], 95f, labelY, pHasTools);
        }
        else if (dollars != null)
        {
            Place(icons[kDollar], 0f, iconY, pHasTools);
            Place(labels[kDollar], 0f, labelY, pHasTools);
        }
        else if (coins != null)
        {
            Place(icons[kCoin], 0f, coinY, pHasTools);
            Place(labels[kCoin], 0f, labelY, pHasTools);
        }
    }

    private static void Show(SceneObject pIcon, SceneObject pLabel, GameRewardData? pReward)
    {
        pIcon.SetActive(pReward != null);
        pLabel.SetActive(pReward != null);
        if (pReward != null && pLabel.GetComponent<UIText>() is { } text)
        {
            text.Text = GameRewardData.GetAmountDes(pReward);
        }
    }

    // Without the tool list below, the money sits lower, in the middle of the panel.
    private static void Place(SceneObject pNode, float pX, float pY, bool pHasTools)
    {
        var centreY = pHasTools ? PassEggView.kMoneyY : PassEggView.kMoneyY + 130f;
        pNode.LocalPosition = new Vector3(PassEggView.kMoneyX + pX, centreY - pY, 0f);
    }
}
