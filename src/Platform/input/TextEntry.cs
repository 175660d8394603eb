namespace Tessel.Platform.Input;

/// <summary>
/// Who takes typed text now: at most one owner, the focused text field. While one does, the
/// backend turns the system's text input on and queues keys as text events
/// (<see cref="InputEventKind.TextInput"/> and <see cref="InputEventKind.TextEdit"/>) instead
/// of key events; with none, it turns text input off.
/// </summary>
public sealed class TextEntry
{
    public ITextEntryOwner? Owner { get; private set; }

    public bool IsActive => Owner != null;

    /// <summary>The owner takes text from now on; the one before it, if another, is told it lost it.</summary>
    public void Begin(ITextEntryOwner pOwner)
    {
        var before = Owner;
        Owner = pOwner;
        if (before != null && before != pOwner)
        {
            before.OnTextEntryEnded();
        }
    }

    /// <summary>Ends text entry if this owner holds it.</summary>
    public void End(ITextEntryOwner pOwner)
    {
        if (Owner == pOwner)
        {
            Owner = null;
            pOwner.OnTextEntryEnded();
        }
    }

    /// <summary>At the end of a frame: an owner that can no longer take text loses text entry.</summary>
    public void Settle()
    {
        if (Owner is { TakesText: false } owner)
        {
            End(owner);
        }
    }
}
