using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Report;
using Tessel.Game.Roles;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Loop;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Result;

/// <summary>
/// The success screen: the stars, the level rewards, and a swinging arrow that picks the
/// multiplier a rewarded video would apply. The rewards were held in the record when the
/// level was won; this screen pays them once: with the multiplier for a video watched to its
/// end, otherwise plainly, by its claim or however else it goes. A video that fails or is
/// skipped brings the claim button back. Shown again at the next start when the game ended
/// before it was settled.
/// </summary>
public sealed class PassSuccessController : ModalController
{
    public const string kName = "pass";

    /// <summary>The offer's place name for the rewarded video.</summary>
    public const string kVideoPlace = "end_mul";

    /// <summary>Logged when the claim and video buttons show.</summary>
    public const string kClaimOfferedLine = "pass: the claim is offered";

    public const string kVideoFailedTip = "The video did not finish.\nYou can still claim your reward.";

    private static readonly WaitForSeconds sFirstStar = new(0.2f);
    private static readonly WaitForSeconds sStarGap = new(0.3f);

    /// <summary>The multiplier of each arrow zone.</summary>
    private readonly int[] mRateList = [2, 3, 4, 5, 4, 3, 2];
    private readonly List<long> mAnimTweenValues = [];
    private List<GameRewardData> mPassRewardData = [];
    private int mMyRateIndex;
    private int mMyRateMuti = 1;
    private bool mIsShowAd;
    private int mStars;
    private ArrowSwing? mTweenAnim;

    public override string uiName => kName;

    public override string templateName => PassSuccessView.kTemplate;

    /// <summary>What Enter and Space press on this screen when no button has the focus.</summary>
    public override IReadOnlyList<string> MainButtons { get; } = ["claimBtn"];

    /// <summary>The rewards this showing pays when it hides.</summary>
    public IReadOnlyList<GameRewardData> Rewards => mPassRewardData;

    /// <summary>The multiplier the rewards will be credited with.</summary>
    public int Multiplier => mMyRateMuti;

    /// <summary>The zone under the arrow (0..6).</summary>
    public int RateIndex => mMyRateIndex;

    /// <summary>Opens the screen for a pass with <paramref name="pStars"/> stars; <paramref name="pHidden"/> runs once it has been hidden.</summary>
    public static void Open(int pStars, GameAction pHidden)
    {
        var screen = TesselApp.UI.Get<PassSuccessController>();
        // Must be set before the screen opens, since OnUIWillShow picks the rewards and the sound
        // by it. Clamped to 1..3: 0 counts as 1 and 5 as 3.
        screen.mStars = Math.Clamp(pStars, 1, 3);
        screen.SetHidden(pHidden);
        TesselApp.UI.Open<PassSuccessController>();
    }

    /// <summary>The zone of an arrow position; each bound is inclusive.</summary>
    public static int ZoneOf(float pX) => pX switch
    {
        <= -210f => 0,
        <= -126f => 1,
        <= -41f => 2,
        <= 41f => 3,
        <= 128f => 4,
        <= 212f => 5,
        _ => 6,
    };

    public override void OnUIInit()
    {
        base.OnUIInit();
        PopupKit.Bind(agent, "claimBtn", OnClaim);
        PopupKit.Bind(agent, "adBtn", OnAd);
        mTweenAnim = agent.Get("arrow")?.GetComponent<ArrowSwing>();
        if (mTweenAnim != null)
        {
            mTweenAnim.Moved = OnArrowMoved;
        }
    }

    public override void OnUIWillShow()
    {
        base.OnUIWillShow();
        mIsShowAd = false;
        agent.Get("claimBtn")?.SetActive(false);
        agent.Get("claimWait")?.SetActive(true);
        agent.Get("adBtn")?.SetActive(true);
        mAnimTweenValues.Clear();
        mMyRateIndex = 0;
        mMyRateMuti = 1;
        SetAdLabel(mRateList[0]);
        foreach (var star in agent.GetList("stars") ?? [])
        {
            star.SetActive(false);
        }

        var held = HeldRewards.Find(HeldReward.kPass) ?? HoldNow();
        HeldRewards.TakeInHand(held);
        mStars = Math.Clamp(held.Stars, 1, 3);
        mPassRewardData = held.Rewards;
        settlement = new RewardSettlement("pass", m => Pay(held, m), 1);
        TLogger.UI($"pass: {mStars} stars, rewards {string.Join(", ", mPassRewardData)}");
        LayOut();
        GameApp.Roles.Audio.PlaySound("end" + mStars.ToString(CultureInfo.InvariantCulture));
    }

    public override void OnUIShown()
    {
        base.OnUIShown();
        EventReporter.ReportVideoOpen(kVideoPlace);
        mTweenAnim?.Begin();
        agent.hostComp?.StartRoutine(ShowStars(showing));
    }

    protected override void OnHiddenOnce() => mTweenAnim?.Stop();

    /// <summary>Pays this showing's rewards with the multiplier it earned; a second call pays nothing.</summary>
    internal void Credit() => settlement?.Settle(mMyRateMuti);

    private static bool Pay(HeldReward pHeld, int pMultiplier)
    {
        if (!HeldRewards.Pay(pHeld, pMultiplier))
        {
            return false;
        }

        TLogger.UI($"pass: rewards credited x{pMultiplier.ToString(CultureInfo.InvariantCulture)}; dollars now {GamePlayer.Asset.GetTokenStr()}, coins {GameFormater.FormatCoin(GamePlayer.Asset.GetCoin())}");
        return true;
    }

    // Opened with no level result held (not by a level end): the rewards of a pass with these stars, held now.
    private HeldReward HoldNow()
    {
        TLogger.Warning("pass: no level result was held; this pass's rewards are drawn and held now");
        return HeldRewards.Hold(HeldReward.kPass, GamePlayer.Game.level, mStars, RewardTables.GetPassReward(mStars));
    }

    private void LayOut()
    {
        var slots = agent.GetList("rewards") ?? [];
        var count = mPassRewardData.Count;
        var places = count <= 2
            ? new[] { new Vector2(-130f, 0f), new Vector2(130f, 0f) }
            : [new Vector2(0f, -87f), new Vector2(-116f, 75f), new Vector2(116f, 75f)];
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (i >= count)
            {
                slot.SetActive(false);
                continue;
            }

            var reward = mPassRewardData[i];
            slot.SetActive(true);
            var place = places[Math.Min(i, places.Length - 1)];
            slot.LocalPosition = new Vector3(PassSuccessView.kSlotsX + place.X, PassSuccessView.kSlotsY + place.Y, 0f);
            if (slot.FindChild("Icon")?.GetComponent<UIImage>() is { } icon)
            {
                icon.Sprite = RewardArt.Sprite(reward.id);
            }

            if (slot.FindChild("Label")?.GetComponent<UIText>() is { } label)
            {
                label.Text = GameRewardData.GetAmountDes(reward);
            }

            if (slot.FindChild("Name")?.GetComponent<UIText>() is { } name)
            {
                name.Text = PassSuccessView.RewardName(mPassRewardData, i);
            }

            mAnimTweenValues.Add(reward.amount);
        }
    }

    private IEnumerator ShowStars(int pShowing)
    {
        yield return sFirstStar;
        var stars = agent.GetList("stars") ?? [];
        for (var i = 0; i < mStars && i < stars.Length; i++)
        {
            if (pShowing != showing || hiding)
            {
                yield break;
            }

            stars[i].SetActive(true);
            GameApp.Roles.Audio.PlaySound("big_star");
            yield return sStarGap;
        }

        if (pShowing == showing && !mIsShowAd && !hiding)
        {
            TLogger.UI(kClaimOfferedLine);
            agent.Get("claimWait")?.SetActive(false);
            agent.Get("claimBtn")?.SetActive(true);
            agent.Get("adBtn")?.SetActive(true);
        }
    }

    // After every step of the arrow the zone, and the multiplier on the video button, follow it.
    private void OnArrowMoved(float pX)
    {
        // At -126 the zone is 1 and the button reads x3; just past it the zone is 2 and the button
        // reads x4.
        var zone = ZoneOf(pX);
        if (zone != mMyRateIndex)
        {
            mMyRateIndex = zone;
            SetAdLabel(mRateList[zone]);
        }
    }

    private void OnClaim()
    {
        // While the multiplier video plays, the claim waits for its answer.
        if (hiding || settlement is { VideoShowing: true })
        {
            return;
        }

        Credit();
        GameApp.Roles.Interstitials.ShowFull(GConst.kFullClose);
        HideOnce();
    }

    private void OnAd()
    {
        if (hiding || mIsShowAd || settlement is not { IsSettled: false })
        {
            return;
        }

        // The arrow stops as the video starts: its zone is the multiplier the video plays for.
        var zone = ZoneOf(mTweenAnim?.X ?? -240f);
        OfferVideo(kVideoPlace, OnWatched, mRateList[zone], () =>
        {
            mTweenAnim?.Stop();
            mMyRateIndex = zone;
            SetAdLabel(mRateList[zone]);
            agent.Get("claimBtn")?.SetActive(false);
            agent.Get("adBtn")?.SetActive(false);
            mIsShowAd = true;
        }, OnNotWatched);
    }

    private void OnWatched()
    {
        mMyRateMuti = mRateList[mMyRateIndex];
        EventReporter.ReportVideoSuccess(kVideoPlace);
        TLogger.UI($"pass: video watched, rewards x{mMyRateMuti.ToString(CultureInfo.InvariantCulture)}");
        CountUp();
        After(1.5f, () => HideOnce());
    }

    // No reward for an unfinished video, but the plain reward stays one tap away.
    private void OnNotWatched()
    {
        TLogger.UI("pass: the multiplier video was not watched; the plain claim is offered again");
        agent.Get("claimWait")?.SetActive(false);
        agent.Get("claimBtn")?.SetActive(true);
        ShowTip(kVideoFailedTip);
    }

    private void CountUp()
    {
        var slots = agent.GetList("rewards") ?? [];
        for (var i = 0; i < mPassRewardData.Count && i < slots.Length; i++)
        {
            var reward = mPassRewardData[i];
            if (reward.IsPuzzle || slots[i].FindChild("Label")?.GetComponent<UIText>() is not { } label)
            {
                continue;
            }

            var counter = new AmountCountUp(label, reward.id);
            var target = reward.amount * mMyRateMuti;
            Keep(tweens?.CountUp(counter, mAnimTweenValues[i], target, 1f).OnComplete(() => counter.Finish(target)));
        }
    }

    private void SetAdLabel(int pRate)
    {
        if (agent.Get<UIText>("adLabel") is { } label)
        {
            label.Text = "x" + pRate.ToString(CultureInfo.InvariantCulture);
        }
    }
}
