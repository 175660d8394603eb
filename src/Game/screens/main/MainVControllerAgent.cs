using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessel.Framework.UI;
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Loop;
using Tessel.Platform.Scene;
using Tessel.Platform.Tweens;
using Tessel.Platform.UI;
using Tessel.Platform;

namespace Tessel.Game.Screens.Main;

/// <summary>
/// The main screen's view, by name: the balances, the score bar and its star marks, the skill
/// buttons and the skill-info panel, the praise pop-ups and the level-end animation. Reads the
/// running game and the player record; changes nothing but the view.
/// </summary>
public sealed class MainVControllerAgent : UControllerAgentBase
{
    /// <summary>Seconds the score counts up after a move.</summary>
    public const float kScoreSeconds = 0.3f;

    /// <summary>Seconds a star mark spins in.</summary>
    public const float kStarSeconds = 0.8f;

    /// <summary>Game seconds the level-end animation holds before the flow goes on.</summary>
    public const float kPassSeconds = 1.5f;

    /// <summary>Praise sounds, by praise index.</summary>
    public static readonly string[] PraiseSounds = ["good", "great", "excelent", "unbelievable"];

    /// <summary>Characters a line of the skill description holds.</summary>
    public const int kDesLineChars = 30;

    private static readonly string[] sSkillClips = ["bomb", "changepieces", "hammer", "refresh"];
    private static readonly WaitForSeconds sStarPause = new(kStarSeconds + 0.15f);
    private static readonly WaitForSeconds sEndPause = new(0.3f);

    /// <summary>Star mark i has already spun in on this board.</summary>
    public readonly bool[] mStarAnimShow = new bool[3];

    /// <summary>The hide step of each praise pop-up, made once and reused.</summary>
    public readonly Action?[] mGoodsAnim = new Action?[4];

    private readonly SceneObject?[] mStars = new SceneObject?[3];
    private readonly SceneObject?[] mSkillButtons = new SceneObject?[4];
    private readonly SceneObject?[] mGoods = new SceneObject?[4];
    private int mOneMark = -1;
    private int mTwoMark = -1;
    private int mThreeMark = -1;
    private UIText? mLevel;
    private UIText? mCoin;
    private UIText? mToken;
    private UIText? mStarLabel;
    private UIText? mProgress;
    private UIText? mScore;
    private UIImage? mBar;
    private UIText? mPassLabel;
    private GameAction? mPassThen;
    private int mPassSerial;
    private int mShownScore;
    private Tween? mNoticeTimer;

    /// <summary>The screen's tweens (game time).</summary>
    public TweenRunner? Tweens { get; private set; }

    public override void Register(UControllerBase pController, IULoadData pLoadedData, UIComponentTable? pComp)
    {
        base.Register(pController, pLoadedData, pComp);
        Tweens = view?.GetComponent<TweenDriver>()?.Runner;
        mLevel = Get<UIText>("levelLabel");
        mCoin = Get<UIText>("coinLabel");
        mToken = Get<UIText>("tokenLabel");
        mStarLabel = Get<UIText>("starLabel");
        mProgress = Get<UIText>("starProgressLabel");
        mScore = Get<UIText>("scoreLabel");
        mBar = Get<UIImage>("bar");
        mPassLabel = Get<UIText>("passLabel");
        Copy(GetList("stars"), mStars);
        Copy(GetList("skillGo"), mSkillButtons);
        Copy(GetList("goods"), mGoods);
    }

    /// <summary>The skill buttons, in button order.</summary>
    public IReadOnlyList<SceneObject?> SkillButtons => mSkillButtons;

    public void RefreshLevel() => mLevel?.SetNumber("LEVEL "u8, GameApp.Player.Level);

    /// <summary>Coins above 99999 in short form (100K), otherwise with digit grouping.</summary>
    public void RefreshCoin()
    {
        if (mCoin == null)
        {
            return;
        }

        var coins = GamePlayer.IsLoaded ? GamePlayer.Asset.GetCoin() : 0;
        mCoin.Text = GameFormater.FormatBalance(coins);
    }

    /// <summary>The dollar balance as "$" and two decimals.</summary>
    public void RefreshToken()
    {
        if (mToken != null)
        {
            mToken.Text = "$" + GameFormater.FormatToken(GameApp.Player.Token);
        }
    }

    /// <summary>Total stars, and the box's stars against the stars the next box needs.</summary>
    public void RefreshStar()
    {
        var total = GamePlayer.IsLoaded ? GamePlayer.Game.starCount : 0;
        mStarLabel?.SetNumber(""u8, total);
        if (mProgress != null)
        {
            mProgress.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", GameApp.Player.BoxStarCount, GConfigHub.GetNextBoxCount());
        }
    }

    /// <summary>The level score as shown, the bar's fill and the star marks earned.</summary>
    public void RefreshScore()
    {
        ShowScore(GameValues.LevelScore.Value);
        var stars = GameValues.LevelStars.Value;
        for (var i = 0; i < mStars.Length; i++)
        {
            mStars[i]?.SetActive(i < stars);
        }
    }

    /// <summary>Puts the star marks along the bar at the board's one-, two- and three-star targets.</summary>
    public void RefreshStarPos()
    {
        mOneMark = MainVMapHelper.oneStarScore;
        mTwoMark = MainVMapHelper.twoStarScore;
        mThreeMark = MainVMapHelper.threeStarScore;
        var three = Math.Max(1, mThreeMark);
        SetMarkX(0, MainVView.kBarWidth * Math.Clamp((float)mOneMark / three, 0f, 1f));
        SetMarkX(1, MainVView.kBarWidth * Math.Clamp((float)mTwoMark / three, 0f, 1f));
        SetMarkX(2, MainVView.kBarWidth);
        SetMarkTarget(0, mOneMark);
        SetMarkTarget(1, mTwoMark);
        SetMarkTarget(2, mThreeMark);
    }

    /// <summary>Level 1 says its goal on the board until the first move has scored (again after a retry).</summary>
    public void RefreshGoal() =>
        Get("goalLabel")?.SetActive(GameApp.Player.Level == 1 && GameValues.LevelScore.Value == 0);

    /// <summary>The message bubble under the top bar shows <paramref name="pText"/> for <paramref name="pSeconds"/> game seconds.</summary>
    public void ShowNotice(string pText, float pSeconds)
    {
        if (Get("notice") is not { } notice || Get<UIText>("noticeLabel") is not { } label)
        {
            return;
        }

        label.Text = pText;
        notice.SetActive(true);
        Tweens?.Kill(mNoticeTimer);
        mNoticeTimer = Tweens?.Interval(pSeconds, HideNotice);
    }

    public void HideNotice()
    {
        Tweens?.Kill(mNoticeTimer);
        mNoticeTimer = null;
        Get("notice")?.SetActive(false);
    }

    /// <summary>The text the message bubble shows now; null while it is hidden.</summary>
    public string? Notice => Get("notice") is { ActiveSelf: true } ? Get<UIText>("noticeLabel")?.Text : null;

    /// <summary>True when the board's targets moved since the marks were placed (a new board).</summary>
    public bool StarPosStale() =>
        mOneMark != MainVMapHelper.oneStarScore || mTwoMark != MainVMapHelper.twoStarScore || mThreeMark != MainVMapHelper.threeStarScore;

    /// <summary>Forgets which star marks have spun in: a new board.</summary>
    public void ResetStarAnim()
    {
        Array.Clear(mStarAnimShow);
        for (var i = 0; i < mStars.Length; i++)
        {
            if (mStars[i] is { } star)
            {
                Tweens?.Kill(star);
                star.LocalScale = Vector3.One;
                star.LocalRotation = 0f;
            }
        }
    }

    /// <summary>
    /// After a move: the score counts up from <paramref name="pFrom"/> to <paramref name="pTo"/>,
    /// the marks of new stars spin in one after another, then a pause. A count-up cut short by the
    /// next move leaves a lower score showing; the next one counts on from there.
    /// </summary>
    public IEnumerator PlayStarAnim(int pFrom, int pTo, int pStars)
    {
        var to = pTo;
        var from = mShownScore >= 0 && mShownScore < pFrom ? mShownScore : pFrom;
        var start = Engine.Time.Time;
        while (true)
        {
            var t = (float)((Engine.Time.Time - start) / kScoreSeconds);
            if (t >= 1f)
            {
                break;
            }

            ShowScore(from + (int)((to - from) * t));
            yield return null;
        }

        ShowScore(to);
        for (var i = 0; i < mStars.Length; i++)
        {
            var star = mStars[i];
            if (star == null)
            {
                continue;
            }

            var earned = i < pStars;
            star.SetActive(earned);
            if (!earned || mStarAnimShow[i])
            {
                continue;
            }

            mStarAnimShow[i] = true;
            if (Tweens != null)
            {
                Tweens.Rotate(star, 360f, kStarSeconds).From(180f);
                Tweens.Scale(star, 1f, kStarSeconds).From(new Vector3(2f, 2f, 1f));
            }

            yield return sStarPause;
        }

        yield return sEndPause;
    }

    /// <summary>Plays the praise sound and pops praise <paramref name="pIndex"/> (0..3) in and out.</summary>
    public void ShowGoods(int pIndex)
    {
        if ((uint)pIndex >= (uint)mGoods.Length || mGoods[pIndex] is not { } pop)
        {
            return;
        }

        GameApp.Roles.Audio.PlaySound(PraiseSounds[pIndex]);
        for (var i = 0; i < mGoods.Length; i++)
        {
            if (i != pIndex && mGoods[i] is { ActiveSelf: true } other)
            {
                Tweens?.Kill(other);
                other.SetActive(false);
            }
        }

        pop.SetActive(true);
        if (Tweens == null)
        {
            return;
        }

        Tweens.Kill(pop);
        mGoodsAnim[pIndex] ??= () => pop.SetActive(false);
        Tweens.Scale(pop, 1f, 0.6f).From(new Vector3(0f, 0f, 1f)).SetEase(Ease.OutBack);
        Tweens.Scale(pop, 0f, 0.3f).SetDelay(0.6f).SetEase(Ease.InQuad).OnComplete(mGoodsAnim[pIndex]);
    }

    /// <summary>
    /// The level-end animation: the failure clip with no star, otherwise fireworks and the
    /// congratulation (or all-clear) clip; after 1.5 game seconds <paramref name="pThen"/> runs
    /// and the animation is put away.
    /// </summary>
    public void ShowPassAnim(int pStars, bool pAllClear, GameAction pThen)
    {
        var pass = Get("passAnim");
        var fireworks = Get("fireworks");
        string clip;
        if (pStars <= 0)
        {
            clip = "fallure";
        }
        else
        {
            clip = pAllClear ? "allclear" : "congratulation";
            if (fireworks?.GetComponent<UIClipImage>() is { } burst)
            {
                fireworks.SetActive(true);
                burst.Play("fireworks", false);
            }
        }

        if (pass?.GetComponent<UIClipImage>() is { } image)
        {
            pass.SetActive(true);
            image.SetSkin(pStars <= 0 ? "pass_fail" : "pass_ok");
            image.Player.Stop();
            image.Play(clip, false);
        }

        if (mPassLabel != null)
        {
            mPassLabel.Text = pStars <= 0 ? "Out of moves" : pAllClear ? "All clear!" : "Level passed!";
        }

        // A level end that starts while one is still showing takes over its wait; the earlier flow still goes on.
        var earlier = mPassThen;
        mPassThen = pThen;
        earlier?.Invoke();
        var serial = ++mPassSerial;
        TesselApp.Timer.WaitGameSecond(kPassSeconds, () =>
        {
            if (serial == mPassSerial)
            {
                PassDone();
            }
        });
    }

    /// <summary>True while the level-end animation shows.</summary>
    public bool PassShowing => mPassThen != null;

    /// <summary>Swings the mallet over a piece; <paramref name="pThen"/> runs once it struck.</summary>
    public static void ShowHammer(MapItem pItem, GameAction pThen) => SkillEffects.ShowHammer(pItem, pThen);

    /// <summary>Opens the skill-info panel: the skill's icon playing its clip above the screen, its description, and a close button outside the skill guide.</summary>
    public void ShowSkillInfo(int pSkillId)
    {
        var info = Get("skillInfo");
        if (info == null)
        {
            return;
        }

        info.SetActive(true);
        if (Get("skillIcon") is { } icon)
        {
            if (icon.GetComponent<UICanvas>() is { } canvas)
            {
                canvas.OverrideSorting = true;
                canvas.SortingOrder = (mController?.order ?? 0) + 1;
            }

            if (icon.GetComponent<UIClipImage>() is { } image)
            {
                image.SetSkin(MainVSkillHelper.GetSkillSprite(pSkillId));
                var index = pSkillId - GConst.kSkillId0;
                image.Play((uint)index < (uint)sSkillClips.Length ? sSkillClips[index] : string.Empty, true);
            }
        }

        if (Get<UIText>("skillNameLabel") is { } name)
        {
            name.Text = MainVSkillHelper.GetName(pSkillId);
        }

        if (Get<UIText>("skillDesLabel") is { } des)
        {
            des.Text = PopupKit.Wrap(MainVSkillHelper.GetDes(pSkillId), kDesLineChars);
        }

        Get("skillCloseBtn")?.SetActive(!MainVSkillHelper.IsGuideRunning());
    }

    public void HideSkillInfo()
    {
        Get("skillInfo")?.SetActive(false);
        Get("skillIcon")?.GetComponent<UIClipImage>()?.Player.Stop();
    }

    /// <summary>The icon sprite of a skill.</summary>
    public static UISprite GetSkillIcon(int pSkillId) => ScreenArt.Sprite(MainVSkillHelper.GetSkillSprite(pSkillId));

    /// <summary>Shows one skill button as the skill helper says it stands.</summary>
    public void RefreshSkillButton(SkillButtonState pState)
    {
        if ((uint)pState.Index >= (uint)mSkillButtons.Length || mSkillButtons[pState.Index] is not { } button)
        {
            return;
        }

        button.SetActive(pState.Shown);
        if (!pState.Shown)
        {
            return;
        }

        if (button.FindChild("icon")?.GetComponent<UIImage>() is { } icon)
        {
            icon.Sprite = GetSkillIcon(pState.SkillId);
        }

        var count = button.FindChild("count");
        count?.SetActive(!pState.ShowAd);
        button.FindChild("ad")?.SetActive(pState.ShowAd);
        count?.FindChild("countLabel")?.GetComponent<UIText>()?.SetNumber(""u8, pState.Count);
    }

    /// <summary>The cash-out button and its hand: hidden for organic players and until the missions start.</summary>
    public void RefreshDeem()
    {
        var organic = GameApp.isOrgnic;
        var missions = GameApp.Roles.Missions;
        var shown = !organic && missions.MissionsStarted();
        Get("redeem")?.SetActive(shown);
        Get("redeemHand")?.SetActive(shown && missions.RedeemHandDue());
    }

    /// <summary>Dollar features for non-organic players; the title for organic ones.</summary>
    public void RefreshOrganic()
    {
        var organic = GameApp.isOrgnic;
        Get("puzzleBtn")?.SetActive(!organic);
        Get("tokenClickArea")?.SetActive(!organic);
        Get("tokenIcon")?.SetActive(!organic);
        Get("tokenLabel")?.SetActive(!organic);
        Get("title")?.SetActive(organic);
    }

    private void ShowScore(int pScore)
    {
        mShownScore = pScore;
        mScore?.SetNumber("SCORE:"u8, pScore);
        if (mBar != null)
        {
            var three = MainVMapHelper.threeStarScore;
            mBar.FillAmount = three > 0 ? Math.Min((float)pScore / three, 1f) : 0f;
        }
    }

    private void SetMarkTarget(int pIndex, int pScore)
    {
        if (mStars[pIndex]?.Parent?.FindChild("target")?.GetComponent<UIText>() is { } label)
        {
            label.Text = pScore > 0 ? GameFormater.FormatCoin(pScore) : string.Empty;
        }
    }

    private void SetMarkX(int pIndex, float pX)
    {
        if (mStars[pIndex]?.Parent is { } slot)
        {
            slot.LocalPosition = new Vector3(pX, slot.LocalPosition.Y, 0f);
        }
    }

    private void PassDone()
    {
        var then = mPassThen;
        mPassThen = null;
        if (Get("passAnim") is { } pass)
        {
            pass.GetComponent<UIClipImage>()?.Player.Stop();
            pass.SetActive(false);
        }

        if (Get("fireworks") is { } fireworks)
        {
            fireworks.GetComponent<UIClipImage>()?.Player.Stop();
            fireworks.SetActive(false);
        }

        then?.Invoke();
    }

    private static void Copy(SceneObject[]? pFrom, SceneObject?[] pTo)
    {
        for (var i = 0; pFrom != null && i < pTo.Length && i < pFrom.Length; i++)
        {
            pTo[i] = pFrom[i];
        }
    }
}
