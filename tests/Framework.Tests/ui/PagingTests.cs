/*
 * Checks how UScrollRectCenter, UPageList and UPageFixList bring a dragged scroll view to rest on
 * a cell or page. Each test builds a Stage, adds the component to the object that holds the scroll
 * view, and runs a frame before it reads stops or starts a drag. Stage.Drag sends the pointer
 * input one step per frame, and the tests then read ContentPosition, which runs negative as the
 * content moves left. UPageList counts its pages from one, UPageFixList from zero.
 */
using System.Numerics;
using Tessel.Framework.UI.Layout;
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.Tests.UI;

public sealed class PagingTests
{
    /// <summary>A 400 × 400 horizontal scroll view at the canvas's top-left, its content holding <paramref name="pChildren"/> cells.</summary>
    private sealed class Stage : IDisposable
    {
        /// <summary>
        /// Host is set by its initialiser before this body runs, so it can be used here. The cells
        /// get no size of their own; each test tells the component the width of a cell or page.
        /// </summary>
        public Stage(int pChildren, float pContentWidth)
        {
            var canvas = Host.Loop.Scene.Create("canvas");
            canvas.AddComponent<UICanvas>();
            Host.Loop.Scene.Create("events").AddComponent<UIEventSystem>();
            View = canvas.CreateChild("viewport");
            var rect = View.AddComponent<RectTransform>();
            rect.SetFixed(400, 400, 0f, 0f);
            rect.Pivot = Vector2.Zero;
            View.AddComponent(new UIImage { Color = Color.Black });
            Content = View.CreateChild("content");
            var contentRect = Content.AddComponent<RectTransform>();
            contentRect.AnchorMin = Vector2.Zero;
            contentRect.AnchorMax = Vector2.Zero;
            contentRect.Pivot = Vector2.Zero;
            contentRect.SizeDelta = new Vector2(pContentWidth, 400);
            for (var i = 0; i < pChildren; i++)
            {
                Content.CreateChild("cell" + i);
            }

            // Inertia is off so that after the release the content is moved by the component under
            // test and not by leftover speed.
            Scroll = View.AddComponent(new UIScrollView { Horizontal = true, Vertical = false, Inertia = false, Content = Content });
        }

        public HeadlessHost Host { get; } = new();

        public SceneObject View { get; }

        public SceneObject Content { get; }

        public UIScrollView Scroll { get; }

        /// <summary>Drags across the viewport by <paramref name="pDx"/> in steps of 10, then lets go.</summary>
        public void Drag(float pDx)
        {
            // The press gets a frame of its own, so the moves after it count as a drag from x 200.
            Host.Input.Press(200, 50);
            Host.RunFrame();
            // −30 gives three steps, to 190, 180 and 170. The last step lands on 200 + pDx
            // exactly, and a distance of 0 gives no moves.
            var steps = (int)Math.Ceiling(Math.Abs(pDx) / 10f);
            for (var i = 1; i <= steps; i++)
            {
                Host.Input.MoveTo(200 + (pDx * i / steps), 50);
                Host.RunFrame();
            }

            Host.Input.Release();
            Host.RunFrame();
        }

        public void Dispose() => Host.Dispose();
    }

    // Five cells of 100 with gaps of 20 in a 400 viewport: stops 150, 30, −90, −210, −330.
    [Theory]
    [InlineData(-100f, 2)]
    [InlineData(-30f, 1)]
    [InlineData(100f, 0)]
    [InlineData(-1000f, 4)]
    public void A_released_drag_centres_the_nearest_child(float pDrag, int pChild)
    {
        // Stop i is (400 − 100) / 2 − 120 × i. The content starts at 0, so −100 ends nearest to
        // −90, child 2. At −30 the stops 30 and −90 are both 60 away, and the earlier one is
        // expected.
        using var stage = new Stage(5, 600);
        var centre = stage.View.AddComponent(new UScrollRectCenter { cellSize = 100, gap = 20 });
        var centred = new List<SceneObject>();
        centre.onCenter = centred.Add;
        stage.Host.RunFrame();
        Assert.Equal([150f, 30f, -90f, -210f, -330f], centre.Stops);
        // Content 600 wide in a viewport of 400 would normally scroll from 0 to −200. Centring the
        // first or last cell needs 150 or −330, outside that range.
        Assert.True(stage.Scroll.Unrestricted);

        stage.Drag(pDrag);
        // The child is reported right after the release, without waiting for the content to come
        // to rest.
        Assert.Equal([stage.Content.Children[pChild]], centred);

        Assert.True(stage.Host.RunUntil(() => !centre.IsCentring, 300));
        Assert.Equal(centre.Stops[pChild], stage.Scroll.ContentPosition.X);
    }

    /// <summary>
    /// The first drag leaves the content at −100, 10 past the stop at −90, so the centring is still
    /// under way when the second press comes.
    /// </summary>
    [Fact]
    public void A_new_drag_stops_the_centring()
    {
        using var stage = new Stage(5, 600);
        var centre = stage.View.AddComponent(new UScrollRectCenter { cellSize = 100, gap = 20 });
        stage.Host.RunFrame();
        stage.Drag(-100);
        Assert.True(centre.IsCentring);
        stage.Host.Input.Press(200, 50);
        stage.Host.RunFrame();
        stage.Host.Input.MoveTo(190, 50);
        stage.Host.RunFrame();

        Assert.False(centre.IsCentring);
        stage.Host.Input.Release();
        stage.Host.RunFrame();
    }

    // Three pages of 400: a drag and the page it leaves current, with the content snapped to it.
    [Theory]
    [InlineData(-200f, 1)]
    [InlineData(-410f, 2)]
    [InlineData(-850f, 3)]
    [InlineData(300f, 1)]
    public void A_page_list_follows_a_drag_across_a_page_boundary_and_snaps(float pDrag, int pPage)
    {
        // From 0, −200 stays on page 1, as page 2 begins at −400. −410 crosses that start, and
        // −850 crosses −800 as well, so it reports pages 2 and 3.
        using var stage = new Stage(3, 1200);
        var pages = stage.View.AddComponent(new UPageList { childWidth = 400, childCount = 3 });
        var changes = new List<int>();
        pages.pageChanged = changes.Add;
        stage.Host.RunFrame();

        stage.Drag(pDrag);

        Assert.Equal(pPage, pages.CurrentPage);
        // Pages count from one: page 3 stands at 400 × (1 − 3) = −800. The snap is expected by the
        // frame of the release, with no frames run after it.
        Assert.Equal(400f * (1 - pPage), stage.Scroll.ContentPosition.X);
        // Every page passed on the way is reported.
        Assert.Equal(Enumerable.Range(2, pPage - 1), changes);
    }

    [Fact]
    public void A_page_list_goes_to_pages_it_has_and_ignores_others()
    {
        using var stage = new Stage(3, 1200);
        var pages = stage.View.AddComponent(new UPageList { childWidth = 400, childCount = 3 });
        var changes = new List<int>();
        pages.pageChanged = changes.Add;
        stage.Host.RunFrame();

        // The jump reports page 3 alone, without page 2, and moves the content at once. Pages 4
        // and 0 lie outside 1 to 3, so they change nothing.
        pages.PageTo(3);
        pages.PageTo(4);
        pages.PageTo(0);

        Assert.Equal([3], changes);
        Assert.Equal(-800f, stage.Scroll.ContentPosition.X);

        // Back from the last page: page 2 only once the drag is within 100 of page 2's start.
        stage.Drag(250);
        Assert.Equal(3, pages.CurrentPage);
        Assert.Equal(-800f, stage.Scroll.ContentPosition.X);
        // The first drag reached −800 + 250 = −550, still 150 from page 2's start at −400. This
        // one reaches −490, which is 90 away.
        stage.Drag(310);
        Assert.Equal(2, pages.CurrentPage);
        Assert.Equal(-400f, stage.Scroll.ContentPosition.X);
    }

    // Three fixed pages of 400 (stops 0, 0.5, 1): a drag from the first page and the page it settles on;
    // a forward drag is held back from the first page, so even a short one leaves it.
    [Theory]
    [InlineData(-30f, 0f, 0)]
    [InlineData(-30f, 3f, 1)]
    [InlineData(-100f, 0f, 1)]
    [InlineData(-250f, 0f, 1)]
    [InlineData(-700f, 0f, 2)]
    public void A_fixed_page_view_settles_on_the_page_a_drag_points_at(float pDrag, float pSensitivity, int pPage)
    {
        // The content can travel 1200 − 400 = 800, so −100 is 0.125: nearer to stop 0 than to 0.5,
        // yet page 1 is expected. A drag of −30 stays on the first page with sensitivity 0 and
        // leaves it with 3.
        using var stage = new Stage(3, 1200);
        var pages = stage.View.AddComponent(new UPageFixList { child = 3, pageWidth = 400, sensitivity = pSensitivity });
        var changes = new List<int>();
        pages.OnPageChanged = changes.Add;
        stage.Host.RunFrame();
        Assert.Equal([0f, 0.5f, 1f], pages.Stops);

        stage.Drag(pDrag);
        // The move to the stop may run over several frames, so 30 pass before the checks.
        stage.Host.RunFrames(30);

        Assert.Equal(pPage, pages.CurrentPage);
        Assert.Equal(pages.Stops[pPage], pages.NormalizedPosition, 3);
        // A drag across two pages is reported once, where UPageList reports each page passed.
        Assert.Equal(pPage == 0 ? 0 : 1, changes.Count);
    }

    [Fact]
    public void A_backward_drag_near_the_first_page_is_drawn_to_it()
    {
        using var stage = new Stage(3, 1200);
        var pages = stage.View.AddComponent(new UPageFixList { child = 3, pageWidth = 400 });
        stage.Host.RunFrame();
        // Counted from zero, page 1 is the middle one. The drag of 100 then leaves the content at
        // −300 of its 800.
        pages.PageTo(1);
        Assert.Equal(-400f, stage.Scroll.ContentPosition.X);

        // 0.375 is nearer page 1 (0.5) than page 0, but a backward drag pulls towards the first page.
        stage.Drag(100);
        stage.Host.RunFrames(30);
        Assert.Equal(0, pages.CurrentPage);
        Assert.Equal(0f, stage.Scroll.ContentPosition.X);
    }
}
