using System.Numerics;
using Tessel.Platform.Input;
using Tessel.Platform.Scene;

namespace Tessel.Platform.UI;

/// <summary>
/// Turns the engine's pointer events into UI events, every one of the frame's events in
/// order, so a press and release inside one frame still click. Each event hit-tests the
/// root canvases (the highest sorting order first) in canvas coordinates; a press goes to the nearest
/// down handler above the hit graphic, drags and the release to the handlers the press
/// found, and a click to the nearest click handler when the release lands on the same
/// handler as the press. A turn of the wheel goes to the nearest scroll handler above the
/// graphic under the pointer.
/// </summary>
public sealed class UIEventSystem : Component
{
    private readonly PointerEventData mData = new();
    private Component? mPressClick;
    private Component? mPressUp;
    private Component? mPressDrag;
    private Vector2 mLastPosition;

    /// <summary>The graphic the pointer was over in the latest frame, or null.</summary>
    public UIGraphic? Hovered { get; private set; }

    /// <summary>The topmost raycast target under the point over every live root canvas of the scene, or null.</summary>
    public static UIGraphic? RaycastAll(SceneGraph pScene, Vector2 pPoint)
    {
        UIGraphic? best = null;
        var bestOrder = int.MinValue;
        var roots = pScene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i].GetComponent<UICanvas>();
            if (canvas == null || !canvas.IsLive || (best != null && canvas.SortingOrder < bestOrder))
            {
                continue;
            }

            var hit = canvas.Raycast(pPoint);
            if (hit != null)
            {
                best = hit;
                bestOrder = canvas.SortingOrder;
            }
        }

        return best;
    }

    /// <summary>Whether the topmost raycast target under the point is the object or lies inside it.</summary>
    public static bool LandsOn(SceneObject pObject, Vector2 pPoint)
    {
        for (var node = RaycastAll(pObject.Scene, pPoint)?.Owner; node != null; node = node.Parent)
        {
            if (node == pObject)
            {
                return true;
            }
        }

        return false;
    }

    protected internal override void Update()
    {
        var input = Owner.Scene.Service<IInput>() ?? throw new InvalidOperationException("The scene runs without input.");
        foreach (var pointer in input.Events)
        {
            switch (pointer.Kind)
            {
                case InputEventKind.PointerDown:
                    Point(pointer.Position);
                    Press(pointer.Position);
                    break;
                case InputEventKind.PointerMove when mPressDrag != null && pointer.Position != mLastPosition:
                    Point(pointer.Position);
                    mData.Delta = pointer.Position - mLastPosition;
                    (mPressDrag as IDragHandler)?.OnDrag(mData);
                    break;
                case InputEventKind.PointerUp:
                    Point(pointer.Position);
                    Release();
                    break;
                case InputEventKind.Wheel:
                    Point(pointer.Position);
                    Scroll(pointer.Scroll);
                    break;
            }

            if (pointer.IsPointer)
            {
                mLastPosition = pointer.Position;
            }
        }

        // What lies under the pointer now, for hover effects, after this frame's moves.
        Point(input.PointerPosition);
    }

    private void Point(Vector2 pPosition)
    {
        Hovered = InputEvent.IsInCanvas(pPosition) ? RaycastAll(Owner.Scene, pPosition) : null;
        mData.Position = pPosition;
        mData.Hit = Hovered;
    }

    private void Press(Vector2 pPosition)
    {
        mData.PressPosition = pPosition;
        mData.Delta = Vector2.Zero;
        var start = Hovered?.Owner;
        mPressClick = FindHandler<IPointerClickHandler>(start);
        mPressUp = FindHandler<IPointerUpHandler>(start);
        mPressDrag = FindHandler<IDragHandler>(start);
        (FindHandler<IPointerDownHandler>(start) as IPointerDownHandler)?.OnPointerDown(mData);
    }

    private void Scroll(float pNotches)
    {
        if (FindHandler<IScrollHandler>(Hovered?.Owner) is IScrollHandler handler)
        {
            mData.Scroll = pNotches;
            handler.OnScroll(mData);
            mData.Scroll = 0f;
        }
    }

    private void Release()
    {
        var up = mPressUp;
        var click = mPressClick;
        mPressUp = null;
        mPressClick = null;
        mPressDrag = null;
        (up as IPointerUpHandler)?.OnPointerUp(mData);
        if (click != null && FindHandler<IPointerClickHandler>(Hovered?.Owner) == click && click.IsLive)
        {
            ((IPointerClickHandler)click).OnPointerClick(mData);
        }
    }

    /// <summary>The first enabled handler of the kind on the object or its nearest ancestor.</summary>
    private static Component? FindHandler<THandler>(SceneObject? pStart)
        where THandler : class
    {
        for (var node = pStart; node != null; node = node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is THandler && components[i] is { Enabled: true, IsDestroyed: false } handler)
                {
                    return handler;
                }
            }
        }

        return null;
    }
}
