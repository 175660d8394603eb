using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;

namespace Tessel.Platform.UI;

/// <summary>
/// The keyboard's focus ring: an outline drawn around the control that has the focus, the same
/// look wherever focus is (the board's cells, a popup's buttons). Placed in the drawing of the
/// view the control belongs to, last, so it lies over the control and under what covers the view.
/// </summary>
public sealed class UIFocusRing : UIGraphic
{
    public static readonly Color RingColor = new(255, 214, 90);

    /// <summary>Width of the ring's band in canvas units.</summary>
    public const float kWidth = 5f;

    public UIFocusRing()
    {
        Color = RingColor;
        RaycastTarget = false;
    }

    /// <summary>The control the ring goes round; nothing is drawn without one.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Draws the ring's band just inside a rectangle.</summary>
    public static void Outline(IRenderer pRenderer, float pX, float pY, float pWidth, float pHeight, Color pColor)
    {
        pRenderer.FillRect(pX, pY, pWidth, kWidth, pColor);
        pRenderer.FillRect(pX, pY + pHeight - kWidth, pWidth, kWidth, pColor);
        pRenderer.FillRect(pX, pY + kWidth, kWidth, pHeight - (2 * kWidth), pColor);
        pRenderer.FillRect(pX + pWidth - kWidth, pY + kWidth, kWidth, pHeight - (2 * kWidth), pColor);
    }

    protected internal override void Draw(IRenderer pRenderer, in CanvasRect pRect, float pAlpha)
    {
        if (Target is not { ActiveInHierarchy: true, IsDestroyed: false } target)
        {
            return;
        }

        var rect = RectTransform.Resolve(target).Rect;
        Outline(pRenderer, rect.X, rect.Y, rect.Width, rect.Height, Faded(Color, pAlpha));
    }
}
