using Tessel.Platform;
using Tessel.Platform.Scene;
using Tessel.Platform.Tweens;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI;

/// <summary>
/// A window effect for the first child of a view's root: the panel fades in while growing
/// from <see cref="startScale"/> to full size, and fades out while shrinking back. A dimming
/// image on the panel's parent, when there is one, fades to <see cref="bgAlpha"/> and back.
/// The tweens run on real time, so a stopped game clock does not freeze a window.
/// After <see cref="Kill"/> the plays no longer animate and call their callback at once.
/// </summary>
public sealed class UWinScaleFade : Component, IUITweenEffect
{
    /// <summary>Opacity of the background once shown.</summary>
    public float bgAlpha = 0.4f;

    /// <summary>Scale the panel grows from and shrinks to.</summary>
    public float startScale = 0.8f;

    public float inTime = 0.2f;

    public float outTime = 0.15f;

    private UControllerBase? mController;
    private GameAction<UControllerBase>? mInCallback;
    private GameAction<UControllerBase>? mOutCallback;
    private TweenRunner? mTweens;
    private Action? mOnInEnd;
    private Action? mOnOutEnd;
    private UIFadeGroup? mGroup;
    private UIImage? mBackground;
    private bool mKilled;
    private bool mPlaying;

    /// <summary>Whether an animation is running.</summary>
    public bool isPlaying => mPlaying;

    public void Init(UControllerBase pController)
    {
        mController = pController;
        mTweens = new TweenRunner(static () => Engine.Time.RealTime);
        mOnInEnd = OnInEnd;
        mOnOutEnd = OnOutEnd;
        mGroup = Owner.GetComponent<UIFadeGroup>() ?? Owner.AddComponent<UIFadeGroup>();
        mBackground = Owner.Parent?.GetComponent<UIImage>();
    }

    public void PlayIn(GameAction<UControllerBase> pInCallback)
    {
        Stop();
        if (mKilled || mTweens == null || mGroup == null)
        {
            pInCallback(mController!);
            return;
        }

        mInCallback = pInCallback;
        mPlaying = true;
        Owner.LocalScale = new System.Numerics.Vector3(startScale, startScale, 1f);
        mGroup.Alpha = 0f;
        mTweens.Scale(Owner, 1f, inTime).SetEase(Ease.OutQuad);
        if (mBackground != null)
        {
            mBackground.SetTweenValue(TweenKind.Fade, 0f);
            mTweens.Fade(mBackground, bgAlpha, inTime);
        }

        mTweens.Fade(mGroup, 1f, inTime).OnComplete(mOnInEnd);
    }

    public void PlayOut(GameAction<UControllerBase> pOutCallback)
    {
        Stop();
        if (mKilled || mTweens == null || mGroup == null)
        {
            pOutCallback(mController!);
            return;
        }

        mOutCallback = pOutCallback;
        mPlaying = true;
        mTweens.Scale(Owner, startScale, outTime).SetEase(Ease.InQuad);
        if (mBackground != null)
        {
            mTweens.Fade(mBackground, 0f, outTime);
        }

        mTweens.Fade(mGroup, 0f, outTime).OnComplete(mOnOutEnd);
    }

    public void Kill()
    {
        Stop();
        mKilled = true;
    }

    public void DirectIn()
    {
        Stop();
        Owner.LocalScale = System.Numerics.Vector3.One;
        if (mGroup != null)
        {
            mGroup.Alpha = 1f;
        }

        mBackground?.SetTweenValue(TweenKind.Fade, bgAlpha);
    }

    protected override void LateUpdate() => mTweens?.Update(mTweens.Now);

    /// <summary>A copy starts unbound: it is given its own controller and tweens by <see cref="Init"/>.</summary>
    protected override Component CreateCopy()
    {
        var copy = (UWinScaleFade)base.CreateCopy();
        copy.mController = null;
        copy.mInCallback = null;
        copy.mOutCallback = null;
        copy.mTweens = null;
        copy.mOnInEnd = null;
        copy.mOnOutEnd = null;
        copy.mGroup = null;
        copy.mBackground = null;
        copy.mKilled = false;
        copy.mPlaying = false;
        return copy;
    }

    /// <summary>Stops the running animation where it is and forgets both callbacks.</summary>
    private void Stop()
    {
        mPlaying = false;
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

    private void OnInEnd()
    {
        var callback = mInCallback;
        mInCallback = null;
        mPlaying = false;
        callback?.Invoke(mController!);
    }

    private void OnOutEnd()
    {
        var callback = mOutCallback;
        mOutCallback = null;
        mPlaying = false;
        callback?.Invoke(mController!);
    }
}
