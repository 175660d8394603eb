/*
 * Relays the change event of one UI control to callbacks held in public fields. Start picks the
 * control, subscribes the matching private handler and stores the step that undoes it, which
 * OnDestroy runs. The handlers read the callback fields only when a change arrives, so callbacks
 * may be set or replaced before or after Start.
 */
using System.Numerics;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Listeners;

/// <summary>
/// Reports the value changes of the first control on its object, looked for when it starts
/// in this order: a text field (<see cref="strChanged"/>), a slider (<see cref="floatChanged"/>),
/// a toggle (<see cref="boolChanged"/>), a scroll view (<see cref="vec2Changed"/>) or a
/// dropdown (its chosen index, through <see cref="floatChanged"/>).
/// </summary>
public sealed class UValueListener : Component
{
    public GameAction<string>? strChanged;

    public GameAction<float>? floatChanged;

    public GameAction<bool>? boolChanged;

    public GameAction<Vector2>? vec2Changed;

    /// <summary>
    /// Stays null until Start finds a control. The lambda captures that control, so OnDestroy needs
    /// neither a second lookup nor the control's kind.
    /// </summary>
    private Action? mUnsubscribe;

    public static UValueListener Get(SceneObject pObject) => pObject.GetComponent<UValueListener>() ?? pObject.AddComponent<UValueListener>();

    public static UValueListener Get(Component pComponent) => Get(pComponent.Owner);

    protected override void Start()
    {
        if (Owner.GetComponent<UIInputField>() is { } field)
        {
            field.ValueChanged += OnText;
            mUnsubscribe = () => field.ValueChanged -= OnText;
        }
        else if (Owner.GetComponent<UISlider>() is { } slider)
        {
            slider.ValueChanged += OnFloat;
            mUnsubscribe = () => slider.ValueChanged -= OnFloat;
        }
        else if (Owner.GetComponent<UIToggle>() is { } toggle)
        {
            toggle.ValueChanged += OnBool;
            mUnsubscribe = () => toggle.ValueChanged -= OnBool;
        }
        else if (Owner.GetComponent<UIScrollView>() is { } scroll)
        {
            scroll.ValueChanged += OnVector;
            mUnsubscribe = () => scroll.ValueChanged -= OnVector;
        }
        else if (Owner.GetComponent<UIDropdown>() is { } dropdown)
        {
            dropdown.ValueChanged += OnIndex;
            mUnsubscribe = () => dropdown.ValueChanged -= OnIndex;
        }
        else
        {
            // Nothing is subscribed on this path, so a control added afterwards is not picked up
            // by this search.
            TLogger.UI($"value listener {Owner.Name}: no text field, slider, toggle, scroll view or dropdown to listen to");
        }
    }

    protected override void OnDestroy()
    {
        mUnsubscribe?.Invoke();
        mUnsubscribe = null;
    }

    protected override Component CreateCopy()
    {
        var copy = (UValueListener)base.CreateCopy();
        copy.strChanged = null;
        copy.floatChanged = null;
        copy.boolChanged = null;
        copy.vec2Changed = null;
        // A delegate carried over from the original would be bound to the original's control and
        // handler, so destroying the copy would silence the original.
        copy.mUnsubscribe = null;
        return copy;
    }

    private void OnText(string pValue) => strChanged?.Invoke(pValue);

    private void OnFloat(float pValue) => floatChanged?.Invoke(pValue);

    /// <summary>
    /// The index widens to float, so choice 2 arrives as 2f, through the same callback a slider
    /// uses.
    /// </summary>
    private void OnIndex(int pIndex) => floatChanged?.Invoke(pIndex);

    private void OnBool(bool pValue) => boolChanged?.Invoke(pValue);

    private void OnVector(Vector2 pValue) => vec2Changed?.Invoke(pValue);
}
