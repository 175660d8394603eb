/*
 * Draws its sprite over the element's rectangle, turned by the owner's LocalRotation as read on
 * each draw, so rotating the object turns the picture.
 */
using Tessel.Platform.Drawing;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Kit;

/// <summary>A picture drawn turned by its object's rotation (degrees clockwise), for marks that spin in.</summary>
public sealed class UISpinImage : UIGraphic
{
    public UISpinImage() => RaycastTarget = false;

    public UISprite? Sprite { get; set; }

    protected override void Draw(IRenderer pRenderer, in CanvasRect pRect, float pAlpha)
    {
        var color = Faded(Color, pAlpha);
        // A fully faded picture skips the renderer altogether.
        if (color.A == 0)
        {
            return;
        }

        var dest = new RectF(pRect.X, pRect.Y, pRect.Width, pRect.Height);
        if (Sprite?.Texture is { } texture)
        {
            pRenderer.DrawTexture(texture, dest, color, Owner.LocalRotation);
            return;
        }

        // With no texture, a plain rectangle in the same colour is drawn, without the rotation.
        pRenderer.FillRect(dest.X, dest.Y, dest.Width, dest.Height, color);
    }
}
