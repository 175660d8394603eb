using Tessel.Platform.Scene;

namespace Tessel.Platform.UI;

/// <summary>
/// A horizontal slider: pressing or dragging on it sets the value from the pointer's place
/// across its rectangle, left the minimum and right the maximum. Its fill image, when set,
/// shows the value as a fill amount.
/// </summary>
public sealed class UISlider : Component, IPointerDownHandler, IDragHandler, ITemplateReferences
{
    private float mValue;

    public bool Interactable { get; set; } = true;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public UIImage? FillImage { get; set; }

    public float Value
    {
        get => mValue;
        set
        {
            var clamped = Clamp(value);
            if (clamped == mValue)
            {
                return;
            }

            SetValueWithoutNotify(clamped);
            ValueChanged?.Invoke(mValue);
        }
    }

    /// <summary>The value as a fraction between the minimum and the maximum.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (mValue - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    public void SetValueWithoutNotify(float pValue)
    {
        mValue = Clamp(pValue);
        if (FillImage != null)
        {
            FillImage.FillAmount = NormalizedValue;
        }
    }

    public void OnPointerDown(PointerEventData pData) => Follow(pData);

    public void OnDrag(PointerEventData pData) => Follow(pData);

    public void RemapReferences(TemplateMap pMap) => FillImage = pMap.Map(FillImage);

    protected internal override Component CreateCopy()
    {
        var copy = (UISlider)base.CreateCopy();
        copy.ValueChanged = null;
        return copy;
    }

    private void Follow(PointerEventData pData)
    {
        if (!Interactable)
        {
            return;
        }

        var rect = RectTransform.Resolve(Owner).Rect;
        if (rect.Width <= 0f)
        {
            return;
        }

        var fraction = Math.Clamp((pData.Position.X - rect.X) / rect.Width, 0f, 1f);
        Value = MinValue + (fraction * (MaxValue - MinValue));
    }

    private float Clamp(float pValue)
    {
        if (!float.IsFinite(pValue))
        {
            pValue = MinValue;
        }

        var low = Math.Min(MinValue, MaxValue);
        var high = Math.Max(MinValue, MaxValue);
        var clamped = Math.Clamp(pValue, low, high);
        return WholeNumbers ? MathF.Round(clamped) : clamped;
    }
}
