/*
 * Two flags carry a gesture through the pointer events: a press arms the listener, the first
 * movement after it starts the drag, and the release clears both. A press released without
 * movement reports nothing. The drop goes to whichever listener lies under the release point,
 * which can be this one.
 */
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Listeners;

/// <summary>
/// Forwards a drag that began on the object: its beginning (the first movement), every
/// movement, and its end; and a drop on the drag listener under the pointer where it ends.
/// </summary>
public sealed class UDragListener : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public GameAction<PointerEventData>? onBegine;

    public GameAction<PointerEventData>? onDrag;

    public GameAction<PointerEventData>? onEnd;

    public GameAction<PointerEventData>? onDrop;

    private bool mPressed;
    private bool mDragging;

    public static UDragListener Get(SceneObject pObject) => pObject.GetComponent<UDragListener>() ?? pObject.AddComponent<UDragListener>();

    public static UDragListener Get(Component pComponent) => Get(pComponent.Owner);

    public void OnPointerDown(PointerEventData pData)
    {
        mPressed = true;
        mDragging = false;
    }

    public void OnDrag(PointerEventData pData)
    {
        if (!mPressed)
        {
            return;
        }

        if (!mDragging)
        {
            // Set before the call, so onBegine runs once per press, ahead of the first onDrag and
            // with the same event data.
            mDragging = true;
            onBegine?.Invoke(pData);
        }

        onDrag?.Invoke(pData);
    }

    public void OnPointerUp(PointerEventData pData)
    {
        mPressed = false;
        if (!mDragging)
        {
            return;
        }

        mDragging = false;
        onEnd?.Invoke(pData);
        // Climbs from the object hit, so a drop on a child reaches the nearest ancestor with a
        // listener. The search ends there even when that listener has no onDrop; with nothing hit,
        // no drop is reported.
        for (var node = pData.Hit?.Owner; node != null; node = node.Parent)
        {
            if (node.GetComponent<UDragListener>() is { } target)
            {
                target.onDrop?.Invoke(pData);
                return;
            }
        }
    }

    protected override Component CreateCopy()
    {
        var copy = (UDragListener)base.CreateCopy();
        copy.onBegine = null;
        copy.onDrag = null;
        copy.onEnd = null;
        copy.onDrop = null;
        copy.mPressed = false;
        copy.mDragging = false;
        return copy;
    }
}
