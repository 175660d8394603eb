using Tessel.Platform.Scene;
using Tessel.Platform.Tweens;

namespace Tessel.Platform.UI;

/// <summary>
/// Fades the object it sits on and everything below it; nested groups multiply. A group
/// that does not block raycasts lets the pointer through its whole subtree. Fade tweens
/// drive its alpha.
/// </summary>
public sealed class UIFadeGroup : Component, ITweenTarget
{
    private float mAlpha = 1f;

    /// <summary>Opacity from 0 to 1.</summary>
    public float Alpha
    {
        get => mAlpha;
        set => mAlpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool BlocksRaycasts { get; set; } = true;

    public float GetTweenValue(TweenKind pKind) => mAlpha;

    public void SetTweenValue(TweenKind pKind, float pValue) => Alpha = pValue;

    /// <summary>The product of the enabled groups' alphas on the object and its ancestors.</summary>
    public static float AlphaOf(SceneObject? pObject)
    {
        var alpha = 1f;
        for (var node = pObject; node != null; node = node.Parent)
        {
            alpha *= OwnAlpha(node);
        }

        return alpha;
    }

    /// <summary>The alpha of the enabled groups on this object alone.</summary>
    internal static float OwnAlpha(SceneObject pObject)
    {
        var alpha = 1f;
        var components = pObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIFadeGroup { Enabled: true, IsDestroyed: false } group)
            {
                alpha *= group.mAlpha;
            }
        }

        return alpha;
    }

    /// <summary>Whether an enabled group on this object lets the pointer through.</summary>
    internal static bool LetsPointerThrough(SceneObject pObject)
    {
        var components = pObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIFadeGroup { Enabled: true, IsDestroyed: false, BlocksRaycasts: false })
            {
                return true;
            }
        }

        return false;
    }
}
