using Tessel.Framework.UI;
using Tessel.Game.Player;
using Tessel.Game.Roles;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Tweens;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Kit;

/// <summary>
/// A modal screen on the top layer that hands back to whoever opened it: the continuation
/// given at opening runs once, after the screen has been hidden, however often a hide is
/// asked for or the hide step runs. A screen that pays gives each showing its
/// <see cref="settlement"/>: this base tells it when the screen has gone, however it went, and
/// what every video offered on it answered, so the showing is settled exactly once.
/// </summary>
public abstract class ModalController : UControllerBase
{
    public const string kVideoLoadingTip = "Video is loading";
    public const string kVideoLimitTip = "Ad chances have reached the limit.\nPlease try the next day.";

    private GameAction? mHidden;
    private bool mHiding;
    private bool mHiddenRan = true;
    private int mShowing;
    private readonly List<Tween> mTimers = [];

    public override UViewLayer layer
    {
        get => UViewLayer.Top;
        set { }
    }

    /// <summary>The screen's tweens (game time); null before its view is loaded.</summary>
    protected TweenRunner? tweens => viewObject?.GetComponent<TweenDriver>()?.Runner;

    /// <summary>Counts the showings, so a callback from an earlier one can tell it is late.</summary>
    protected int showing => mShowing;

    /// <summary>True once this showing has asked to be hidden.</summary>
    protected bool hiding => mHiding;

    /// <summary>How this showing pays, when it pays anything; set by the screen for each showing.</summary>
    protected RewardSettlement? settlement { get; set; }

    /// <summary>Whether the screen is up or on its way up: asked to show, loading its view, opening or shown.</summary>
    protected static bool IsUpOrOpening(UControllerBase pScreen) =>
        pScreen.requestCmd is URequestCmd.Load or URequestCmd.Show || pScreen.state is ULifeState.Loading or ULifeState.Showing or ULifeState.Showed;

    /// <summary>Sets what runs once the next showing has been hidden.</summary>
    public void SetHidden(GameAction? pHidden) => mHidden = pHidden;

    public override void OnUIWillShow()
    {
        mShowing++;
        mHiding = false;
        mHiddenRan = false;
        settlement = null;
        base.OnUIWillShow();
    }

    public override void OnUIShown()
    {
        base.OnUIShown();
        TLogger.UI($"{GetType().Name} shown");
    }

    public override void OnUIHided()
    {
        base.OnUIHided();
        if (mHiddenRan)
        {
            return;
        }

        mHiddenRan = true;
        // However it was hidden, a video answer that comes after this is late.
        mHiding = true;
        TLogger.UI($"{GetType().Name} hidden");
        StopTimers();
        settlement?.Left();
        OnHiddenOnce();
        var hidden = mHidden;
        mHidden = null;
        hidden?.Invoke();
    }

    /// <summary>Asks once per showing to be hidden; later asks are ignored.</summary>
    protected void HideOnce(bool pHasTween = true)
    {
        if (mHiding)
        {
            return;
        }

        mHiding = true;
        HideSelf(pHasTween);
    }

    /// <summary>Runs <paramref name="pAction"/> after <paramref name="pSeconds"/> game seconds, unless the screen is hidden first.</summary>
    protected void After(float pSeconds, Action pAction)
    {
        if (tweens is { } runner)
        {
            mTimers.Add(runner.Interval(pSeconds, pAction));
        }
    }

    /// <summary>Runs a tween kept with the screen's timers, stopped when the screen hides.</summary>
    protected void Keep(Tween? pTween)
    {
        if (pTween != null)
        {
            mTimers.Add(pTween);
        }
    }

    private void StopTimers()
    {
        foreach (var timer in mTimers)
        {
            tweens?.Kill(timer);
        }

        mTimers.Clear();
    }

    /// <summary>Runs once per showing, after it has been hidden, before the continuation.</summary>
    protected virtual void OnHiddenOnce()
    {
    }

    /// <summary>
    /// A rewarded-video button: with no video ready or the day's ads used up it only says so;
    /// otherwise <paramref name="pStarting"/> runs and the video for <paramref name="pPlace"/>
    /// shows. Only its first answer counts. Watched to its end, it settles this showing with
    /// <paramref name="pMultiplier"/>, even when the screen has gone meanwhile; then, while the
    /// showing is still up, <paramref name="pWatched"/> runs, or <paramref name="pNotWatched"/>
    /// for a video that was not. True when a video was shown.
    /// </summary>
    protected bool OfferVideo(string pPlace, GameAction pWatched, int pMultiplier = 1, GameAction? pStarting = null, GameAction? pNotWatched = null)
    {
        var video = GameApp.Roles.RewardVideo;
        if (!video.HasVideo())
        {
            ShowTip(kVideoLoadingTip);
            return false;
        }

        if (GamePlayer.IsTodayAdLimit)
        {
            ShowTip(kVideoLimitTip);
            return false;
        }

        pStarting?.Invoke();
        var opening = mShowing;
        var owner = settlement;
        var answered = false;
        owner?.VideoStarted();
        video.ShowVideo(pPlace, pResult =>
        {
            if (answered)
            {
                TLogger.Warning($"{uiName}: the video for {pPlace} answered again ({pResult}); only its first answer counts");
                return;
            }

            answered = true;
            var watched = pResult == RewardVideoResult.None;
            var paid = owner?.VideoEnded(watched, pMultiplier) ?? watched;
            var current = opening == mShowing && !mHiding;
            if (!watched)
            {
                TLogger.UI($"{uiName}: the video for {pPlace} ended with {pResult}; nothing is given for it");
                if (current)
                {
                    pNotWatched?.Invoke();
                }

                return;
            }

            if (!paid)
            {
                TLogger.Warning($"{uiName}: the video for {pPlace} was watched after its showing was settled; nothing more");
                return;
            }

            if (!current)
            {
                TLogger.UI($"{uiName}: the video for {pPlace} was watched after its screen had gone; paid");
                return;
            }

            pWatched();
        });
        return true;
    }

    /// <summary>A short message to the player, as a floating tip over every screen.</summary>
    protected static void ShowTip(string pText) => FloatTipsController.Show(pText);
}
