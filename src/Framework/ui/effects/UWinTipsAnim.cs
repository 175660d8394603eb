using System.Numerics;
using Tessel.Platform.Tweens;

namespace Tessel.Framework.UI.Effects;

/// <summary>
/// A window that pops: it grows past its size, springs back and settles, and on the way out
/// swells a little and shrinks away. After <see cref="Kill"/> plays no longer animate: they
/// call back at once.
/// </summary>
public sealed class UWinTipsAnim : UWinEffect
{
    public override void DirectIn()
    {
        StopTweens();
        Owner.LocalScale = Vector3.One;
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

        mGroup.Alpha = 0.2f;
        Owner.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        pTweens.Scale(Owner, 1.2f, 0.2f).SetEase(Ease.InOutQuad);
        pTweens.Scale(Owner, 0.9f, 0.1f).SetDelay(0.2f).SetEase(Ease.InOutQuad);
        pTweens.Scale(Owner, 1.04f, 0.1f).SetDelay(0.3f).SetEase(Ease.InOutQuad);
        pTweens.Scale(Owner, 1f, 0.05f).SetDelay(0.4f).SetEase(Ease.InOutQuad);
        SetBackground(BgAlpha);
        pTweens.Fade(mGroup, 1f, 0.2f).SetEase(Ease.Linear).OnComplete(pEnd);
        return true;
    }

    protected override bool AnimateOut(TweenRunner pTweens, Action pEnd)
    {
        if (mKilled || mGroup == null)
        {
            return false;
        }

        Owner.LocalScale = Vector3.One;
        pTweens.Scale(Owner, 1.15f, 0.1f).SetEase(Ease.InOutQuad);
        pTweens.Scale(Owner, 0.1f, 0.2f).SetDelay(0.1f).SetEase(Ease.InOutQuad);
        FadeBackground(pTweens, 0f, 0.2f, 0.1f);
        pTweens.Fade(mGroup, 0f, 0.2f).SetDelay(0.1f).SetEase(Ease.Linear).OnComplete(pEnd);
        return true;
    }
}
