using System.Numerics;

namespace Tessel.Platform.Input;

/// <summary>
/// The frame's input: every pointer, key and text event since the previous frame, in the
/// order they happened, so a press and release inside one frame still make a tap. The pointer
/// properties are a convenience view over those events: where the pointer is and whether
/// it is held once the frame's events are applied; the "this frame" flags are true when
/// the frame holds at least one such event.
/// </summary>
public interface IInput
{
    /// <summary>This frame's events, oldest first. Valid until the next frame begins.</summary>
    ReadOnlySpan<InputEvent> Events { get; }

    Vector2 PointerPosition { get; }

    /// <summary>False when the pointer is outside the canvas (for example in the letterbox bars).</summary>
    bool PointerInCanvas { get; }

    bool PointerHeld { get; }

    bool PointerPressedThisFrame { get; }

    bool PointerReleasedThisFrame { get; }
}
