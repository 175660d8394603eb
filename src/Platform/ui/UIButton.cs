using Tessel.Platform.Scene;
using Tessel.Platform.Statics;

namespace Tessel.Platform.UI;

/// <summary>
/// A clickable object: it needs a raycast-target graphic on its object or below it to
/// catch the pointer. A button that is not interactable swallows the click.
/// </summary>
public sealed class UIButton : Component, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>Raised on every click while interactable.</summary>
    public event Action? Clicked;

    /// <summary>Raised for a click on any interactable button, before its own listeners (the click sound).</summary>
    public static event Action? AnyClicked;

    static UIButton() => ProcessReset.Register(typeof(UIButton), static () => AnyClicked = null);

    public void OnPointerClick(PointerEventData pData) => Press();

    /// <summary>A click that came another way (a key on the focused or main button): the same as the pointer's.</summary>
    public void Press()
    {
        if (Interactable)
        {
            AnyClicked?.Invoke();
            Clicked?.Invoke();
        }
    }

    /// <summary>Listeners stay with the original; a copy starts without any.</summary>
    protected internal override Component CreateCopy()
    {
        var copy = (UIButton)base.CreateCopy();
        copy.Clicked = null;
        return copy;
    }
}
