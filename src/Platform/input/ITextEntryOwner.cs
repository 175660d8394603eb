namespace Tessel.Platform.Input;

/// <summary>Something that takes typed text while it holds <see cref="TextEntry"/>: a text field with focus.</summary>
public interface ITextEntryOwner
{
    /// <summary>False once the owner can no longer take text (hidden, disabled, destroyed).</summary>
    bool TakesText { get; }

    /// <summary>Text entry was taken away: another owner began, or this one stopped taking text.</summary>
    void OnTextEntryEnded();
}
