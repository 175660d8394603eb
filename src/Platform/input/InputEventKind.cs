namespace Tessel.Platform.Input;

/// <summary>What happened in one input event.</summary>
public enum InputEventKind : byte
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,

    /// <summary>Text typed or pasted while a text field takes the keys; the event's text holds it.</summary>
    TextInput,

    /// <summary>
    /// A key pressed (or repeated) while a text field takes the keys, in place of its key
    /// events, so nothing else reacts to keys meant for the field.
    /// </summary>
    TextEdit,

    /// <summary>The mouse wheel turned with the pointer at the event's point; the event's scroll holds how far.</summary>
    Wheel,
}
