using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Drawing;
using Tessel.Platform.Input;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Listeners;

/// <summary>
/// Presses and releases on a scene object outside the UI, hit inside <see cref="size"/> around
/// its position (its sprite's size when it has one and no size is set). A press or a release
/// over a UI element is not the object's, and neither is the release of such a press. A
/// release reports only after a press on the object, wherever the pointer is then.
/// </summary>
public sealed class UThreeDListener : Component
{
    public GameAction<SceneObject, int>? onDown;

    public GameAction<SceneObject, int>? onUp;

    public int data = -1;

    /// <summary>The hit area in canvas units, before the object's scale; zero takes the sprite's size.</summary>
    public Vector2 size;

    private bool mPressed;

    public static UThreeDListener Get(SceneObject pObject) => pObject.GetComponent<UThreeDListener>() ?? pObject.AddComponent<UThreeDListener>();

    public static UThreeDListener Get(Component pComponent) => Get(pComponent.Owner);

    public static UThreeDListener Get(SceneObject pObject, int pData)
    {
        var listener = Get(pObject);
        listener.data = pData;
        return listener;
    }

    public bool IsPressed => mPressed;

    protected override void Update()
    {
        foreach (var pointer in Engine.Input.Events)
        {
            switch (pointer.Kind)
            {
                case InputEventKind.PointerDown:
                    Down(pointer.Position);
                    break;
                case InputEventKind.PointerUp:
                    Up(pointer.Position);
                    break;
            }
        }
    }

    protected override void OnDestroy() => mPressed = false;

    protected override Component CreateCopy()
    {
        var copy = (UThreeDListener)base.CreateCopy();
        copy.onDown = null;
        copy.onUp = null;
        copy.mPressed = false;
        return copy;
    }

    private void Down(Vector2 pPoint)
    {
        // A press over the UI is the UI's, even where this object lies under it.
        mPressed = !OverUI(pPoint) && Contains(pPoint);
        if (mPressed)
        {
            onDown?.Invoke(Owner, data);
        }
    }

    private void Up(Vector2 pPoint)
    {
        if (!mPressed)
        {
            return;
        }

        mPressed = false;
        if (!OverUI(pPoint))
        {
            onUp?.Invoke(Owner, data);
        }
    }

    private bool OverUI(Vector2 pPoint) => InputEvent.IsInCanvas(pPoint) && UIEventSystem.RaycastAll(Owner.Scene, pPoint) != null;

    private bool Contains(Vector2 pPoint)
    {
        var area = size;
        if (area == Vector2.Zero && Owner.GetComponent<Sprite>() is { } sprite)
        {
            area = new Vector2(sprite.Width, sprite.Height);
        }

        var scale = Owner.WorldScale;
        var at = Owner.WorldPosition;
        return RectF.FromCenter(at.X, at.Y, area.X * MathF.Abs(scale.X), area.Y * MathF.Abs(scale.Y)).Contains(pPoint.X, pPoint.Y);
    }
}
