using Tessel.Framework.UI.Listeners;
using Tessel.Platform.Scene;

namespace Tessel.Framework.UI.Toggles;

/// <summary>
/// An on/off switch shown by two children: "Foreground" while on, "Background" while off.
/// A click flips it. Alone, it shows its new state and reports <c>(index, isOn)</c>; in a
/// group, the group turns the other toggles off and reports, and the clicked toggle's look
/// is left to the group's callback. Its index is its place among its siblings.
/// </summary>
public sealed class UToggle : UControl
{
    public const string kBackground = "Background";
    public const string kForeground = "Foreground";

    public bool isToggleOn;

    private GameAction<int, bool>? mCallback;
    private SceneObject? mBackground;
    private SceneObject? mForeground;
    private UToggleGroup? mGroup;
    private bool mIsInit;

    public int index { get; private set; } = -1;

    public UToggleGroup? group => mGroup;

    public bool isInit => mIsInit;

    /// <summary>Sets the toggle up once; later calls only change nothing.</summary>
    public void Init(GameAction<int, bool>? pCallback)
    {
        if (mIsInit)
        {
            return;
        }

        mIsInit = true;
        mCallback = pCallback;
        mBackground = Owner.FindChild(kBackground);
        mForeground = Owner.FindChild(kForeground);
        UClickListener.Get(Owner).onSingleClick += OnClick;
        index = Owner.Parent is { } parent ? IndexAmongSiblings(parent) : 0;
        mGroup = Owner.Parent?.GetComponent<UToggleGroup>();
        Show();
        Init();
    }

    /// <summary>Shows on: the foreground, not the background.</summary>
    public void RawOn()
    {
        mForeground?.SetActive(true);
        mBackground?.SetActive(false);
    }

    /// <summary>Shows off: the background, not the foreground.</summary>
    public void RawOff()
    {
        mForeground?.SetActive(false);
        mBackground?.SetActive(true);
    }

    /// <summary>
    /// Sets the state; with <paramref name="pSendEvent"/> it is reached as a click would reach
    /// it, so the callbacks hear of it (and a group turns the others off).
    /// </summary>
    public void Set(bool pOn, bool pSendEvent)
    {
        if (pSendEvent)
        {
            // A click flips the state, so it starts from the other side to end at the one asked for.
            isToggleOn = !pOn;
            OnClick();
            return;
        }

        isToggleOn = pOn;
        Show();
    }

    /// <summary>What a counted click does.</summary>
    public void OnClick()
    {
        isToggleOn = !isToggleOn;
        if (mGroup != null)
        {
            mGroup.OnToggleClicked(this);
            return;
        }

        Show();
        mCallback?.Invoke(index, isToggleOn);
    }

    internal void Show()
    {
        if (isToggleOn)
        {
            RawOn();
        }
        else
        {
            RawOff();
        }
    }

    protected override Component CreateCopy()
    {
        var copy = (UToggle)base.CreateCopy();
        copy.mIsInit = false;
        copy.mCallback = null;
        copy.mBackground = null;
        copy.mForeground = null;
        copy.mGroup = null;
        copy.index = -1;
        return copy;
    }

    private int IndexAmongSiblings(SceneObject pParent)
    {
        var siblings = pParent.Children;
        for (var i = 0; i < siblings.Count; i++)
        {
            if (siblings[i] == Owner)
            {
                return i;
            }
        }

        return 0;
    }
}
