using Tessel.Platform.Scene;

namespace Tessel.Platform.UI;

/// <summary>
/// An on/off switch flipped by a click. Its check mark object, when set, is active exactly
/// while the toggle is on.
/// </summary>
public sealed class UIToggle : Component, IPointerClickHandler, ITemplateReferences
{
    private bool mIsOn;

    public bool Interactable { get; set; } = true;

    /// <summary>Shown while on.</summary>
    public SceneObject? Checkmark { get; set; }

    public bool IsOn
    {
        get => mIsOn;
        set
        {
            if (mIsOn == value)
            {
                return;
            }

            SetIsOnWithoutNotify(value);
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>Changes the value and the check mark without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool pIsOn)
    {
        mIsOn = pIsOn;
        Checkmark?.SetActive(pIsOn);
    }

    public void OnPointerClick(PointerEventData pData)
    {
        if (Interactable)
        {
            IsOn = !mIsOn;
        }
    }

    public void RemapReferences(TemplateMap pMap) => Checkmark = pMap.Map(Checkmark);

    protected internal override Component CreateCopy()
    {
        var copy = (UIToggle)base.CreateCopy();
        copy.ValueChanged = null;
        return copy;
    }
}
