using Tessel.Platform.Drawing;

namespace Tessel.Platform.UI;

/// <summary>
/// A filled rectangle, optionally showing a sprite, and optionally filled only in part from
/// the left (a progress bar).
/// </summary>
public sealed class UIImage : UIGraphic
{
    private float mFillAmount = 1f;

    /// <summary>The picture shown; drawn as the tinted rectangle until the renderer draws textures.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Part of the width drawn, from 0 to 1.</summary>
    public float FillAmount
    {
        get => mFillAmount;
        set => mFillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    protected internal override void Draw(IRenderer pRenderer, in CanvasRect pRect, float pAlpha)
    {
        if (mFillAmount <= 0f || Sprite is { IsUnloaded: true })
        {
            return;
        }

        var color = Faded(Color, pAlpha);
        if (color.A == 0)
        {
            return;
        }

        pRenderer.FillRect(pRect.X, pRect.Y, pRect.Width * mFillAmount, pRect.Height, color);
    }
}
