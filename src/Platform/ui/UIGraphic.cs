using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;

namespace Tessel.Platform.UI;

/// <summary>
/// Something a canvas draws inside its object's rectangle. A graphic marked as a raycast
/// target also catches the pointer for the object it sits on and that object's ancestors.
/// </summary>
public abstract class UIGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Draws the graphic into its rectangle with the fade of its groups applied.</summary>
    protected internal abstract void Draw(IRenderer pRenderer, in CanvasRect pRect, float pAlpha);

    /// <summary>The colour with its alpha multiplied by a fade.</summary>
    protected static Color Faded(Color pColor, float pAlpha)
    {
        if (pAlpha >= 1f)
        {
            return pColor;
        }

        var alpha = Math.Clamp(pAlpha, 0f, 1f) * pColor.A;
        return pColor.WithAlpha((byte)MathF.Round(alpha));
    }
}
