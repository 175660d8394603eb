using System.Numerics;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Layout;

/// <summary>
/// The shared body of the four list shapes: views laid out in lines along the scroll axis,
/// <see cref="lineLimit"/> to a line. Positions are in content units from its top-left
/// corner, growing down and to the right; the scroll offset is how far the view has moved on.
/// </summary>
public abstract class UILayoutLines : UILayout
{
    // Far more steps than any jump needs: a view moves one span per step.
    private const int kMaxRecycleSteps = 100_000;

    /// <summary>True when the list scrolls vertically (lines are rows), false for columns.</summary>
    protected abstract bool vertical { get; }

    /// <summary>Views to a line: the columns of a vertical grid, the rows of a horizontal one, 1 for a list.</summary>
    protected abstract int lineLimit { get; }

    /// <summary>A line's size along the scroll axis, spacing included.</summary>
    protected abstract float lineSize { get; }

    /// <summary>A view's size across the scroll axis, spacing included.</summary>
    protected abstract float crossSize { get; }

    /// <summary>The spacing after a line and after a view across, which the content's far edges leave out.</summary>
    protected abstract Vector2 spacingXY { get; }

    /// <summary>Whether a move to an index snaps to the start of its line.</summary>
    protected abstract bool snapToLine { get; }

    /// <summary>The visible length along the scroll axis.</summary>
    protected float ViewportMain => mScroll == null ? float.MaxValue / 4 : Main(mScroll.ViewportSize);

    /// <summary>How far the content has scrolled on, 0 at the start.</summary>
    public float ScrollOffset => mScroll == null ? 0f : -Main(mScroll.ContentPosition);

    private int Lines => (mDataCount + Limit - 1) / Limit;

    private int Limit => Math.Max(1, lineLimit);

    private float StartInset => vertical ? mPadding.Top : mPadding.Left;

    protected override int CalculateItemShowCount()
    {
        var viewport = mScroll == null ? Main(mContent?.SizeDelta ?? Vector2.Zero) : ViewportMain;
        var size = Math.Max(1f, lineSize);
        return Limit * ((int)Math.Ceiling(viewport / size) + 1);
    }

    protected override Vector2 CalculateIndex(int pPlace)
    {
        var line = pPlace / Limit;
        var slot = pPlace % Limit;
        return vertical
            ? new Vector2((crossSize * slot) + mPadding.Left, (lineSize * line) + mPadding.Top)
            : new Vector2((lineSize * line) + mPadding.Left, (crossSize * slot) + mPadding.Top);
    }

    protected override (float Span, float Line) CalculateExtents() => (lineSize * mChildren.Count / Limit, lineSize);

    protected override void CalculateContentBounds()
    {
        if (mContent == null)
        {
            return;
        }

        var main = Math.Max(0f, (lineSize * Lines) + (vertical ? mPadding.Top + mPadding.Bottom - spacingXY.Y : mPadding.Left + mPadding.Right - spacingXY.X));
        var cross = (crossSize * Limit) + (vertical ? mPadding.Left + mPadding.Right - spacingXY.X : mPadding.Top + mPadding.Bottom - spacingXY.Y);
        mContent.AnchorMin = Vector2.Zero;
        mContent.AnchorMax = Vector2.Zero;
        mContent.Pivot = Vector2.Zero;
        mContent.SizeDelta = vertical ? new Vector2(cross, main) : new Vector2(main, cross);
    }

    protected override void UpdateContent()
    {
        for (var i = 0; i < mChildren.Count; i++)
        {
            var place = Recycled(mPlaces[i]);
            if (place != mPlaces[i])
            {
                Place(i, place);
            }
        }
    }

    protected override void ResetContent()
    {
        for (var i = 0; i < mChildren.Count; i++)
        {
            Place(i, i);
        }

        if (mScroll != null)
        {
            mScroll.StopMovement();
            mScroll.ContentPosition = Vector2.Zero;
        }
    }

    protected override void RefreshContent()
    {
        if (mScroll != null)
        {
            // The content may have shrunk under the offset: clamp it first.
            mScroll.ContentPosition = mScroll.ContentPosition;
        }

        for (var i = 0; i < mChildren.Count; i++)
        {
            Place(i, Recycled(mPlaces[i]));
        }
    }

    protected override void MovePositionToIndex(int pIndex)
    {
        var offset = snapToLine ? lineSize * (pIndex / Limit) : lineSize * pIndex / Limit;
        mScroll!.StopMovement();
        mScroll.ContentPosition = vertical ? new Vector2(mScroll.ContentPosition.X, -offset) : new Vector2(-offset, mScroll.ContentPosition.Y);
    }

    private float Main(Vector2 pValue) => vertical ? pValue.Y : pValue.X;

    /// <summary>
    /// The place a view at <paramref name="pPlace"/> should take: while it lies more than half a
    /// span before the viewport's centre it moves one span on (if that is still inside the
    /// content), while it lies more than half a span after it, one span back.
    /// </summary>
    private int Recycled(int pPlace)
    {
        var (span, line) = CalculateExtents();
        var step = mChildren.Count;
        if (step == 0 || span <= 0f)
        {
            return pPlace;
        }

        var centre = mScroll == null ? span / 2f : ScrollOffset + (ViewportMain / 2f);
        var place = pPlace;
        for (var guard = 0; guard < kMaxRecycleSteps; guard++)
        {
            var d = StartInset + (line * (place / Limit)) + (line / 2f) - centre;
            if (d < -span / 2f && (place + step) / Limit < Lines)
            {
                place += step;
            }
            else if (d > span / 2f && place - step >= 0)
            {
                place -= step;
            }
            else
            {
                break;
            }
        }

        return place;
    }
}
