namespace Tessel.Platform.Tweens;

/// <summary>Something with a value a fade, fill or count-up tween can drive (an image's alpha, a bar, a number label).</summary>
public interface ITweenTarget
{
    float GetTweenValue(TweenKind pKind);

    void SetTweenValue(TweenKind pKind, float pValue);
}
