namespace Tessel.Platform.Drawing;

/// <summary>A rectangle on the canvas: top-left corner and size, in canvas units.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float CenterX => X + (Width * 0.5f);

    public float CenterY => Y + (Height * 0.5f);

    public float Right => X + Width;

    public float Bottom => Y + Height;

    /// <summary>The part both rectangles cover; empty (zero size) when they do not meet.</summary>
    public RectF Intersect(RectF pOther)
    {
        var left = Math.Max(X, pOther.X);
        var top = Math.Max(Y, pOther.Y);
        var right = Math.Min(Right, pOther.Right);
        var bottom = Math.Min(Bottom, pOther.Bottom);
        return new RectF(left, top, Math.Max(0f, right - left), Math.Max(0f, bottom - top));
    }

    public bool Contains(float pX, float pY) => pX >= X && pY >= Y && pX < X + Width && pY < Y + Height;

    /// <summary>A rectangle of the given size around a centre point.</summary>
    public static RectF FromCenter(float pCenterX, float pCenterY, float pWidth, float pHeight) =>
        new(pCenterX - (pWidth * 0.5f), pCenterY - (pHeight * 0.5f), pWidth, pHeight);
}
