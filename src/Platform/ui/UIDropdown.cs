using Tessel.Platform.Drawing;
using Tessel.Platform.Input;
using Tessel.Platform.Scene;

namespace Tessel.Platform.UI;

/// <summary>
/// A choice of one option from a list. Its caption label shows the chosen option; a click
/// opens the list of options below it, drawn above the rest of its canvas, and a click on an
/// option chooses it and closes the list. A click on the dropdown again, or a press anywhere
/// outside the list, closes it without a choice. Every change of the chosen index is reported.
/// </summary>
public class UIDropdown : Component, IPointerClickHandler, ITemplateReferences
{
    public const string kListName = "Dropdown List";

    private List<string> mOptions = [];
    private int mValue;
    private SceneObject? mList;

    public bool Interactable { get; set; } = true;

    /// <summary>Shows the chosen option, when set.</summary>
    public UIText? CaptionText { get; set; }

    /// <summary>Height of one option in the open list; 0 takes the dropdown's own height.</summary>
    public float ItemHeight { get; set; }

    public Color ItemColor { get; set; } = Color.White;

    /// <summary>Background of the chosen option in the open list.</summary>
    public Color SelectedItemColor { get; set; } = new(0xC8, 0xDC, 0xF5);

    public Color ItemTextColor { get; set; } = Color.Black;

    /// <summary>Sorting order of the open list's canvas, so it draws, and catches the pointer, above its neighbours.</summary>
    public int ListSortingOrder { get; set; } = 10_000;

    /// <summary>The options, in order. Change them with <see cref="SetOptions"/>.</summary>
    public IReadOnlyList<string> Options => mOptions;

    /// <summary>The chosen option's index: 0 to the option count less one, and 0 without options.</summary>
    public int Value
    {
        get => mValue;
        set
        {
            var index = Clamp(value);
            if (index == mValue)
            {
                return;
            }

            SetValueWithoutNotify(index);
            ValueChanged?.Invoke(mValue);
        }
    }

    public bool IsExpanded => mList != null;

    /// <summary>Raised with the new index whenever the choice changes.</summary>
    public event Action<int>? ValueChanged;

    /// <summary>Replaces the options; the choice stays where it was, or moves to the last option left.</summary>
    public void SetOptions(IEnumerable<string> pOptions)
    {
        mOptions.Clear();
        foreach (var option in pOptions)
        {
            mOptions.Add(option ?? string.Empty);
        }

        Hide();
        Value = mValue;
        RefreshShownValue();
    }

    public void SetValueWithoutNotify(int pIndex)
    {
        mValue = Clamp(pIndex);
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText != null)
        {
            CaptionText.RichText = false;
            CaptionText.Text = mOptions.Count > 0 ? mOptions[mValue] : string.Empty;
        }
    }

    public void OnPointerClick(PointerEventData pData)
    {
        if (IsExpanded)
        {
            Hide();
        }
        else if (Interactable)
        {
            Show();
        }
    }

    /// <summary>Opens the list of options below the dropdown.</summary>
    public void Show()
    {
        if (IsExpanded || mOptions.Count == 0)
        {
            return;
        }

        var frame = RectTransform.Resolve(Owner);
        var width = frame.Scale.X > 0f ? frame.Rect.Width / frame.Scale.X : frame.Rect.Width;
        var ownHeight = frame.Scale.Y > 0f ? frame.Rect.Height / frame.Scale.Y : frame.Rect.Height;
        var height = ItemHeight > 0f ? ItemHeight : ownHeight;
        mList = Owner.CreatePlaced(kListName, UIPlace.At(0, ownHeight).Sized(width, height * mOptions.Count));
        mList.AddComponent(new UICanvas { OverrideSorting = true, SortingOrder = ListSortingOrder });
        for (var i = 0; i < mOptions.Count; i++)
        {
            var item = mList.CreatePlaced("Item " + i, UIPlace.At(0, height * i).Sized(width, height));
            item.AddComponent(new UIImage { Color = i == mValue ? SelectedItemColor : ItemColor });
            item.AddComponent(new UIDropdownItem(this, i));
            item.CreatePlaced("Label", UIPlace.At(0, 0).Sized(width, height)).AddComponent(new UIText
            {
                Text = mOptions[i],
                RichText = false,
                FontSize = CaptionText?.FontSize ?? height * 0.6f,
                Color = ItemTextColor,
            });
        }
    }

    /// <summary>Closes the list without a choice.</summary>
    public void Hide()
    {
        var list = mList;
        mList = null;
        list?.Destroy();
    }

    public void RemapReferences(TemplateMap pMap) => CaptionText = pMap.Map(CaptionText);

    /// <summary>Chooses an option from the open list and closes it.</summary>
    internal void Choose(int pIndex)
    {
        Hide();
        if (Interactable)
        {
            Value = pIndex;
        }
    }

    protected internal override void Update()
    {
        if (mList == null)
        {
            return;
        }

        if (Owner.Scene.Service<IInput>() is not { } frame)
        {
            return;
        }

        foreach (var input in frame.Events)
        {
            if (input.Kind == InputEventKind.PointerDown && !UIEventSystem.LandsOn(Owner, input.Position))
            {
                Hide();
                return;
            }
        }
    }

    protected internal override void OnDestroy() => Hide();

    protected internal override Component CreateCopy()
    {
        var copy = (UIDropdown)base.CreateCopy();
        copy.ValueChanged = null;
        copy.mOptions = [.. mOptions];
        copy.mList = null;
        return copy;
    }

    private int Clamp(int pIndex) => mOptions.Count == 0 ? 0 : Math.Clamp(pIndex, 0, mOptions.Count - 1);
}
