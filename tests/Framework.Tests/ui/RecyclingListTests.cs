/*
 * Checks the recycling layouts, which move and refill a small set of views as the scroll offset
 * changes instead of making one view per data item. ListStage builds the viewport, content and
 * template; its Init hands the template to the layout, whose fill callback records each view and
 * index in Fills. Tests then set the scroll position, the data count or a target index and compare
 * Shown with the band of indexes expected there. Where a test reads Shown straight after such a
 * change, the layout must have answered within the call.
 */
using System.Numerics;
using Tessel.Framework.UI.Layout;
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.Tests.UI;

public sealed class RecyclingListTests
{
    /// <summary>A 400 × 400 viewport at the canvas's top-left with a scroll view, its content and a list shape on the content.</summary>
    private sealed class ListStage<T> : IDisposable
        where T : UILayout, new()
    {
        private readonly HeadlessHost mHost = new();

        public ListStage(Action<T>? pConfigure = null, bool pVertical = true)
        {
            var canvas = mHost.Loop.Scene.Create("canvas");
            canvas.AddComponent<UICanvas>();
            mHost.Loop.Scene.Create("events").AddComponent<UIEventSystem>();
            var viewport = canvas.CreateChild("viewport");
            viewport.AddComponent<RectTransform>().SetFixed(400, 400, 0f, 0f);
            viewport.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
            viewport.AddComponent(new UIImage { Color = Color.Black });
            Scroll = viewport.AddComponent(new UIScrollView { Vertical = pVertical, Horizontal = !pVertical });
            var content = viewport.CreateChild("content");
            Layout = new T();
            // The settings are made before the layout is attached, so it does not join the content
            // with its defaults.
            pConfigure?.Invoke(Layout);
            content.AddComponent(Layout);

            Template = mHost.Loop.Scene.Create("item");
            Template.AddComponent<RectTransform>().SetFixed(100, 100);
            Template.AddComponent(new UIImage { Color = Color.White });
            // Inactive and outside the content, the template is neither on show nor counted among
            // the layout's children.
            Template.SetActive(false);
        }

        public UIScrollView Scroll { get; }

        public T Layout { get; }

        public SceneObject Template { get; }

        public HeadlessHost Host => mHost;

        /// <summary>Every fill, in order: (view, index).</summary>
        public List<(SceneObject View, int Index)> Fills { get; } = [];

        /// <summary>
        /// The callback runs for each view the layout fills, so Fills tells both the order and any
        /// repeats. The frame lets the new layout settle before a test scrolls it.
        /// </summary>
        public void Init(int pCount)
        {
            Layout.Init(Template, pCount, (v, i) => Fills.Add((v, i)));
            mHost.RunFrame();
        }

        /// <summary>The data indexes the shown views hold, in order.</summary>
        public List<int> Shown()
        {
            var shown = new List<int>();
            foreach (var view in Layout.Children)
            {
                // A view placed past the end of the data keeps its place but is hidden, so it must
                // not count as shown.
                if (view.ActiveSelf)
                {
                    shown.Add(Layout.PlaceOf(view));
                }
            }

            // The children need not be in index order once views have been recycled.
            shown.Sort();
            return shown;
        }

        public void Dispose() => mHost.Dispose();
    }

    /// <summary>
    /// Both ends are included. Range(0, −1) is the empty list, which the grid test with no data
    /// relies on.
    /// </summary>
    private static List<int> Range(int pFirst, int pLast) => Enumerable.Range(pFirst, pLast - pFirst + 1).ToList();

    // A list of 1000 rows of 100 in a viewport of 400: five views; the rows they show at each offset.
    [Theory]
    [InlineData(0f, 0, 4)]
    [InlineData(50f, 0, 4)]
    [InlineData(100f, 0, 4)]
    [InlineData(101f, 1, 5)]
    [InlineData(250f, 2, 6)]
    [InlineData(5000f, 49, 53)]
    [InlineData(99_600f, 995, 999)]
    [InlineData(250_000f, 995, 999)]
    [InlineData(-300f, 0, 4)]
    public void The_rows_shown_follow_the_scroll_offset(float pOffset, int pFirst, int pLast)
    {
        // The first row shown is the offset divided by 100, rounded up, less one, and kept between
        // 0 and 995: 250 gives 3 − 1 = 2, and 100 still gives 0. Offsets past either end count as
        // 0 or 99,600.
        using var stage = new ListStage<UILayoutVertical>();
        stage.Init(1000);
        Assert.Equal(5, stage.Layout.Children.Count);
        Assert.Equal(new Vector2(100, 100_000), stage.Layout.Owner.GetComponent<RectTransform>()!.SizeDelta);

        // The content moves up as the list scrolls down, so the offset is negated. No frame is
        // run: the views must have moved by the time the setter returns.
        stage.Scroll.ContentPosition = new Vector2(0, -pOffset);

        Assert.Equal(Range(pFirst, pLast), stage.Shown());
        foreach (var view in stage.Layout.Children)
        {
            Assert.Equal(100f * stage.Layout.PlaceOf(view), view.LocalPosition.Y);
        }

        // Each view was last filled with the row it shows.
        foreach (var view in stage.Layout.Children)
        {
            // A view is filled again when it moves to another row, so its latest fill is the one
            // that counts.
            Assert.Equal(stage.Layout.PlaceOf(view), stage.Fills.FindLast(f => f.View == view).Index);
        }

        // Every row the viewport covers has a view.
        var offset = Math.Clamp(pOffset, 0f, 99_600f);
        // At offset 250 the viewport spans 250 to 650. The loop starts at 250 / 100 cut to 2 and
        // stops before 650 / 100 rounded up to 7, so rows 2 to 6 are required.
        for (var row = (int)(offset / 100); row < Math.Min(1000, Math.Ceiling((offset + 400) / 100)); row++)
        {
            Assert.Contains(row, stage.Shown());
        }
    }

    // A horizontal grid of two rows, columns of 100 in a viewport of 400: the indexes shown at each offset.
    [Theory]
    [InlineData(1000, 0f, 0, 9)]
    [InlineData(1000, 100f, 0, 9)]
    [InlineData(1000, 101f, 2, 11)]
    [InlineData(1000, 25_050f, 500, 509)]
    [InlineData(1000, 49_600f, 990, 999)]
    [InlineData(1000, 80_000f, 990, 999)]
    [InlineData(999, 49_600f, 990, 998)]
    [InlineData(7, 300f, 0, 6)]
    public void The_columns_shown_follow_the_scroll_offset(int pCount, float pOffset, int pFirst, int pLast)
    {
        // Ten views are five columns of two. At 25,050 the first column is 251 − 1 = 250, so index
        // 500. With 999 items the last column holds one. Seven items fill four columns, just the
        // viewport's width, so an offset of 300 cannot scroll them.
        using var stage = new ListStage<UILayoutHorizontalGrid>(pVertical: false);
        stage.Init(pCount);
        Assert.Equal(10, stage.Layout.Children.Count);

        stage.Scroll.ContentPosition = new Vector2(-pOffset, 0);

        Assert.Equal(Range(pFirst, pLast), stage.Shown());
        foreach (var view in stage.Layout.Children)
        {
            var place = stage.Layout.PlaceOf(view);
            // Indexes run down a column first: index 5 is column 2, row 1, at (200, 100).
            Assert.Equal(new Vector3(100f * (place / 2), 100f * (place % 2), 0), view.LocalPosition);
        }
    }

    [Fact]
    public void A_new_template_replaces_every_view_and_clear_leaves_none()
    {
        using var stage = new ListStage<UILayoutVertical>();
        stage.Init(1000);
        // Copied now, because the layout's own list holds other views after the next Init.
        var old = stage.Layout.Children.ToList();
        var other = stage.Host.Loop.Scene.Create("wide");
        other.AddComponent<RectTransform>().SetFixed(400, 100);
        other.SetActive(false);

        stage.Layout.Init(other, 3, (v, i) => stage.Fills.Add((v, i)));
        stage.Host.RunFrame();

        Assert.All(old, static v => Assert.True(v.IsDestroyed));
        // Three items still get the five views the viewport calls for; two of them stay hidden.
        Assert.Equal(5, stage.Layout.Children.Count);
        Assert.All(stage.Layout.Children, static v => Assert.Equal("wide", v.Name));
        Assert.Equal(Range(0, 2), stage.Shown());

        stage.Layout.Clear();
        // Clear empties the layout's list, resets its count and takes the views off the content,
        // with no frame run.
        Assert.Empty(stage.Layout.Children);
        Assert.Equal(0, stage.Layout.dataCount);
        Assert.Empty(stage.Layout.Owner.Children);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 200f)]
    [InlineData(20, 1000f)]
    [InlineData(1000, 50_000f)]
    public void A_grid_makes_its_views_once_whatever_the_count_and_fills_only_the_data(int pCount, float pHeight)
    {
        // With two items to a row of 100, 3 items need two rows, a height of 200. The ten views
        // are made even when there is no data, and there is one fill per item shown although Init
        // also runs a frame.
        using var stage = new ListStage<UILayoutVerticalGrid>();
        stage.Init(pCount);

        Assert.Equal(10, stage.Layout.Children.Count);
        Assert.Equal(new Vector2(200, pHeight), stage.Layout.Owner.GetComponent<RectTransform>()!.SizeDelta);
        Assert.Equal(Range(0, Math.Min(pCount, 10) - 1), stage.Shown());
        Assert.Equal(Math.Min(pCount, 10), stage.Fills.Count);
        Assert.All(stage.Fills, f => Assert.InRange(f.Index, 0, pCount - 1));

        // Views are laid out two to a row from the top-left corner.
        var view = stage.Layout.Children[3];
        // The fourth view has this place even when the count is 0 or 3 and it is hidden.
        Assert.Equal(new Vector3(100, 100, 0), view.LocalPosition);
    }

    [Fact]
    public void An_empty_list_shows_nothing_scrolls_nowhere_and_fills_later()
    {
        using var stage = new ListStage<UILayoutVerticalGrid>();
        stage.Init(0);
        stage.Scroll.ContentPosition = new Vector2(0, -500);
        stage.Host.RunFrames(2);

        Assert.Empty(stage.Shown());
        Assert.Equal(Vector2.Zero, stage.Scroll.ContentPosition);
        Assert.Empty(stage.Fills);

        // The new count acts without a frame, and the negative one below is taken as no data.
        stage.Layout.SetDataCount(5);
        Assert.Equal(Range(0, 4), stage.Shown());
        stage.Layout.SetDataCount(-4);
        Assert.Empty(stage.Shown());
    }

    [Fact]
    public void Scrolling_one_row_moves_the_top_two_views_to_the_bottom_with_the_next_two_indexes()
    {
        using var stage = new ListStage<UILayoutVerticalGrid>();
        // Eleven items make six rows, the last one half full. At offset 101 the band begins at row
        // 1, so row 0's two views go to row 5, indexes 10 and 11.
        stage.Init(11);
        var top = new[] { stage.Layout.Children[0], stage.Layout.Children[1] };
        // Forgets the ten fills made by Init, so that just the refill caused by the scroll is
        // compared.
        stage.Fills.Clear();

        stage.Scroll.ContentPosition = new Vector2(0, -101);

        Assert.Equal([(top[0], 10)], stage.Fills);
        Assert.Equal(10, stage.Layout.PlaceOf(top[0]));
        Assert.Equal(500f, top[0].LocalPosition.Y);
        // Index 11 is past the data: that view moves on with its row but is hidden, not filled.
        Assert.Equal(11, stage.Layout.PlaceOf(top[1]));
        Assert.False(top[1].ActiveSelf);
        Assert.Equal(Range(2, 10), stage.Shown());
    }

    [Fact]
    public void A_list_that_shrinks_under_its_offset_comes_back_into_range()
    {
        using var stage = new ListStage<UILayoutVertical>();
        stage.Init(1000);
        stage.Layout.MoveToIndex(900);
        Assert.Equal(-90_000f, stage.Scroll.ContentPosition.Y);
        Assert.Equal(Range(899, 903), stage.Shown());

        // Six rows are 600 high, so the furthest offset is 600 − 400 = 200, and the content must
        // come back to it from 90,000.
        stage.Layout.SetDataCount(6);
        Assert.Equal(new Vector2(0, -200), stage.Scroll.ContentPosition);
        // Rows 2 to 5 fill the viewport at offset 200. The filter lets the band also hold row 1
        // above it.
        Assert.Equal(Range(2, 5), stage.Shown().Where(i => i >= 2).ToList());
        Assert.All(stage.Shown(), i => Assert.InRange(i, 0, 5));
    }

    // Where a move to index 5 puts each shape (its content's offset along the scroll axis).
    [Fact]
    public void Moving_to_an_index_snaps_a_horizontal_grid_to_its_column_but_not_a_vertical_grid()
    {
        using (var stage = new ListStage<UILayoutVerticalGrid>())
        {
            stage.Init(100);
            stage.Layout.MoveToIndex(5);
            // 5 × 100 / 2 = 250, halfway down row 2: the division by the two columns is not
            // rounded.
            Assert.Equal(-250f, stage.Scroll.ContentPosition.Y);
        }

        using (var stage = new ListStage<UILayoutHorizontalGrid>(pVertical: false))
        {
            stage.Init(100);
            stage.Layout.MoveToIndex(5);
            // Index 5 is in column 5 / 2, rounded down to 2, so the move is a whole 2 × 100.
            Assert.Equal(-200f, stage.Scroll.ContentPosition.X);
            // Columns 2 to 5 are in sight (indexes 4 to 11); the band may hold one column more on either side.
            Assert.Subset(stage.Shown().ToHashSet(), Range(4, 11).ToHashSet());
            Assert.Equal(10, stage.Shown().Count);
        }

        using (var stage = new ListStage<UILayoutHorizontal>(l => l.spacing = 10, pVertical: false))
        {
            stage.Init(100);
            stage.Layout.MoveToIndex(5);
            // Each step is the cell's 100 plus the spacing of 10, so 5 × 110.
            Assert.Equal(-550f, stage.Scroll.ContentPosition.X);
            Assert.Equal(110f * 5, stage.Layout.Children.First(v => stage.Layout.PlaceOf(v) == 5).LocalPosition.X);
        }
    }

    [Fact]
    public void Dragging_the_list_scrolls_it_and_recycles_the_views()
    {
        // The cells are widened from the template's 100 to the viewport's 400, so the press at x
        // 200 falls on a row.
        using var stage = new ListStage<UILayoutVertical>(l => l.cellWidth = 400);
        stage.Init(1000);
        // Without inertia the content moves just the dragged distance: 15 moves of 20 make 300.
        // The first row shown is then 300 / 100 − 1 = 2.
        stage.Scroll.Inertia = false;
        stage.Host.Input.Press(200, 350);
        stage.Host.RunFrame();
        for (var y = 330; y >= 50; y -= 20)
        {
            stage.Host.Input.MoveTo(200, y);
            stage.Host.RunFrame();
        }

        stage.Host.Input.Release();
        stage.Host.RunFrames(2);

        Assert.Equal(-300f, stage.Scroll.ContentPosition.Y);
        Assert.Equal(Range(2, 6), stage.Shown());
    }
}
