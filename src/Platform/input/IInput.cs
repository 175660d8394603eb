using System.Numerics;

namespace Tessel.Platform.Input;

/// <summary>
/// The pointer (mouse or first touch) in canvas coordinates, read once per frame.
/// The "this frame" flags are true for exactly one frame.
/// </summary>
public interface IInput
{
    Vector2 PointerPosition { get; }

    /// <summary>False when the pointer is outside the canvas (for example in the letterbox bars).</summary>
    bool PointerInCanvas { get; }

    bool PointerHeld { get; }

    bool PointerPressedThisFrame { get; }

    bool PointerReleasedThisFrame { get; }
}
