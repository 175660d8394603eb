using System.Numerics;
using Tessel.Platform.Drawing;

namespace Tessel.Platform.Input;

/// <summary>
/// One pointer or key event: pointer events carry the canvas point, key events the key;
/// <see cref="Time"/> is when the event happened, in seconds on the backend's clock.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key, double Time)
{
    public static InputEvent Pointer(InputEventKind pKind, Vector2 pPosition, double pTime = 0) => new(pKind, pPosition, Key.None, pTime);

    public static InputEvent ForKey(InputEventKind pKind, Key pKey, double pTime = 0) => new(pKind, default, pKey, pTime);

    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp;

    /// <summary>True for a pointer event inside the canvas (not in the letterbox bars or outside the window).</summary>
    public bool InCanvas => IsInCanvas(Position);

    public static bool IsInCanvas(Vector2 pPoint) =>
        pPoint.X >= 0 && pPoint.Y >= 0 && pPoint.X < Canvas.kWidth && pPoint.Y < Canvas.kHeight;
}
