using Tessel.Platform.Drawing;

namespace Tessel.Platform.Sdl.Drawing;

/// <summary>
/// Where canvas units land on the target's whole pixels: scaled and offset as the canvas is
/// letterboxed into the window (or 1:1 for a canvas-sized target). Edges round to whole
/// pixels, and a size rounds on its own, so a thing that moves keeps its size in pixels and
/// an image drawn at its own pixel size is copied, never resampled.
/// </summary>
public readonly record struct PixelGrid(float Scale, float OffsetX, float OffsetY)
{
    /// <summary>The canvas's own pixels.</summary>
    public static PixelGrid Canvas { get; } = new(1f, 0f, 0f);

    public static PixelGrid Of(in Letterbox pLayout) => new(pLayout.Scale, pLayout.OffsetX, pLayout.OffsetY);

    public float X(float pCanvasX) => (pCanvasX * Scale) + OffsetX;

    public float Y(float pCanvasY) => (pCanvasY * Scale) + OffsetY;

    /// <summary>A filled area: each edge on the nearest pixel boundary, so neighbouring areas meet without gaps or overlaps.</summary>
    public (int X, int Y, int Width, int Height) Fill(float pX, float pY, float pWidth, float pHeight)
    {
        var left = (int)MathF.Round(X(pX));
        var top = (int)MathF.Round(Y(pY));
        var right = (int)MathF.Round(X(pX + pWidth));
        var bottom = (int)MathF.Round(Y(pY + pHeight));
        return (left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    /// <summary>An image's place: its corner on the nearest pixel, its size rounded on its own.</summary>
    public (int X, int Y, int Width, int Height) Place(RectF pDest) =>
        ((int)MathF.Round(X(pDest.X)), (int)MathF.Round(Y(pDest.Y)), Math.Max(1, (int)MathF.Round(pDest.Width * Scale)), Math.Max(1, (int)MathF.Round(pDest.Height * Scale)));

    /// <summary>A clip: every pixel the area touches.</summary>
    public (int X, int Y, int Width, int Height) Cover(RectF pArea)
    {
        var left = (int)MathF.Floor(X(pArea.X));
        var top = (int)MathF.Floor(Y(pArea.Y));
        var right = (int)MathF.Ceiling(X(pArea.Right));
        var bottom = (int)MathF.Ceiling(Y(pArea.Bottom));
        return (left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
