namespace Tessel.Platform.Input;

/// <summary>What happened in one input event.</summary>
public enum InputEventKind : byte
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,
}
