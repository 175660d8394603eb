using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Layout;

/// <summary>
/// A scroll view whose children come to rest centred: when a drag ends, the content glides
/// to the stop of the child nearest the viewport's centre and that child is reported. Sits on
/// the scroll view's object; its content's children are the cells, <see cref="cellSize"/>
/// apart plus <see cref="gap"/>.
/// </summary>
public sealed class UScrollRectCenter : Component
{
    public enum Axis
    {
        Horizontal = 1,
        Vertical = 2,
    }

    public const float kStopDistance = 0.01f;

    public Axis ScrollAxis = Axis.Horizontal;

    public float cellSize = 100f;

    public float gap;

    public float centerSpeed = 9f;

    public GameAction<SceneObject>? onCenter;

    private readonly List<float> mStops = [];
    private UIScrollView? mScroll;
    private float mTarget;
    private bool mCentring;

    /// <summary>The content position of each child's stop, first child first.</summary>
    public IReadOnlyList<float> Stops => mStops;

    public bool IsCentring => mCentring;

    /// <summary>Works the stops out again (after the children change).</summary>
    public void Recalculate()
    {
        mStops.Clear();
        if (mScroll?.Content == null)
        {
            return;
        }

        var viewport = ScrollAxis == Axis.Horizontal ? mScroll.ViewportSize.X : mScroll.ViewportSize.Y;
        var stop = (viewport / 2f) - (cellSize / 2f);
        for (var i = 0; i < mScroll.Content.Children.Count; i++)
        {
            mStops.Add(stop);
            stop -= cellSize + gap;
        }
    }

    protected override void Start()
    {
        mScroll = Owner.GetComponent<UIScrollView>();
        if (mScroll == null)
        {
            TLogger.UI($"centring view {Owner.Name}: no scroll view on it; nothing is centred");
            return;
        }

        mScroll.Unrestricted = true;
        mScroll.BeginDrag += OnBeginDrag;
        mScroll.EndDrag += OnEndDrag;
        Recalculate();
    }

    protected override void OnDestroy()
    {
        if (mScroll != null)
        {
            mScroll.BeginDrag -= OnBeginDrag;
            mScroll.EndDrag -= OnEndDrag;
        }
    }

    protected override void LateUpdate()
    {
        if (!mCentring || mScroll == null)
        {
            return;
        }

        var position = Along(mScroll.ContentPosition);
        var next = position + ((mTarget - position) * Math.Min(1f, centerSpeed * Engine.Time.UnscaledDeltaTime));
        if (Math.Abs(next - mTarget) < kStopDistance)
        {
            next = mTarget;
            mCentring = false;
        }

        mScroll.ContentPosition = With(mScroll.ContentPosition, next);
    }

    private void OnBeginDrag(PointerEventData pData) => mCentring = false;

    private void OnEndDrag(PointerEventData pData)
    {
        if (mScroll?.Content == null || mStops.Count == 0)
        {
            return;
        }

        var position = Along(mScroll.ContentPosition);
        var nearest = 0;
        for (var i = 1; i < mStops.Count; i++)
        {
            // Strictly nearer only: a tie keeps the earlier stop.
            if (Math.Abs(mStops[i] - position) < Math.Abs(mStops[nearest] - position))
            {
                nearest = i;
            }
        }

        mScroll.StopMovement();
        mTarget = mStops[nearest];
        mCentring = true;
        onCenter?.Invoke(mScroll.Content.Children[nearest]);
    }

    private float Along(Vector2 pPosition) => ScrollAxis == Axis.Horizontal ? pPosition.X : pPosition.Y;

    private Vector2 With(Vector2 pPosition, float pValue) => ScrollAxis == Axis.Horizontal ? new Vector2(pValue, pPosition.Y) : new Vector2(pPosition.X, pValue);
}
