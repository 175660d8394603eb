using System.Numerics;
using Tessel.Platform.Drawing;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Widgets;

/// <summary>
/// A bar drawn from a sliced sprite: the corners keep their size, the edges and the middle
/// stretch, and <see cref="FillAmount"/> shortens it from the right. A bar shorter than its
/// two borders still shows both borders whole, side by side, rather than squeezing its caps.
/// </summary>
public sealed class USliceBarImage : UIGraphic
{
    private float mFillAmount = 1f;
    private Mesh mMesh = new();
    private CanvasRect mBuiltRect;
    private float mBuiltFill = -1f;
    private Vector4 mBuiltBorder;
    private Texture? mBuiltTexture;

    public USliceBarImage() => RaycastTarget = false;

    public UISprite? Sprite { get; set; }

    /// <summary>Left, top, right and bottom borders in the sprite's pixels, drawn one canvas unit a pixel.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Part of the width drawn, from 0 to 1.</summary>
    public float FillAmount
    {
        get => mFillAmount;
        set => mFillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The triangles drawn last, in canvas units.</summary>
    public Mesh Mesh => mMesh;

    /// <summary>The bar's drawn width for a rectangle width: the filled part, never narrower than the two borders.</summary>
    public float DrawnWidth(float pWidth)
    {
        if (mFillAmount <= 0f || pWidth <= 0f)
        {
            return 0f;
        }

        var border = Clean(Border);
        return Math.Max(pWidth * mFillAmount, border.X + border.Z);
    }

    protected override void Draw(IRenderer pRenderer, in CanvasRect pRect, float pAlpha)
    {
        if (pRenderer is not IMeshRenderer meshes || Sprite is { IsUnloaded: true })
        {
            return;
        }

        var color = Faded(Color, pAlpha);
        var texture = Sprite?.Texture;
        if (color.A == 0 || DrawnWidth(pRect.Width) <= 0f)
        {
            return;
        }

        if (pRect != mBuiltRect || mFillAmount != mBuiltFill || Border != mBuiltBorder || texture != mBuiltTexture)
        {
            Build(pRect, texture);
        }

        meshes.DrawMesh(mMesh, texture, color);
    }

    protected override Tessel.Platform.Scene.Component CreateCopy()
    {
        var copy = (USliceBarImage)base.CreateCopy();
        copy.mMesh = new Mesh();
        copy.mBuiltFill = -1f;
        return copy;
    }

    private static Vector4 Clean(Vector4 pBorder) => new(Safe(pBorder.X), Safe(pBorder.Y), Safe(pBorder.Z), Safe(pBorder.W));

    private static float Safe(float pValue) => float.IsFinite(pValue) ? Math.Max(0f, pValue) : 0f;

    private void Build(in CanvasRect pRect, Texture? pTexture)
    {
        mBuiltRect = pRect;
        mBuiltFill = mFillAmount;
        mBuiltBorder = Border;
        mBuiltTexture = pTexture;
        mMesh.Clear();

        var border = Clean(Border);
        var width = DrawnWidth(pRect.Width);
        var height = Math.Max(pRect.Height, border.Y + border.W);
        var textureWidth = pTexture?.Width ?? 1f;
        var textureHeight = pTexture?.Height ?? 1f;
        Span<float> xs = [pRect.X, pRect.X + border.X, pRect.X + width - border.Z, pRect.X + width];
        Span<float> ys = [pRect.Y, pRect.Y + border.Y, pRect.Y + height - border.W, pRect.Y + height];
        Span<float> us = [0f, Math.Min(1f, border.X / textureWidth), Math.Max(0f, 1f - (border.Z / textureWidth)), 1f];
        Span<float> vs = [0f, Math.Min(1f, border.Y / textureHeight), Math.Max(0f, 1f - (border.W / textureHeight)), 1f];
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                mMesh.AddVertex(new Vector2(xs[column], ys[row]), new Vector2(us[column], vs[row]));
            }
        }

        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                // A slice of no width or height (a bar just its borders long) adds nothing.
                if (xs[column + 1] - xs[column] <= 0f || ys[row + 1] - ys[row] <= 0f)
                {
                    continue;
                }

                var topLeft = (row * 4) + column;
                mMesh.AddQuad(topLeft, topLeft + 1, topLeft + 5, topLeft + 4);
            }
        }
    }
}
