using Tessel.Platform;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Listeners;

/// <summary>
/// Turns clicks on an object into callbacks. Without a double-click callback a click counts
/// only when more than <see cref="kGapime"/> of real time has passed since the last counted
/// one (a guard against a double tap opening a screen twice); with one, two clicks at most
/// <see cref="kDuobleClickTime"/> apart make a double click and single clicks are not reported.
/// </summary>
public sealed class UClickListener : Component, IPointerClickHandler
{
    public const float kGapime = 0.3f;

    public const float kDuobleClickTime = 0.2f;

    /// <summary>Called for every counted click of every listener using the global event (the game plays its click here).</summary>
    public static GameAction? onEachClick;

    static UClickListener() => ProcessReset.Register(typeof(UClickListener), static () => onEachClick = null);

    public GameAction<SceneObject, int>? onClick;

    public GameAction? onSingleClick;

    public GameAction<SceneObject, int>? onDoubleClick;

    /// <summary>Whether counted clicks also call <see cref="onEachClick"/>.</summary>
    public bool UseGlobalEvent = true;

    public int data = -1;

    private double mLastCounted = double.NegativeInfinity;
    private double mLastClick = double.NegativeInfinity;

    /// <summary>The listener on the object, added if there is none; its graphic is made to catch the pointer.</summary>
    public static UClickListener Get(SceneObject pObject)
    {
        var listener = pObject.GetComponent<UClickListener>() ?? pObject.AddComponent<UClickListener>();
        if (pObject.GetComponent<UIGraphic>() is { } graphic)
        {
            graphic.RaycastTarget = true;
        }

        return listener;
    }

    public static UClickListener Get(Component pComponent) => Get(pComponent.Owner);

    public static UClickListener Get(SceneObject pObject, int pData)
    {
        var listener = Get(pObject);
        listener.data = pData;
        return listener;
    }

    public static UClickListener Get(Component pComponent, int pData) => Get(pComponent.Owner, pData);

    public void OnPointerClick(PointerEventData pData) => Click(Engine.Time.RealTime);

    /// <summary>A click at a moment of real time (what a pointer click calls).</summary>
    public void Click(double pNow)
    {
        if (onDoubleClick != null)
        {
            if (pNow - mLastClick <= kDuobleClickTime)
            {
                mLastClick = double.NegativeInfinity;
                onDoubleClick(Owner, data);
                return;
            }

            mLastClick = pNow;
            return;
        }

        if (pNow - mLastCounted <= kGapime)
        {
            return;
        }

        mLastCounted = pNow;
        onClick?.Invoke(Owner, data);
        onSingleClick?.Invoke();
        if (UseGlobalEvent)
        {
            onEachClick?.Invoke();
        }
    }

    /// <summary>Listeners stay with the original; a copy starts without callbacks.</summary>
    protected override Component CreateCopy()
    {
        var copy = (UClickListener)base.CreateCopy();
        copy.onClick = null;
        copy.onSingleClick = null;
        copy.onDoubleClick = null;
        copy.mLastCounted = double.NegativeInfinity;
        copy.mLastClick = double.NegativeInfinity;
        return copy;
    }
}
