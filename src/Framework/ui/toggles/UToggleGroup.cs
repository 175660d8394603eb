using Tessel.Platform.Scene;

namespace Tessel.Framework.UI.Toggles;

/// <summary>
/// The toggles on the children of its object, in order. In a <see cref="UToggleGroupType.Menu"/>
/// a click on one turns every other one off and reports <c>(index, isOn)</c> of the clicked one.
/// </summary>
public sealed class UToggleGroup : UControl
{
    private List<UToggle> mToggles = [];
    private GameAction<int, bool>? mCallback;
    private bool mIsInit;

    public UToggleGroupType type { get; private set; } = UToggleGroupType.Menu;

    public IReadOnlyList<UToggle> Toggles => mToggles;

    /// <summary>Collects and sets up the children's toggles once.</summary>
    public void Init(UToggleGroupType pType, GameAction<int, bool>? pCallback)
    {
        if (mIsInit)
        {
            return;
        }

        mIsInit = true;
        type = pType;
        mCallback = pCallback;
        foreach (var child in Owner.Children)
        {
            if (child.GetComponent<UToggle>() is { } toggle)
            {
                mToggles.Add(toggle);
                toggle.Init(null);
            }
        }

        Init();
    }

    /// <summary>Turns the first toggle on, telling no one.</summary>
    public void SelectFirst()
    {
        if (mToggles.Count > 0)
        {
            mToggles[0].Set(true, false);
        }
    }

    /// <summary>Turns toggle <paramref name="pIndex"/> on; with <paramref name="pForce"/> the callback hears of it.</summary>
    public void NotifyOn(int pIndex, bool pForce)
    {
        if (!TryGet(pIndex, out var toggle))
        {
            return;
        }

        toggle.Set(true, false);
        if (pForce)
        {
            mCallback?.Invoke(pIndex, true);
        }
    }

    public void NotifyOff(int pIndex)
    {
        if (TryGet(pIndex, out var toggle))
        {
            toggle.Set(false, false);
        }
    }

    internal void OnToggleClicked(UToggle pToggle)
    {
        for (var i = 0; i < mToggles.Count; i++)
        {
            if (mToggles[i] != pToggle)
            {
                NotifyOff(i);
            }
        }

        mCallback?.Invoke(pToggle.index, pToggle.isToggleOn);
    }

    protected override Component CreateCopy()
    {
        var copy = (UToggleGroup)base.CreateCopy();
        copy.mIsInit = false;
        copy.mCallback = null;
        copy.mToggles = [];
        return copy;
    }

    private bool TryGet(int pIndex, out UToggle pToggle)
    {
        if (pIndex < 0 || pIndex >= mToggles.Count)
        {
            TLogger.UI($"toggle group {Owner.Name}: no toggle {pIndex} among {mToggles.Count}");
            pToggle = null!;
            return false;
        }

        pToggle = mToggles[pIndex];
        return true;
    }
}
