/*
 * Turns a horizontally dragged scroll view into a pager. Start sizes the content, fills the table
 * of stops and hooks the drag events; until that succeeds the table is empty, and PageTo and the
 * end of a drag do nothing. The end of a drag picks a stop and records where and when the settling
 * began, then LateUpdate moves the content there frame by frame. A new drag or a PageTo cancels
 * the settling through mSettling.
 */
using System.Numerics;
using Tessel.Platform;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Layout;

/// <summary>
/// A horizontal scroll view of <see cref="child"/> pages of <see cref="pageWidth"/> that
/// settles on a page when a drag ends: the drag is carried on by <see cref="sensitivity"/>,
/// the nearest page taken (a forward drag is held back from the first page, a backward one
/// drawn to it), and the view eases there. Positions are normalised: 0 the first page, 1 the last.
/// </summary>
public sealed class UPageFixList : Component
{
    public const float kFirstPageBias = 0.3f;

    public int child = 1;

    public float pageWidth = 720f;

    public float sensitivity;

    /// <summary>
    /// Settling speed as the share of the way covered per second: at 4 the view arrives after 0.25
    /// s. It must be above zero, or the settling never advances.
    /// </summary>
    public float smooting = 4f;

    public GameAction<int>? OnPageChanged;

    private readonly List<float> mStops = [];
    private UIScrollView? mScroll;
    private float mDragStart;
    private float mTarget;
    private float mFrom;
    private double mReleasedAt;
    private bool mSettling;
    private int mPage;

    public int CurrentPage => mPage;

    public IReadOnlyList<float> Stops => mStops;

    /// <summary>The content's position from 0 (first page) to 1 (last page).</summary>
    public float NormalizedPosition
    {
        get
        {
            // Scrolling on makes the content's X negative: with 3 pages of 720 the room is 1440,
            // and X = -720 reads as 0.5. With one page there is no room, so 0 is returned instead
            // of dividing by it.
            var room = (child * pageWidth) - pageWidth;
            return mScroll == null || room <= 0f ? 0f : -mScroll.ContentPosition.X / room;
        }

        set
        {
            var room = (child * pageWidth) - pageWidth;
            if (mScroll != null)
            {
                mScroll.ContentPosition = new Vector2(-Math.Clamp(value, 0f, 1f) * Math.Max(0f, room), mScroll.ContentPosition.Y);
            }
        }
    }

    /// <summary>Jumps to page <paramref name="pIndex"/> (from 0).</summary>
    public void PageTo(int pIndex)
    {
        if (mStops.Count == 0)
        {
            return;
        }

        mSettling = false;
        var index = Math.Clamp(pIndex, 0, mStops.Count - 1);
        NormalizedPosition = mStops[index];
        ChangePage(index);
    }

    protected override void Start()
    {
        mScroll = Owner.GetComponent<UIScrollView>();
        if (mScroll?.Content == null)
        {
            TLogger.UI($"page view {Owner.Name}: no scroll view with content on it; it does not page");
            return;
        }

        mScroll.Horizontal = true;
        mScroll.Vertical = false;
        var content = mScroll.Content.GetComponent<RectTransform>() ?? mScroll.Content.AddComponent<RectTransform>();
        var width = child * pageWidth;
        content.SizeDelta = new Vector2(width, content.SizeDelta.Y);
        for (var i = 0; i < child; i++)
        {
            // With 3 pages of 720 the stops are 0, 0.5 and 1. They are computed only here, so
            // child and pageWidth must be set before Start.
            mStops.Add(child <= 1 ? 0f : i * pageWidth / (width - pageWidth));
        }

        mScroll.BeginDrag += OnBeginDrag;
        mScroll.EndDrag += OnEndDrag;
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
        if (!mSettling)
        {
            return;
        }

        var factor = (float)((Engine.Time.RealTime - mReleasedAt) * smooting);
        if (factor >= 1f)
        {
            factor = 1f;
            mSettling = false;
        }

        // Interpolates from the fixed release point, not the current position, so the motion is
        // linear and a factor of 1 lands on the stop.
        NormalizedPosition = mFrom + ((mTarget - mFrom) * factor);
    }

    private void OnBeginDrag(PointerEventData pData)
    {
        mSettling = false;
        mDragStart = NormalizedPosition;
    }

    private void OnEndDrag(PointerEventData pData)
    {
        if (mStops.Count == 0)
        {
            return;
        }

        mScroll?.StopMovement();
        var position = NormalizedPosition;
        var target = Math.Clamp(position + ((position - mDragStart) * sensitivity), 0f, 1f);
        var forward = position > mDragStart;
        var nearest = 0;
        var best = float.MaxValue;
        for (var i = 0; i < mStops.Count; i++)
        {
            var distance = Math.Abs(mStops[i] - target);
            if (i == 0)
            {
                // With stops 0, 0.5 and 1 and no sensitivity, a forward drag from 0 to 0.15 scores
                // 0.45 against 0.35 and goes to the second page; unbiased, it would fall back to
                // the first.
                distance += forward ? kFirstPageBias : -kFirstPageBias;
            }

            if (distance < best)
            {
                best = distance;
                nearest = i;
            }
        }

        // Listeners hear of the new page before the easing starts, while the content is still
        // where it was released.
        ChangePage(nearest);
        mFrom = position;
        mTarget = mStops[nearest];
        mReleasedAt = Engine.Time.RealTime;
        mSettling = true;
    }

    private void ChangePage(int pIndex)
    {
        // Settling back on the same page raises no event.
        if (pIndex == mPage)
        {
            return;
        }

        mPage = pIndex;
        OnPageChanged?.Invoke(pIndex);
    }
}
