namespace Tessel.Platform.Input;

/// <summary>
/// The keys the game reacts to, and the editing keys a text field takes; every other key
/// arrives as <see cref="Other"/>.
/// </summary>
public enum Key : byte
{
    None,
    Other,
    Left,
    Right,
    Up,
    Down,
    Enter,
    Space,
    Escape,
    Backspace,
    Delete,
    Home,
    End,

    /// <summary>Tab: focus moves on to the next control.</summary>
    Tab,

    /// <summary>Shift and Tab together: focus moves back to the previous control.</summary>
    BackTab,
}
