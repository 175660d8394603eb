using System.Numerics;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Layout;

/// <summary>
/// A horizontal scroll view of pages <see cref="childWidth"/> wide, numbered from 1, after a
/// lead-in of <see cref="afterWidth"/>. Dragging past a page boundary makes the page there
/// current (a drag that has gone 100 units or more into a neighbouring page leaves the
/// current page as it is, so a page changes near its boundary); when the drag ends the view
/// snaps to the current page. Sits on the scroll view's object.
/// </summary>
public sealed class UPageList : Component
{
    /// <summary>How far into a neighbouring page a drag may go before the page no longer follows.</summary>
    public const int kStickyWidth = 100;

    public int childWidth = 720;

    public int afterWidth;

    public int childCount = 1;

    public GameAction<int>? pageChanged;

    private UIScrollView? mScroll;
    private Action<Vector2>? mOnScroll;
    private int mCurrent = 1;
    private int mDragStart;

    public int CurrentPage => mCurrent;

    /// <summary>Shows page <paramref name="pPage"/>; a page outside 1 … <see cref="childCount"/> is ignored.</summary>
    public void PageTo(int pPage)
    {
        if (pPage > childCount || pPage < 1)
        {
            return;
        }

        mCurrent = pPage;
        Snap();
        pageChanged?.Invoke(pPage);
    }

    protected override void Start()
    {
        mScroll = Owner.GetComponent<UIScrollView>();
        if (mScroll == null)
        {
            TLogger.UI($"page list {Owner.Name}: no scroll view on it; it does not page");
            return;
        }

        mScroll.Horizontal = true;
        mScroll.Vertical = false;
        mOnScroll = OnScroll;
        mScroll.ValueChanged += mOnScroll;
        mScroll.BeginDrag += OnBeginDrag;
        mScroll.EndDrag += OnEndDrag;
    }

    protected override void OnDestroy()
    {
        if (mScroll != null)
        {
            mScroll.ValueChanged -= mOnScroll;
            mScroll.BeginDrag -= OnBeginDrag;
            mScroll.EndDrag -= OnEndDrag;
        }
    }

    private int Offset => mScroll == null ? 0 : (int)Math.Abs(mScroll.ContentPosition.X);

    private void OnBeginDrag(PointerEventData pData) => mDragStart = Offset;

    private void OnEndDrag(PointerEventData pData)
    {
        mScroll?.StopMovement();
        Snap();
    }

    private void OnScroll(Vector2 pPosition)
    {
        if (mScroll is not { IsDragging: true })
        {
            return;
        }

        var c = Offset;
        if (c == mDragStart || childWidth <= 0)
        {
            return;
        }

        int page;
        if (c < afterWidth)
        {
            page = 1;
        }
        else
        {
            page = ((c - afterWidth) / childWidth) + 1;
            if (Math.Abs(page - mCurrent) < 2 && (c - afterWidth) % childWidth >= kStickyWidth)
            {
                page = mCurrent;
            }
        }

        if (page > childCount || page == mCurrent)
        {
            return;
        }

        mCurrent = page;
        pageChanged?.Invoke(page);
    }

    private void Snap()
    {
        if (mScroll != null)
        {
            mScroll.ContentPosition = new Vector2(childWidth * (1 - mCurrent), mScroll.ContentPosition.Y);
        }
    }
}
