using System.Numerics;

namespace Tessel.Platform.UI;

/// <summary>
/// A resolved placement: the object's rectangle on the canvas and the scale its children
/// inherit (the product of the scales from the root down to it).
/// </summary>
public readonly record struct UIFrame(CanvasRect Rect, Vector2 Scale)
{
    /// <summary>The frame the root objects are laid out in: the whole canvas at unit scale.</summary>
    public static UIFrame Root => new(CanvasRect.FullCanvas, Vector2.One);
}
