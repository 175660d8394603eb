using Tessel.Platform.Drawing;
using Tessel.Platform.Tweens;

namespace Tessel.Platform.UI;

/// <summary>
/// A rectangle filled with its colour, or with its sprite's texture tinted by the colour,
/// optionally drawn only in part from the left (a progress bar). Fade tweens drive the
/// colour's alpha, fill tweens the fill amount.
/// </summary>
public sealed class UIImage : UIGraphic, ITweenTarget
{
    private float mFillAmount = 1f;

    /// <summary>The picture shown; without one (or without a texture) the colour fills the rectangle.</summary>
    public UISprite? Sprite { get; set; }

    /// <summary>Part of the width drawn, from 0 to 1.</summary>
    public float FillAmount
    {
        get => mFillAmount;
        set => mFillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public float GetTweenValue(TweenKind pKind) => pKind == TweenKind.Fill ? mFillAmount : Color.A / 255f;

    public void SetTweenValue(TweenKind pKind, float pValue)
    {
        if (pKind == TweenKind.Fill)
        {
            FillAmount = pValue;
            return;
        }

        var alpha = float.IsFinite(pValue) ? Math.Clamp(pValue, 0f, 1f) : 0f;
        Color = Color.WithAlpha((byte)MathF.Round(alpha * 255f));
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

        var width = pRect.Width * mFillAmount;
        if (Sprite?.Texture is { } texture)
        {
            pRenderer.DrawTexture(texture, new RectF(pRect.X, pRect.Y, width, pRect.Height), color, 0f);
            return;
        }

        pRenderer.FillRect(pRect.X, pRect.Y, width, pRect.Height, color);
    }
}
