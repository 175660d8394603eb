using Tessel.Platform.Scene;
using Tessel.Platform.Tweens;

namespace Tessel.Platform.Drawing;

/// <summary>
/// Draws a texture centred on its object, at the object's canvas position, scale and turn,
/// tinted and faded. Its opacity is what a fade tween drives.
/// </summary>
public sealed class Sprite : Component, IDrawable, ITweenTarget
{
    public Texture? Texture { get; set; }

    /// <summary>Size in canvas units before the object's scale.</summary>
    public float Width { get; set; }

    public float Height { get; set; }

    public Color Tint { get; set; } = Color.White;

    /// <summary>Opacity 0..1, multiplied into the tint's alpha.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Shows a texture at its own pixel size.</summary>
    public Sprite Set(Texture pTexture)
    {
        Texture = pTexture;
        Width = pTexture.Width;
        Height = pTexture.Height;
        return this;
    }

    public void Draw(IRenderer pRenderer)
    {
        if (Texture == null || Alpha <= 0f)
        {
            return;
        }

        var at = Owner.WorldPosition;
        var scale = Owner.WorldScale;
        var alpha = (byte)Math.Clamp(Tint.A * Alpha, 0f, 255f);
        pRenderer.DrawTexture(Texture, RectF.FromCenter(at.X, at.Y, Width * scale.X, Height * scale.Y), Tint.WithAlpha(alpha), Owner.LocalRotation);
    }

    public float GetTweenValue(TweenKind pKind) => Alpha;

    public void SetTweenValue(TweenKind pKind, float pValue) => Alpha = Math.Clamp(pValue, 0f, 1f);
}
