using Tessel.Platform.Scene;

namespace Tessel.Platform.UI;

/// <summary>
/// A one-line text field: its text, a caret between characters, and focus, which a release
/// on it gives. Its text label, when set, shows the text. The engine's input has no text
/// entry, so the text changes only from code; every change of it is reported.
/// </summary>
public class UIInputField : Component, IPointerUpHandler, ITemplateReferences
{
    private string mText = string.Empty;
    private int mCaretPosition;

    public bool Interactable { get; set; } = true;

    /// <summary>Shows the text, when set.</summary>
    public UIText? TextComponent { get; set; }

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => mText;
        set
        {
            var text = value ?? string.Empty;
            if (text == mText)
            {
                return;
            }

            SetTextWithoutNotify(text);
            ValueChanged?.Invoke(mText);
        }
    }

    /// <summary>Characters before the caret, from 0 to the text's length.</summary>
    public int CaretPosition
    {
        get => mCaretPosition;
        set => mCaretPosition = Math.Clamp(value, 0, mText.Length);
    }

    /// <summary>Raised with the new text whenever it changes.</summary>
    public event Action<string>? ValueChanged;

    public void SetTextWithoutNotify(string pText)
    {
        mText = pText ?? string.Empty;
        mCaretPosition = Math.Min(mCaretPosition, mText.Length);
        if (TextComponent != null)
        {
            TextComponent.Text = mText;
        }
    }

    /// <summary>A release on the field focuses it; the caret stays where it was.</summary>
    public virtual void OnPointerUp(PointerEventData pData)
    {
        if (Interactable)
        {
            IsFocused = true;
        }
    }

    public void Blur() => IsFocused = false;

    public void RemapReferences(TemplateMap pMap) => TextComponent = pMap.Map(TextComponent);

    protected internal override Component CreateCopy()
    {
        var copy = (UIInputField)base.CreateCopy();
        copy.ValueChanged = null;
        copy.IsFocused = false;
        return copy;
    }
}
