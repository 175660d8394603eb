using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Scene;
using Tessel.Platform.Tweens;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Effects;

/// <summary>
/// What the window effects share: the controller, the in and out callbacks (each called
/// once, with the controller, when its animation ends), the panel's fade group, the
/// dimming image on the panel's parent, and tweens on real time, so a paused game clock
/// does not freeze a window. A new play, or <see cref="Kill"/>, stops the running one and
/// forgets its callback.
/// </summary>
public abstract class UWinEffect : Component, IUITweenEffect
{
    /// <summary>Opacity of the dimming background once shown.</summary>
    public float BgAlpha = 0.4f;

    private GameAction<UControllerBase>? mInCallback;
    private GameAction<UControllerBase>? mOutCallback;
    private Action? mOnInEnd;
    private Action? mOnOutEnd;

    protected UControllerBase? mController;
    protected TweenRunner? mTweens;
    protected UIFadeGroup? mGroup;
    protected UIImage? mBackground;

    /// <summary>The panel's local position when the effect was set up: where it rests when shown.</summary>
    protected Vector3 mRest;

    /// <summary>Set by <see cref="Kill"/> on effects that stop animating after it.</summary>
    protected bool mKilled;

    /// <summary>Whether an in or out animation is running.</summary>
    public bool IsPlaying => mInCallback != null || mOutCallback != null;

    public virtual void Init(UControllerBase pController)
    {
        mController = pController;
        mTweens ??= new TweenRunner(static () => Engine.Time.RealTime);
        mOnInEnd ??= EndIn;
        mOnOutEnd ??= EndOut;
        mGroup = Owner.GetComponent<UIFadeGroup>() ?? Owner.AddComponent<UIFadeGroup>();
        mBackground = Owner.Parent?.GetComponent<UIImage>();
        mRest = Owner.LocalPosition;
    }

    public void PlayIn(GameAction<UControllerBase> pInCallback)
    {
        StopTweens();
        mInCallback = pInCallback;
        if (mTweens == null || mController == null || !AnimateIn(mTweens, mOnInEnd!))
        {
            EndIn();
        }
    }

    public void PlayOut(GameAction<UControllerBase> pOutCallback)
    {
        StopTweens();
        mOutCallback = pOutCallback;
        if (mTweens == null || mController == null || !AnimateOut(mTweens, mOnOutEnd!))
        {
            EndOut();
        }
    }

    public abstract void DirectIn();

    public virtual void Kill() => StopTweens();

    /// <summary>Starts the in animation, calling <paramref name="pEnd"/> when it is over; false to end at once instead.</summary>
    protected abstract bool AnimateIn(TweenRunner pTweens, Action pEnd);

    /// <summary>Starts the out animation, calling <paramref name="pEnd"/> when it is over; false to end at once instead.</summary>
    protected abstract bool AnimateOut(TweenRunner pTweens, Action pEnd);

    protected void SetBackground(float pAlpha) => mBackground?.SetTweenValue(TweenKind.Fade, pAlpha);

    protected void FadeBackground(TweenRunner pTweens, float pAlpha, float pTime, float pDelay)
    {
        if (mBackground != null)
        {
            pTweens.Fade(mBackground, pAlpha, pTime).SetDelay(pDelay).SetEase(Ease.Linear);
        }
    }

    protected override void LateUpdate() => mTweens?.Update(mTweens.Now);

    /// <summary>A copy starts unbound: <see cref="Init"/> gives it its own controller and tweens.</summary>
    protected override Component CreateCopy()
    {
        var copy = (UWinEffect)base.CreateCopy();
        copy.mController = null;
        copy.mInCallback = null;
        copy.mOutCallback = null;
        copy.mOnInEnd = null;
        copy.mOnOutEnd = null;
        copy.mTweens = null;
        copy.mGroup = null;
        copy.mBackground = null;
        copy.mKilled = false;
        return copy;
    }

    /// <summary>Stops every animation where it is and forgets both callbacks.</summary>
    protected void StopTweens()
    {
        mInCallback = null;
        mOutCallback = null;
        if (mTweens == null)
        {
            return;
        }

        mTweens.Kill(Owner);
        if (mGroup != null)
        {
            mTweens.Kill(mGroup);
        }

        if (mBackground != null)
        {
            mTweens.Kill(mBackground);
        }
    }

    private void EndIn()
    {
        var callback = mInCallback;
        mInCallback = null;
        if (callback != null && mController != null)
        {
            callback(mController);
        }
    }

    private void EndOut()
    {
        var callback = mOutCallback;
        mOutCallback = null;
        if (callback != null && mController != null)
        {
            callback(mController);
        }
    }
}
