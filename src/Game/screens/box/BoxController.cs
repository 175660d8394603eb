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
/// its stars are spent, it counts as opened, and up to three rewards are drawn, held in the
/// record in the same save, and dealt out as cards. The rewards are paid exactly once per
/// opening: plainly by the claim button or by the screen going any other way, twice over by a
/// watched video; whichever comes first wins, and a claim waits for a video still playing. A box
/// the game ended on before it was paid opens again, already open, at the next start.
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
    private HeldReward? mReopened;
    private bool mArmed;
    private bool mOpened;

    public override string uiName => kName;

    public override string templateName => BoxView.kTemplate;

    /// <summary>What Enter and Space press on this screen when no button has the focus. The box is tapped open first; its claim follows.</summary>
    public override IReadOnlyList<string> MainButtons { get; } = ["claimBtn", "box"];

    /// <summary>The rewards of this showing's box; empty until it is tapped.</summary>
    public IReadOnlyList<GameRewardData> Rewards => mRewards;

    /// <summary>True once this showing's box has been tapped open (it may have held nothing).</summary>
    public bool IsOpened => mOpened;

    /// <summary>The multiplier the rewards were paid with; 0 while unpaid.</summary>
    public int PaidMultiplier => settlement?.PaidMultiplier ?? 0;

    /// <summary>Opens the box screen; <paramref name="pHidden"/> runs once it has been hidden.</summary>
    public static void Open(GameAction? pHidden)
    {
        var screen = TesselApp.UI.Get<BoxController>();
        screen.mReopened = null;
        screen.SetHidden(pHidden);
        TesselApp.UI.Open<BoxController>();
    }

    /// <summary>Opens, already open, a box whose rewards <paramref name="pHeld"/> still holds; <paramref name="pHidden"/> runs once it has been hidden.</summary>
    public static void OpenHeld(HeldReward pHeld, GameAction? pHidden)
    {
        var screen = TesselApp.UI.Get<BoxController>();
        screen.mReopened = pHeld;
        HeldRewards.TakeInHand(pHeld);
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
        if (mReopened is { } held)
        {
            mReopened = null;
            TLogger.UI($"box: opened again with its rewards held, {string.Join(", ", held.Rewards)}");
            Deal(held);
        }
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

        GameApp.Roles.Audio.PlaySound("open");
        var game = GamePlayer.Game;
        var needed = GConfigHub.GetNextBoxCount();
        HeldReward? held = null;
        GamePlayer.SaveAsOne(() =>
        {
            game.boxStarCount -= needed;
            game.boxOpenedCount += 1;
            held = HeldRewards.Hold(HeldReward.kBox, game.level, 0, RewardTables.GetBoxReward());
        });
        HeldRewards.TakeInHand(held!);
        TLogger.UI($"box: opened with {needed.ToString(CultureInfo.InvariantCulture)} stars, {game.boxStarCount.ToString(CultureInfo.InvariantCulture)} left; rewards {string.Join(", ", held!.Rewards)}");
        Deal(held);
        GameApp.Roles.Missions.AdvanceMission(GConst.kMissionOpenBox, 1);
    }

    // The opened box: its cards dealt out, then the claim and the doubling video offered.
    private void Deal(HeldReward pHeld)
    {
        mArmed = false;
        mOpened = true;
        mRewards = pHeld.Rewards;
        settlement = new RewardSettlement("box", m => Pay(pHeld, m), 1);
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
        // While the doubling video plays, the claim waits for its answer.
        if (hiding || !IsOpened || settlement is { VideoShowing: true })
        {
            return;
        }

        settlement?.Settle(1);
        HideOnce();
        GameApp.Roles.Interstitials.ShowFull(GConst.kFullClose);
    }

    private void OnDouble()
    {
        if (hiding || !IsOpened || settlement is not { IsSettled: false })
        {
            return;
        }

        OfferVideo(kVideoPlace, OnDoubled, 2);
    }

    private void OnDoubled()
    {
        ShowButtons(false);
        CountUp();
        EventReporter.ReportVideoSuccess(kVideoPlace);
        After(kDoubledHideDelay, () => HideOnce(false));
    }

    /// <summary>Pays an opening's rewards once; puzzle pieces are never multiplied.</summary>
    private static bool Pay(HeldReward pHeld, int pMultiplier)
    {
        if (!HeldRewards.Pay(pHeld, pMultiplier))
        {
            return false;
        }

        TLogger.UI($"box: rewards credited x{pMultiplier.ToString(CultureInfo.InvariantCulture)}; coins now {GameFormater.FormatCoin(GamePlayer.Asset.GetCoin())}");
        return true;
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
