using System.Numerics;
using Tessel.Platform.Tweens;

namespace Tessel.Framework.UI.Effects;

/// <summary>
/// A window effect for the first child of a view's root: the panel fades in while growing
/// from <see cref="StartScale"/> to full size, and fades out while shrinking back. A dimming
/// image on the panel's parent, when there is one, fades to the background's opacity and back.
/// After <see cref="Kill"/> the plays no longer animate and call their callback at once.
/// </summary>
public sealed class UWinScaleFade : UWinEffect
{
    /// <summary>Scale the panel grows from and shrinks to.</summary>
    public float StartScale = 0.8f;

    public float InTime = 0.2f;

    public float OutTime = 0.15f;

    public override void Kill()
    {
        base.Kill();
        mKilled = true;
    }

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

    protected override bool AnimateIn(TweenRunner pTweens, Action pEnd)
    {
        if (mKilled || mGroup == null)
        {
            return false;
        }

        Owner.LocalScale = new Vector3(StartScale, StartScale, 1f);
        mGroup.Alpha = 0f;
        pTweens.Scale(Owner, 1f, InTime).SetEase(Ease.OutQuad);
        if (mBackground != null)
        {
            mBackground.SetTweenValue(TweenKind.Fade, 0f);
            pTweens.Fade(mBackground, BgAlpha, InTime);
        }

        pTweens.Fade(mGroup, 1f, InTime).OnComplete(pEnd);
        return true;
    }

    protected override bool AnimateOut(TweenRunner pTweens, Action pEnd)
    {
        if (mKilled || mGroup == null)
        {
            return false;
        }

        pTweens.Scale(Owner, StartScale, OutTime).SetEase(Ease.InQuad);
        if (mBackground != null)
        {
            pTweens.Fade(mBackground, 0f, OutTime);
        }

        pTweens.Fade(mGroup, 0f, OutTime).OnComplete(pEnd);
        return true;
    }
}
