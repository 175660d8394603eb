using System.Numerics;
using Tessel.Framework.Kernel.Logging;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Layout;

/// <summary>
/// A recycling list on a scroll view's content object: a few item views, enough to cover the
/// viewport and one line more, are made from a template once, and as the content scrolls the
/// views that leave the visible band move to the other side and are filled with the data of
/// their new place. A view whose place is past the data is hidden. Lays out nothing until it
/// has started; what was asked before is applied then.
/// </summary>
public abstract class UILayout : Component
{
    protected GameAction<SceneObject, int>? mOnUpdate;
    protected UIScrollView? mScroll;
    protected RectTransform? mContent;
    protected int mDataCount;
    protected SceneObject? mItemRenderer;
    protected bool mIsStart;
    protected bool mRenderGoDirty;
    protected bool mDataDirty;
    protected UILayoutPadding mPadding;
    protected readonly List<SceneObject> mChildren = [];

    /// <summary>The place (data index) of each item view, parallel to <see cref="mChildren"/>.</summary>
    protected readonly List<int> mPlaces = [];

    private Action<Vector2>? mOnScroll;

    public int dataCount => mDataCount;

    public IReadOnlyList<SceneObject> Children => mChildren;

    public UILayoutPadding Padding
    {
        get => mPadding;
        set => mPadding = value;
    }

    /// <summary>The data index a view shows, or -1 when it is not one of this list's views.</summary>
    public int PlaceOf(SceneObject pView)
    {
        var i = mChildren.IndexOf(pView);
        return i < 0 ? -1 : mPlaces[i];
    }

    public void Init(SceneObject pTemplate, int pDataCount, GameAction<SceneObject, int> pOnUpdate)
    {
        mOnUpdate = pOnUpdate;
        if (pTemplate != mItemRenderer)
        {
            mItemRenderer = pTemplate;
            mRenderGoDirty = true;
        }

        SetDataCount(pDataCount);
    }

    public void SetDataCount(int pCount)
    {
        if (pCount < 0)
        {
            TLogger.UI($"list {Owner.Name}: a data count of {pCount} is read as none");
            pCount = 0;
        }

        mDataCount = pCount;
        mDataDirty = true;
        Relay();
    }

    /// <summary>New content size; the views are filled again where they stand.</summary>
    public void Refresh()
    {
        if (!mIsStart)
        {
            return;
        }

        CalculateContentBounds();
        RefreshContent();
    }

    /// <summary>New content size; the views are laid out again from the start.</summary>
    public void Rebuild()
    {
        if (!mIsStart)
        {
            return;
        }

        CalculateContentBounds();
        ResetContent();
    }

    /// <summary>Scrolls so that index <paramref name="pIndex"/> is at the top (or left), as far as the content allows.</summary>
    public void MoveToIndex(int pIndex)
    {
        if (!mIsStart || mScroll == null)
        {
            return;
        }

        MovePositionToIndex(Math.Clamp(pIndex, 0, Math.Max(0, mDataCount - 1)));
        RefreshContent();
    }

    /// <summary>No data, no template, no item views.</summary>
    public void Clear()
    {
        mDataCount = 0;
        mItemRenderer = null;
        DestroyViews();
    }

    protected override void Start()
    {
        mContent = Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();
        for (var node = Owner.Parent; node != null && mScroll == null; node = node.Parent)
        {
            mScroll = node.GetComponent<UIScrollView>();
        }

        if (mScroll == null)
        {
            TLogger.UI($"list {Owner.Name}: no scroll view above it; it lays out once and does not scroll");
        }
        else
        {
            mScroll.Content ??= Owner;
            mOnScroll = _ => UpdateContent();
            mScroll.ValueChanged += mOnScroll;
        }

        mIsStart = true;
        Relay();
    }

    protected override void OnDestroy()
    {
        if (mScroll != null && mOnScroll != null)
        {
            mScroll.ValueChanged -= mOnScroll;
        }
    }

    /// <summary>How many item views cover the viewport and one line more.</summary>
    protected abstract int CalculateItemShowCount();

    /// <summary>The content position of a place: the top-left corner of its view.</summary>
    protected abstract Vector2 CalculateIndex(int pPlace);

    /// <summary>How far the views reach along the scroll axis (the span they cover) and the line size.</summary>
    protected abstract (float Span, float Line) CalculateExtents();

    protected abstract void CalculateContentBounds();

    /// <summary>Recycles the views that left the visible band; called on every scroll movement.</summary>
    protected abstract void UpdateContent();

    protected abstract void ResetContent();

    protected abstract void RefreshContent();

    protected abstract void MovePositionToIndex(int pIndex);

    /// <summary>Puts a view at a place and fills it; a place past the data hides the view.</summary>
    protected void Place(int pView, int pPlace)
    {
        mPlaces[pView] = pPlace;
        var view = mChildren[pView];
        var at = CalculateIndex(pPlace);
        view.LocalPosition = new Vector3(at.X, at.Y, 0f);
        var filled = pPlace >= 0 && pPlace < mDataCount;
        view.SetActive(filled);
        if (filled && mOnUpdate != null)
        {
            try
            {
                mOnUpdate(view, pPlace);
            }
            catch (Exception ex)
            {
                TLogger.LogEx(ex, $"list {Owner.Name}: filling item {pPlace} failed");
            }
        }
    }

    private void Relay()
    {
        if (!mIsStart)
        {
            return;
        }

        if (mRenderGoDirty)
        {
            mRenderGoDirty = false;
            RebuildViews();
            mDataDirty = false;
            CalculateContentBounds();
            ResetContent();
            return;
        }

        if (mDataDirty)
        {
            mDataDirty = false;
            CalculateContentBounds();
            RefreshContent();
        }
    }

    private void RebuildViews()
    {
        DestroyViews();
        if (mItemRenderer == null)
        {
            return;
        }

        var count = CalculateItemShowCount();
        for (var i = 0; i < count; i++)
        {
            var view = mItemRenderer.Clone(Owner);
            view.SetActive(true);
            var rect = view.GetComponent<RectTransform>() ?? view.AddComponent<RectTransform>();
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            mChildren.Add(view);
            mPlaces.Add(i);
        }
    }

    private void DestroyViews()
    {
        foreach (var view in mChildren)
        {
            view.Destroy();
        }

        mChildren.Clear();
        mPlaces.Clear();
    }
}
