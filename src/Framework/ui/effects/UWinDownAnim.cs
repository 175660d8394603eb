using System.Numerics;
using Tessel.Platform.Tweens;

namespace Tessel.Framework.UI.Effects;

/// <summary>
/// A window that drops in from above, overshooting its place by a few units before it
/// settles, and rises out again. After <see cref="Kill"/> plays no longer animate: they call
/// back at once.
/// </summary>
public sealed class UWinDownAnim : UWinEffect
{
    /// <summary>How far above its place the window starts.</summary>
    public float upStartValue = 200f;

    public float inTime = 0.2f;

    public float outTime = 0.3f;

    /// <summary>How far below its place the drop carries the window before it settles.</summary>
    public const float kOvershoot = 7f;

    public const float kSettleTime = 0.05f;

    public const float kOutFadeDelay = 0.1f;

    // Canvas y grows downwards: above is a smaller y.
    private Vector3 StartPosition => mRest - new Vector3(0f, upStartValue, 0f);

    public override void DirectIn()
    {
        StopTweens();
        Owner.LocalScale = Vector3.One;
        Owner.LocalPosition = mRest;
        if (mGroup != null)
        {
            mGroup.Alpha = 1f;
        }

        SetBackground(BgAlpha);
    }

    public override void Kill()
    {
        base.Kill();
        mKilled = true;
    }

    protected override bool AnimateIn(TweenRunner pTweens, Action pEnd)
    {
        if (mKilled || mGroup == null)
        {
            return false;
        }

        Owner.LocalPosition = StartPosition;
        mGroup.Alpha = 0f;
        SetBackground(0f);
        pTweens.Sequence()
            .Append(pTweens.Move(Owner, mRest + new Vector3(0f, kOvershoot, 0f), inTime))
            .Append(pTweens.Move(Owner, mRest, kSettleTime));
        FadeBackground(pTweens, BgAlpha, inTime, 0f);
        pTweens.Fade(mGroup, 1f, inTime).SetEase(Ease.Linear).OnComplete(pEnd);
        return true;
    }

    protected override bool AnimateOut(TweenRunner pTweens, Action pEnd)
    {
        if (mKilled || mGroup == null)
        {
            return false;
        }

        Owner.LocalPosition = mRest;
        pTweens.Move(Owner, StartPosition, outTime).SetEase(Ease.InQuart);
        FadeBackground(pTweens, 0f, outTime, kOutFadeDelay);
        pTweens.Fade(mGroup, 0f, outTime).SetDelay(kOutFadeDelay).SetEase(Ease.Linear).OnComplete(pEnd);
        return true;
    }
}
