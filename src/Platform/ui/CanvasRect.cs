using System.Numerics;

namespace Tessel.Platform.UI;

/// <summary>An axis-aligned rectangle in canvas units: top-left corner, width and height (y grows downwards).</summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    /// <summary>The whole reference canvas.</summary>
    public static CanvasRect FullCanvas => new(0, 0, Drawing.Canvas.kWidth, Drawing.Canvas.kHeight);

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    /// <summary>Whether the point lies inside; the left and top edges count, the right and bottom do not.</summary>
    public bool Contains(Vector2 pPoint) =>
        pPoint.X >= X && pPoint.Y >= Y && pPoint.X < Right && pPoint.Y < Bottom;
}
