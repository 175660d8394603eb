using System.Globalization;
using System.Numerics;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Report;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Game.Screens.Result;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Box;

/// <summary>
/// The reward box, opened between levels once the box stars are enough. One tap opens the box:
/// its stars are spent, it counts as opened, and up to three rewards are drawn and dealt out as
/// cards. The rewards are paid exactly once per opening, plainly by the claim button or twice
/// over by a watched video; whichever comes first wins and the other pays nothing.
/// </summary>
public sealed class BoxController : ModalController
{
    public const string kName = "box";

    /// <summary>The offer's place name for the doubling video.</summary>
    public const string kVideoPlace = "box_double";

    /// <summary>Logged once the cards are dealt and the buttons show.</summary>
    public const string kButtonsLine = "box: claim and double are offered";

    /// <summary>Seconds after the tap at which each card is dealt.</summary>
    private static readonly float[] sCardDelays = [0f, 0.15f, 0.3f];

    private const float kButtonsDelay = 1f;
    private const float kCardFlight = 0.3f;
    private const float kCardStartScale = 0.2f;
    private const float kCountUpSeconds = 0.4f;
    private const float kDoubledHideDelay = 1.5f;

    private Vector3[] mCardPlaces = [];
    private List<GameRewardData> mRewards = [];
    private bool mArmed;
    private bool mOpened;
    private bool mPaid;
    private int mMultiplier;

    public override string uiName => kName;

    public override string templateName => BoxView.kTemplate;

    /// <summary>The rewards of this showing's box; empty until it is tapped.</summary>
    public IReadOnlyList<GameRewardData> Rewards => mRewards;

    /// <summary>True once this showing's box has been tapped open (it may have held nothing).</summary>
    public bool IsOpened => mOpened;

    /// <summary>The multiplier the rewards were paid with; 0 while unpaid.</summary>
    public int PaidMultiplier => mPaid ? mMultiplier : 0;

    /// <summary>Opens the box screen; <paramref name="pHidden"/> runs once it has been hidden.</summary>
    public static void Open(GameAction? pHidden)
    {
        var screen = TesselApp.UI.Get<BoxController>();
        screen.SetHidden(pHidden);
        TesselApp.UI.Open<BoxController>();
    }

    public override void OnUIInit()
    {
        base.OnUIInit();
        PopupKit.Bind(agent, "box", OnBoxTap);
        PopupKit.Bind(agent, "claimBtn", OnClaim);
        PopupKit.Bind(agent, "doubleBtn", OnDouble);
        var cards = agent.GetList("cards") ?? [];
        mCardPlaces = new Vector3[cards.Length];
        for (var i = 0; i < cards.Length; i++)
        {
            mCardPlaces[i] = cards[i].LocalPosition;
        }
    }

    public override void OnUIWillShow()
    {
        base.OnUIWillShow();
        mArmed = true;
        mOpened = false;
        mPaid = false;
        mMultiplier = 0;
        mRewards = [];
        ShowButtons(false);
        foreach (var card in agent.GetList("cards") ?? [])
        {
            card.SetActive(false);
        }

        agent.Get("title")?.SetActive(true);
        agent.Get("tap")?.SetActive(true);
        BoxClip()?.SetSkin(BoxView.kClosedSkin).Play("light", true);
        GameApp.Roles.Audio.PlaySound("box");
    }

    public override void OnUIShown()
    {
        base.OnUIShown();
        EventReporter.ReportVideoOpen(kVideoPlace);
        EventReporter.ReportBoxOpen();
    }

    private void OnBoxTap()
    {
        // One opening per showing: a second tap while the box opens, or after, does nothing.
        if (!mArmed || hiding)
        {
            return;
        }

        mArmed = false;
        mOpened = true;
        GameApp.Roles.Audio.PlaySound("open");
        var game = GamePlayer.Game;
        var needed = GConfigHub.GetNextBoxCount();
        game.boxStarCount -= needed;
        game.boxOpenedCount += 1;
        mRewards = RewardTables.GetBoxReward();
        TLogger.UI($"box: opened with {needed.ToString(CultureInfo.InvariantCulture)} stars, {game.boxStarCount.ToString(CultureInfo.InvariantCulture)} left; rewards {string.Join(", ", mRewards)}");

        BoxClip()?.SetSkin(BoxView.kOpenSkin).Play("open", false, _ => BoxClip()?.Play("loop", true));
        agent.Get("title")?.SetActive(false);
        agent.Get("tap")?.SetActive(false);
        var cards = agent.GetList("cards") ?? [];
        for (var i = 0; i < cards.Length && i < mRewards.Count && i < sCardDelays.Length; i++)
        {
            var index = i;
            if (sCardDelays[i] <= 0f)
            {
                Reveal(index);
            }
            else
            {
                After(sCardDelays[i], () => Reveal(index));
            }
        }

        After(kButtonsDelay, () =>
        {
            TLogger.UI(kButtonsLine);
            ShowButtons(true);
        });
        GameApp.Roles.Missions.AdvanceMission(GConst.kMissionOpenBox, 1);
    }

    private void Reveal(int pIndex)
    {
        var cards = agent.GetList("cards") ?? [];
        if (pIndex >= cards.Length || pIndex >= mRewards.Count)
        {
            return;
        }

        var card = cards[pIndex];
        var reward = mRewards[pIndex];
        if (card.FindChild("Label")?.GetComponent<UIText>() is { } label)
        {
            label.Text = GameRewardData.GetAmountDes(reward);
        }

        if (card.FindChild("Icon") is { } iconObject && iconObject.GetComponent<UIImage>() is { } icon)
        {
            icon.Sprite = RewardArt.BigSprite(reward.id);
            if (icon.Sprite.Texture is { } texture && iconObject.GetComponent<RectTransform>() is { } rect)
            {
                rect.SizeDelta = new Vector2(texture.Width, texture.Height);
            }

            var scale = RewardArt.CardScale(reward.id);
            iconObject.LocalScale = new Vector3(scale, scale, 1f);
        }

        card.SetActive(true);
        card.LocalPosition = new Vector3(BoxView.kBoxX, BoxView.kBoxY, 0f);
        card.LocalScale = new Vector3(kCardStartScale, kCardStartScale, 1f);
        Keep(tweens?.Move(card, mCardPlaces[pIndex], kCardFlight));
        Keep(tweens?.Scale(card, 1f, kCardFlight));
    }

    private void OnClaim()
    {
        if (hiding || !IsOpened)
        {
            return;
        }

        Credit(1);
        HideOnce();
        GameApp.Roles.Interstitials.ShowFull(GConst.kFullClose);
    }

    private void OnDouble()
    {
        if (hiding || !IsOpened || mPaid)
        {
            return;
        }

        OfferVideo(kVideoPlace, OnDoubled);
    }

    private void OnDoubled()
    {
        if (mPaid)
        {
            TLogger.Warning("box: a doubling video ended after the rewards were paid; ignored");
            return;
        }

        ShowButtons(false);
        CountUp();
        Credit(2);
        EventReporter.ReportVideoSuccess(kVideoPlace);
        After(kDoubledHideDelay, () => HideOnce(false));
    }

    // Closed some other way than its buttons (Escape) after the stars were spent: the box still pays, plainly.
    protected override void OnHiddenOnce()
    {
        if (mOpened && !mPaid)
        {
            TLogger.UI("box: closed without a claim; the rewards are paid plainly");
            Credit(1);
        }
    }

    /// <summary>Pays this showing's rewards once; puzzle pieces are never multiplied.</summary>
    private void Credit(int pMultiplier)
    {
        if (mPaid)
        {
            TLogger.Warning("box: the rewards were already paid; not again");
            return;
        }

        mPaid = true;
        mMultiplier = pMultiplier;
        GameRewardData.AddToPlayer(mRewards, pMultiplier);
        TLogger.UI($"box: rewards credited x{pMultiplier.ToString(CultureInfo.InvariantCulture)}; coins now {GameFormater.FormatCoin(GamePlayer.Asset.GetCoin())}");
    }

    private void CountUp()
    {
        var cards = agent.GetList("cards") ?? [];
        for (var i = 0; i < mRewards.Count && i < cards.Length; i++)
        {
            var reward = mRewards[i];
            if (reward.IsPuzzle || cards[i].FindChild("Label")?.GetComponent<UIText>() is not { } label)
            {
                continue;
            }

            var counter = new AmountCountUp(label, reward.id);
            var target = reward.amount * 2;
            Keep(tweens?.CountUp(counter, reward.amount, target, kCountUpSeconds).OnComplete(() => counter.Finish(target)));
        }
    }

    private void ShowButtons(bool pShow)
    {
        agent.Get("claimBtn")?.SetActive(pShow);
        agent.Get("doubleBtn")?.SetActive(pShow);
    }

    private UIClipImage? BoxClip() => agent.Get("box")?.GetComponent<UIClipImage>();
}
