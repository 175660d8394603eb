using System.Numerics;
using Tessel.Platform.Scene;

namespace Tessel.Platform.UI;

/// <summary>
/// A viewport that scrolls its content object by dragging or by the mouse wheel. The content
/// is a child laid out from its top-left corner with a fixed size; its local position is the
/// scroll offset (0 at the start, negative as the view moves on). Clamped to the content unless
/// <see cref="Unrestricted"/>; a released drag glides on and slows down. The viewport needs a
/// raycast-target graphic (or one below it) to catch the pointer.
/// </summary>
public sealed class UIScrollView : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IScrollHandler
{
    /// <summary>Units the content moves for one notch of the wheel, unless told otherwise.</summary>
    public const float kWheelStep = 84f;

    // Part of the speed kept after one second of gliding.
    private const float kDecelerationRate = 0.135f;
    private const float kStopSpeed = 1f;

    private Vector2 mVelocity;
    private Vector2 mDragStartPosition;
    private Vector2 mPointerStart;
    private bool mPressed;

    public SceneObject? Content { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Lets the content move past its ends (paging views place it themselves).</summary>
    public bool Unrestricted { get; set; }

    /// <summary>Whether a released drag glides on.</summary>
    public bool Inertia { get; set; } = true;

    public bool IsDragging { get; private set; }

    /// <summary>Units the content moves for one notch of the wheel.</summary>
    public float WheelStep { get; set; } = kWheelStep;

    /// <summary>Raised whenever the content moves, with its new position.</summary>
    public event Action<Vector2>? ValueChanged;

    public event Action<PointerEventData>? BeginDrag;

    public event Action<PointerEventData>? EndDrag;

    /// <summary>The content's offset: its local position.</summary>
    public Vector2 ContentPosition
    {
        get => Content == null ? Vector2.Zero : new Vector2(Content.LocalPosition.X, Content.LocalPosition.Y);
        set
        {
            if (Content == null)
            {
                return;
            }

            var clamped = Unrestricted ? value : Clamp(value);
            var old = ContentPosition;
            Content.LocalPosition = new Vector3(clamped, Content.LocalPosition.Z);
            if (clamped != old)
            {
                ValueChanged?.Invoke(clamped);
            }
        }
    }

    /// <summary>The viewport's size in its own units.</summary>
    public Vector2 ViewportSize
    {
        get
        {
            var frame = RectTransform.Resolve(Owner);
            return new Vector2(frame.Rect.Width / Math.Max(frame.Scale.X, 1e-6f), frame.Rect.Height / Math.Max(frame.Scale.Y, 1e-6f));
        }
    }

    /// <summary>The content's size: its rect transform's size.</summary>
    public Vector2 ContentSize => Content?.GetComponent<RectTransform>()?.SizeDelta ?? Vector2.Zero;

    public void StopMovement() => mVelocity = Vector2.Zero;

    public void OnPointerDown(PointerEventData pData)
    {
        mPressed = true;
        mVelocity = Vector2.Zero;
        mPointerStart = pData.Position;
        mDragStartPosition = ContentPosition;
    }

    public void OnDrag(PointerEventData pData)
    {
        if (!mPressed)
        {
            return;
        }

        if (!IsDragging)
        {
            IsDragging = true;
            BeginDrag?.Invoke(pData);
        }

        var offset = pData.Position - mPointerStart;
        var target = mDragStartPosition + new Vector2(Horizontal ? offset.X : 0f, Vertical ? offset.Y : 0f);
        var before = ContentPosition;
        ContentPosition = target;
        var delta = Owner.Scene.Time.UnscaledDeltaTime;
        if (delta > 0f)
        {
            mVelocity = (ContentPosition - before) / delta;
        }
    }

    /// <summary>
    /// The wheel moves the content along the way it scrolls (down the list for a turn towards
    /// the player), at once and without gliding; a view that scrolls both ways takes it vertically.
    /// </summary>
    public void OnScroll(PointerEventData pData)
    {
        if (mPressed || pData.Scroll == 0f)
        {
            return;
        }

        mVelocity = Vector2.Zero;
        var step = pData.Scroll * WheelStep;
        ContentPosition += Vertical ? new Vector2(0f, step) : Horizontal ? new Vector2(step, 0f) : Vector2.Zero;
    }

    public void OnPointerUp(PointerEventData pData)
    {
        mPressed = false;
        if (!Inertia)
        {
            mVelocity = Vector2.Zero;
        }

        if (IsDragging)
        {
            IsDragging = false;
            EndDrag?.Invoke(pData);
        }
    }

    protected internal override void LateUpdate()
    {
        if (mPressed || mVelocity == Vector2.Zero)
        {
            return;
        }

        var delta = Owner.Scene.Time.UnscaledDeltaTime;
        mVelocity *= MathF.Pow(kDecelerationRate, delta);
        if (mVelocity.Length() < kStopSpeed)
        {
            mVelocity = Vector2.Zero;
            return;
        }

        var before = ContentPosition;
        ContentPosition = before + (mVelocity * delta);
        if (ContentPosition == before)
        {
            // Against an end: nothing left to glide into.
            mVelocity = Vector2.Zero;
        }
    }

    private Vector2 Clamp(Vector2 pPosition)
    {
        var room = Vector2.Max(Vector2.Zero, ContentSize - ViewportSize);
        var x = Horizontal ? Math.Clamp(pPosition.X, -room.X, 0f) : 0f;
        var y = Vertical ? Math.Clamp(pPosition.Y, -room.Y, 0f) : 0f;
        return new Vector2(x, y);
    }
}
