using System.Numerics;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Widgets;

/// <summary>
/// Makes room for the notch and the rounded corners of tall screens: once, when it starts,
/// and only when the screen is tall (<c>AppFlags.IsFullScreen</c>), it grows the
/// rectangle, moves the object up, or stretches it down to a target.
/// </summary>
public sealed class UIphoneXAdapter : Component, ITemplateReferences
{
    public UIphoneXAdapterType type = UIphoneXAdapterType.Height;

    public UIphoneXPosType PosType = UIphoneXPosType.RectTransform;

    public float height = 53f;

    public float pos = 53f;

    public SceneObject? targetTransform;

    public void RemapReferences(TemplateMap pMap) => targetTransform = pMap.Map(targetTransform);

    protected override void Start()
    {
        if (!AppFlags.IsFullScreen)
        {
            return;
        }

        switch (type)
        {
            case UIphoneXAdapterType.Height:
                if (Rect() is { } grown)
                {
                    grown.SizeDelta += new Vector2(0f, height);
                }

                break;
            case UIphoneXAdapterType.Pos:
                // Up is towards smaller y on the canvas, for UI rectangles and scene objects alike.
                Owner.LocalPosition -= new Vector3(0f, pos, 0f);
                break;
            case UIphoneXAdapterType.TargetHeight:
                StretchToTarget();
                break;
            case UIphoneXAdapterType.RateHeight:
                break;
            default:
                TLogger.UI($"tall-screen adapter {Owner.Name}: unknown kind {(int)type}, nothing changed");
                break;
        }
    }

    private RectTransform? Rect()
    {
        var rect = Owner.GetComponent<RectTransform>();
        if (rect == null)
        {
            TLogger.UI($"tall-screen adapter {Owner.Name}: no rectangle to change");
        }

        return rect;
    }

    private void StretchToTarget()
    {
        if (targetTransform == null || targetTransform.IsDestroyed)
        {
            TLogger.UI($"tall-screen adapter {Owner.Name}: no target to stretch to");
            return;
        }

        if (Rect() is { } rect)
        {
            var from = Owner.WorldPosition;
            var to = targetTransform.WorldPosition;
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y)));
        }
    }
}
