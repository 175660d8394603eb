using System.Globalization;
using Tessel.Platform.Input;
using Tessel.Platform.Scene;

namespace Tessel.Platform.UI;

/// <summary>
/// A one-line text field. A release on it gives it focus and with it the typed text
/// (<see cref="Input.TextEntry"/>); a press anywhere else, Enter or Escape takes focus
/// away. While focused it shows a caret and takes typed and pasted text at the caret,
/// Backspace and Delete, and the caret keys. Control characters are never taken, and with
/// a <see cref="CharacterLimit"/> only as much text as fits. Its text label shows the text
/// as written (tags are not read). Every change of the text is reported.
/// </summary>
public class UIInputField : Component, IPointerUpHandler, ITemplateReferences, ITextEntryOwner
{
    private string mText = string.Empty;
    private int mCaretPosition;
    private int mCharacterLimit;
    private UIText? mTextComponent;
    private UIInputCaret? mCaret;

    public bool Interactable { get; set; } = true;

    /// <summary>Shows the text, when set; typed text is shown as written, so its rich-text tags are switched off.</summary>
    public UIText? TextComponent
    {
        get => mTextComponent;
        set
        {
            mTextComponent = value;
            if (value != null)
            {
                value.RichText = false;
                value.Text = mText;
            }

            mCaret = null;
            ShowCaret();
        }
    }

    /// <summary>Colour of the caret while the field has focus.</summary>
    public Drawing.Color CaretColor { get; set; } = Drawing.Color.Black;

    public bool IsFocused { get; private set; }

    /// <summary>Most characters the text may hold; 0 for no limit. Text set longer is cut to it.</summary>
    public int CharacterLimit
    {
        get => mCharacterLimit;
        set
        {
            mCharacterLimit = Math.Max(0, value);
            Text = Fit(mText, mCharacterLimit);
        }
    }

    public string Text
    {
        get => mText;
        set
        {
            var text = Fit(value ?? string.Empty, mCharacterLimit);
            if (text == mText)
            {
                return;
            }

            SetTextWithoutNotify(text);
            ValueChanged?.Invoke(mText);
        }
    }

    /// <summary>Characters before the caret, from 0 to the text's length; never inside a character written as two.</summary>
    public int CaretPosition
    {
        get => mCaretPosition;
        set
        {
            mCaretPosition = Boundary(mText, Math.Clamp(value, 0, mText.Length));
            ShowCaret();
        }
    }

    /// <summary>Raised with the new text whenever it changes.</summary>
    public event Action<string>? ValueChanged;

    bool ITextEntryOwner.TakesText => IsLive && Interactable;

    public void SetTextWithoutNotify(string pText)
    {
        mText = pText ?? string.Empty;
        mCaretPosition = Boundary(mText, Math.Min(mCaretPosition, mText.Length));
        if (mTextComponent != null)
        {
            mTextComponent.Text = mText;
        }

        ShowCaret();
    }

    /// <summary>A release on the field focuses it; the caret stays where it was.</summary>
    public virtual void OnPointerUp(PointerEventData pData) => Focus();

    /// <summary>Gives the field focus and the typed text, unless it is not interactable.</summary>
    public void Focus()
    {
        if (!Interactable || IsFocused)
        {
            return;
        }

        IsFocused = true;
        Owner?.Scene.Service<TextEntry>()?.Begin(this);

        ShowCaret();
    }

    public void Blur()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        ShowCaret();
        Owner?.Scene.Service<TextEntry>()?.End(this);
    }

    void ITextEntryOwner.OnTextEntryEnded()
    {
        IsFocused = false;
        ShowCaret();
    }

    /// <summary>
    /// Puts text at the caret as typing does: control characters are dropped, and with a limit
    /// only the characters that fit are taken. True when the text changed.
    /// </summary>
    public bool Insert(string pText)
    {
        var printable = Printable(pText);
        if (mCharacterLimit > 0)
        {
            var room = mCharacterLimit - mText.Length;
            printable = room > 0 ? Fit(printable, room) : string.Empty;
        }

        if (printable.Length == 0)
        {
            return false;
        }

        var caret = mCaretPosition;
        SetTextWithoutNotify(mText.Insert(caret, printable));
        CaretPosition = caret + printable.Length;
        ValueChanged?.Invoke(mText);
        return true;
    }

    public void RemapReferences(TemplateMap pMap) => TextComponent = pMap.Map(TextComponent);

    protected internal override void Update()
    {
        if (!IsFocused)
        {
            return;
        }

        if (Owner.Scene.Service<IInput>() is not { } frame)
        {
            return;
        }

        foreach (var input in frame.Events)
        {
            if (!IsFocused)
            {
                break;
            }

            switch (input.Kind)
            {
                case InputEventKind.TextInput when input.Text != null:
                    Insert(input.Text);
                    break;
                case InputEventKind.TextEdit:
                    Edit(input.Key);
                    break;
                case InputEventKind.PointerDown when !UIEventSystem.LandsOn(Owner, input.Position):
                    Blur();
                    break;
            }
        }
    }

    protected internal override void OnDestroy() => Blur();

    protected internal override Component CreateCopy()
    {
        var copy = (UIInputField)base.CreateCopy();
        copy.ValueChanged = null;
        copy.IsFocused = false;
        copy.mCaret = null;
        return copy;
    }

    private void Edit(Key pKey)
    {
        switch (pKey)
        {
            case Key.Backspace when mCaretPosition > 0:
                var start = Boundary(mText, mCaretPosition - 1);
                Remove(start, mCaretPosition - start);
                break;
            case Key.Delete when mCaretPosition < mText.Length:
                var end = mCaretPosition + (char.IsHighSurrogate(mText[mCaretPosition]) && mCaretPosition + 1 < mText.Length ? 2 : 1);
                Remove(mCaretPosition, end - mCaretPosition);
                break;
            case Key.Left:
                CaretPosition = Boundary(mText, mCaretPosition - 1);
                break;
            case Key.Right:
                CaretPosition = mCaretPosition + (mCaretPosition < mText.Length && char.IsHighSurrogate(mText[mCaretPosition]) ? 2 : 1);
                break;
            case Key.Home:
                CaretPosition = 0;
                break;
            case Key.End:
                CaretPosition = mText.Length;
                break;
            case Key.Enter or Key.Escape:
                Blur();
                break;
        }
    }

    private void Remove(int pStart, int pCount)
    {
        SetTextWithoutNotify(mText.Remove(pStart, pCount));
        CaretPosition = pStart;
        ValueChanged?.Invoke(mText);
    }

    private void ShowCaret()
    {
        if (mTextComponent == null || mTextComponent.Owner == null)
        {
            return;
        }

        if (mCaret == null)
        {
            if (!IsFocused)
            {
                return;
            }

            mCaret = mTextComponent.Owner.GetComponent<UIInputCaret>() ?? mTextComponent.Owner.AddComponent<UIInputCaret>();
        }

        mCaret.Color = CaretColor;
        mCaret.Show(mTextComponent, IsFocused ? mText : null, mCaretPosition);
    }

    // The text without its control characters (line breaks, tabs and the like among them).
    private static string Printable(string? pText)
    {
        if (string.IsNullOrEmpty(pText))
        {
            return string.Empty;
        }

        var kept = new System.Text.StringBuilder(pText.Length);
        for (var i = 0; i < pText.Length; i++)
        {
            var c = pText[i];
            var category = char.GetUnicodeCategory(c);
            if (category is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                continue;
            }

            // A half of a two-part character without its other half is no character at all.
            if (char.IsHighSurrogate(c) && (i + 1 >= pText.Length || !char.IsLowSurrogate(pText[i + 1])))
            {
                continue;
            }

            if (char.IsLowSurrogate(c) && (i == 0 || !char.IsHighSurrogate(pText[i - 1])))
            {
                continue;
            }

            kept.Append(c);
        }

        return kept.ToString();
    }

    // At most the limit's characters, never ending inside a character written as two.
    private static string Fit(string pText, int pLimit)
    {
        if (pLimit <= 0 || pText.Length <= pLimit)
        {
            return pText;
        }

        return pText[..Boundary(pText, pLimit)];
    }

    // The position itself, or one before it when it would fall between the two halves of a character.
    private static int Boundary(string pText, int pPosition)
    {
        if (pPosition <= 0)
        {
            return 0;
        }

        return pPosition < pText.Length && char.IsLowSurrogate(pText[pPosition]) && char.IsHighSurrogate(pText[pPosition - 1]) ? pPosition - 1 : pPosition;
    }
}
