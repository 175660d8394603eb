using System.Numerics;
using Tessel.Platform.Drawing;

namespace Tessel.Platform.Sdl.Drawing;

/// <summary>
/// Where the canvas sits inside a window: scaled uniformly to the largest size that fits,
/// centred on whole pixels, with bars filling the rest. Maps window points back to canvas
/// coordinates for the pointer.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int CanvasWidth, int CanvasHeight)
{
    /// <summary>Width of the window the canvas was fitted into, in pixels.</summary>
    public int WindowWidth { get; init; }

    /// <summary>Width of the canvas as shown in the window, in window pixels.</summary>
    public float Width => CanvasWidth * Scale;

    /// <summary>Height of the canvas as shown in the window, in window pixels.</summary>
    public float Height => CanvasHeight * Scale;

    /// <summary>Fits the canvas into a window of that size. A window without area (minimised) shows nothing.</summary>
    public static Letterbox Fit(int pWindowWidth, int pWindowHeight, int pCanvasWidth = Canvas.kWidth, int pCanvasHeight = Canvas.kHeight)
    {
        if (pWindowWidth <= 0 || pWindowHeight <= 0 || pCanvasWidth <= 0 || pCanvasHeight <= 0)
        {
            return new Letterbox(0f, 0f, 0f, Math.Max(pCanvasWidth, 0), Math.Max(pCanvasHeight, 0));
        }

        var scale = Math.Min((float)pWindowWidth / pCanvasWidth, (float)pWindowHeight / pCanvasHeight);

        // Whole-pixel offsets keep the scaled canvas from blurring across a half pixel.
        var offsetX = MathF.Floor((pWindowWidth - (pCanvasWidth * scale)) / 2f);
        var offsetY = MathF.Floor((pWindowHeight - (pCanvasHeight * scale)) / 2f);
        return new Letterbox(scale, offsetX, offsetY, pCanvasWidth, pCanvasHeight) { WindowWidth = pWindowWidth };
    }

    /// <summary>
    /// The canvas point under a window point. False when the point lies in a bar or outside
    /// the window's canvas area; the canvas point is still computed then (it lies outside
    /// the canvas bounds), except for a window without area, where it is (-1, -1).
    /// </summary>
    public bool TryMapToCanvas(Vector2 pWindowPoint, out Vector2 pCanvasPoint)
    {
        if (Scale <= 0f)
        {
            pCanvasPoint = new Vector2(-1f, -1f);
            return false;
        }

        pCanvasPoint = new Vector2((pWindowPoint.X - OffsetX) / Scale, (pWindowPoint.Y - OffsetY) / Scale);
        return pCanvasPoint.X >= 0f && pCanvasPoint.Y >= 0f && pCanvasPoint.X < CanvasWidth && pCanvasPoint.Y < CanvasHeight;
    }
}
