using System.Numerics;
using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Skin;

/// <summary>
/// The collection screen's view, by name: the three collection cards with their frames, and
/// the puzzle list, whose rows are filled from the picked collection, sized to it and scrolled
/// back to its top. Rows outside the list's viewport are hidden, since the canvas does not
/// clip a list to its viewport.
/// </summary>
public sealed class SkinShowControllerAgent : UControllerAgentBase
{
    private readonly List<SkinShowItem> mItems = [];
    private UIScrollView? mScroll;
    private RectTransform? mContent;
    private int mShown;

    /// <summary>The puzzle rows, in list order.</summary>
    public IReadOnlyList<SkinShowItem> Items => mItems;

    /// <summary>Rows that hold a puzzle of the picked collection.</summary>
    public int ShownCount => mShown;

    /// <summary>The list's scroll view, or null when the view has none.</summary>
    public UIScrollView? Scroll => mScroll;

    public override void Register(UControllerBase pController, IULoadData pLoadedData, UIComponentTable? pComp)
    {
        base.Register(pController, pLoadedData, pComp);
        mItems.Clear();
        foreach (var item in GetList("items") ?? [])
        {
            mItems.Add(new SkinShowItem(item));
        }

        mScroll = Get<UIScrollView>("list");
        mContent = Get<RectTransform>("content");
        if (mScroll != null && Get("content") is { } content)
        {
            mScroll.Content = content;
            mScroll.ValueChanged += OnScrolled;
        }
    }

    /// <summary>Card i shows collection i of <paramref name="pCollections"/>; a card past them is hidden.</summary>
    public void ShowCards(IReadOnlyList<int> pCollections)
    {
        var cards = GetList("cards") ?? [];
        for (var i = 0; i < cards.Length; i++)
        {
            var shown = i < pCollections.Count;
            cards[i].SetActive(shown);
            if (shown && cards[i].FindChild("Icon")?.GetComponent<UIImage>() is { } icon)
            {
                icon.Sprite = SkinArt.Collection(pCollections[i]);
            }
        }
    }

    /// <summary>The picked card shows "Frame", the others "Frame2".</summary>
    public void SelectCard(int pIndex)
    {
        var cards = GetList("cards") ?? [];
        for (var i = 0; i < cards.Length; i++)
        {
            cards[i].FindChild("Frame")?.SetActive(i == pIndex);
            cards[i].FindChild("Frame2")?.SetActive(i != pIndex);
        }
    }

    /// <summary>
    /// Fills the rows with the puzzles of a collection, in table order, with the pieces owned;
    /// the rows past them are hidden, the list sized to them and scrolled to its top.
    /// </summary>
    public void ShowPuzzles(int pCollectionId, Func<int, int> pOwned)
    {
        var puzzles = GConfigHub.GetPuzzleIds(pCollectionId);
        if (puzzles.Count > mItems.Count)
        {
            TLogger.Warning($"skin: collection {pCollectionId} has {puzzles.Count} puzzles; the list shows the first {mItems.Count}");
        }

        mShown = Math.Min(puzzles.Count, mItems.Count);
        for (var i = 0; i < mItems.Count; i++)
        {
            if (i < mShown)
            {
                mItems[i].Fill(puzzles[i].id, pOwned(puzzles[i].id), puzzles[i].count);
            }
            else
            {
                mItems[i].Clear();
            }
        }

        if (mContent != null)
        {
            mContent.SizeDelta = new Vector2(mContent.SizeDelta.X, SkinShowView.kItemStep * mShown);
        }

        if (mScroll != null)
        {
            mScroll.StopMovement();
            mScroll.ContentPosition = Vector2.Zero;
        }

        OnScrolled(mScroll?.ContentPosition ?? Vector2.Zero);
    }

    // A row is drawn while at least half of it lies inside the viewport.
    private void OnScrolled(Vector2 pPosition)
    {
        var height = mScroll?.ViewportSize.Y ?? float.MaxValue;
        var half = SkinShowView.kItemStep / 2f;
        for (var i = 0; i < mItems.Count; i++)
        {
            var top = (SkinShowView.kItemStep * i) + pPosition.Y;
            mItems[i].View.SetActive(i < mShown && top >= -half && top + half <= height);
        }
    }
}
