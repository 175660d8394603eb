/*
 * Checks that a frame is drawn only when something visible changed, and that a redraw is limited
 * to the area of the change. Each test builds a `Board`, a small scene already run until it is
 * quiet, changes something, and steps the headless host one frame at a time. `Board.Frame` tells
 * from the drawer's frame counter whether a step drew, while `ChangedArea` and the recorded
 * renderer calls tell what was drawn. Frames drawn before the change under test must be used up
 * first, or they would be counted as its effect.
 */
using System.Numerics;
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;
using Tessel.Platform.Tests.UI;
using Tessel.Platform.Tweens;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.Drawing;

public class FrameDrawerTests
{
    private static readonly Color sRed = new(200, 30, 30);

    /// <summary>A board of three boxes and a label, drawn once and left to settle.</summary>
    private sealed class Board : IDisposable
    {
        public Board()
        {
            Left = UIScene.Box(Scene.Root, "left", 20, 20, 40, 40, sRed);
            Right = UIScene.Box(Scene.Root, "right", 600, 1000, 40, 40);
            Hidden = UIScene.Box(Scene.Root, "hidden", 300, 300, 40, 40);
            // Kept inactive so that the "shown" change has something to reveal.
            Hidden.SetActive(false);
            var label = Scene.Root.CreateChild("label");
            var rect = label.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.SizeDelta = new Vector2(200, 40);
            label.LocalPosition = new Vector3(300, 600, 0);
            Label = label.AddComponent(new UIText { Text = "12" });
            // Uses up the frames that building the scene causes. Without this the first `Frame` of
            // a test could draw because of the set-up and hide a missed change.
            Scene.RunFrames(2);
        }

        public UIScene Scene { get; } = new();

        public HeadlessHost Headless => Scene.Headless;

        public SceneObject Left { get; }

        public SceneObject Right { get; }

        public SceneObject Hidden { get; }

        public UIText Label { get; }

        /// <summary>Runs one frame; true when it drew.</summary>
        public bool Frame()
        {
            // Compares the counter before and after the step, so the result concerns this frame
            // alone, however many were drawn earlier.
            var before = Headless.Drawer.FramesDrawn;
            Headless.RunFrame();
            return Headless.Drawer.FramesDrawn > before;
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void A_frame_that_changes_nothing_draws_nothing_and_keeps_the_last_picture()
    {
        using var board = new Board();
        // Copied to an array because the comparison at the end needs the calls as they were before
        // the 30 quiet frames, not whatever the renderer holds by then.
        var picture = board.Headless.Renderer.Calls.ToArray();

        for (var i = 0; i < 30; i++)
        {
            Assert.False(board.Frame(), $"frame {i} drew although nothing changed");
        }

        // No area at all, rather than an empty one, marks a frame that drew nothing.
        Assert.Null(board.Headless.Drawer.ChangedArea);
        Assert.Equal(picture, board.Headless.Renderer.Calls);
    }

    /// <summary>
    /// Each entry makes one visible change to a settled board, and its key serves as test case name
    /// and failure text. To cover another kind of change, add an entry here; `Changes` picks up the
    /// key by itself.
    /// </summary>
    private static readonly Dictionary<string, Action<Board>> sChanges = new()
    {
        { "moved", static b => b.Left.LocalPosition += new Vector3(5, 0, 0) },
        { "scaled", static b => b.Left.LocalScale = new Vector3(1.2f, 1.2f, 1f) },
        { "recoloured", static b => b.Left.GetComponent<UIImage>()!.Color = Color.White },
        { "faded", static b => b.Left.GetComponent<UIImage>()!.Color = sRed.WithAlpha(100) },
        { "hidden", static b => b.Left.SetActive(false) },
        { "shown", static b => b.Hidden.SetActive(true) },
        { "destroyed", static b => b.Left.Destroy() },
        { "added", static b => UIScene.Box(b.Scene.Root, "new", 100, 100, 10, 10) },
        { "graphic disabled", static b => b.Left.GetComponent<UIImage>()!.Enabled = false },
        { "re-sorted", static b => b.Right.SetParent(b.Scene.Root, 0) },
        { "relabelled", static b => b.Label.Text = "13" },
    };

    public static TheoryData<string> Changes => [.. sChanges.Keys];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_what_is_drawn_draws_the_next_frame_once(string pChange)
    {
        using var board = new Board();

        sChanges[pChange](board);

        Assert.True(board.Frame(), $"{pChange}: the frame after the change drew nothing");
        // The second step guards against a change that stays marked after it has been drawn, which
        // would redraw the same picture forever.
        Assert.False(board.Frame(), $"{pChange}: the frame after that drew again");
    }

    [Fact]
    public void Only_the_area_a_change_touches_is_drawn_again_where_it_was_and_where_it_went()
    {
        using var board = new Board();

        // The box is 40 wide and goes from x 20 to x 100, so the old place ends at 60 and the new
        // one at 140. An area covering both runs from (20, 20) to (140, 60), which is why (139,
        // 59) must lie inside. That is 120 × 40 = 4800 square units, held below 2% of the canvas.
        board.Left.LocalPosition = new Vector3(100, 20, 0);
        board.Frame();

        var area = board.Headless.Drawer.ChangedArea!.Value;
        Assert.True(area.Contains(20, 20) && area.Contains(139, 59), $"{area} misses the box's old or new place");
        Assert.False(area.Contains(620, 1020), $"{area} takes in the box that did not move");
        Assert.True(area.Width * area.Height < 0.02f * Canvas.kWidth * Canvas.kHeight, $"{area} is far larger than the change");
    }

    [Fact]
    public void A_running_tween_draws_every_frame_and_the_frame_after_it_ends_does_not()
    {
        using var board = new Board();
        var tweens = board.Scene.Root.AddComponent<TweenDriver>();
        // Draws whatever adding the driver may cause, so that the count below begins with the
        // tween.
        board.Frame();
        tweens.Runner.Move(board.Left, new Vector3(200, 20, 0), 0.25f);

        var drawn = 0;
        for (var i = 0; i < 15; i++)
        {
            drawn += board.Frame() ? 1 : 0;
        }

        Assert.Equal(15, drawn);
        // Runs well past the tween's end, so its last step is drawn before the quiet frame is
        // checked.
        board.Headless.RunFrames(30);
        Assert.False(board.Frame());
    }

    [Fact]
    public void A_tap_that_changes_the_screen_draws_the_next_frame()
    {
        using var board = new Board();
        var button = board.Scene.Button(board.Scene.Root, "button", 400, 400, 100, 100);
        var image = button.GetComponent<UIImage>()!;
        button.GetComponent<UIButton>()!.Clicked += () => image.Color = sRed;
        board.Headless.RunFrames(2);

        board.Headless.Input.Tap(450, 450);

        // The single `|` runs both frames even when the first one draws. The tap may therefore
        // show in either frame, and the check for a quiet frame below starts from the same point
        // each time.
        Assert.True(board.Frame() | board.Frame(), "the tap's change was never drawn");
        Assert.Equal(["button"], board.Scene.Clicks);
        Assert.False(board.Frame());
    }

    [Fact]
    public void After_an_expose_the_next_frame_is_drawn_whole_though_nothing_changed()
    {
        using var board = new Board();
        // Steps a quiet frame first, so the full redraw that follows can only come from the
        // expose.
        board.Frame();

        board.Headless.Expose();

        Assert.True(board.Frame());
        // The changed area must be the full canvas, since after an expose none of the old picture
        // can be relied on.
        Assert.Equal(new RectF(0, 0, Canvas.kWidth, Canvas.kHeight), board.Headless.Drawer.ChangedArea);
        Assert.False(board.Frame());
    }

    [Fact]
    public void Drawing_only_the_changed_area_replays_just_the_calls_that_touch_it_inside_a_clip()
    {
        using var board = new Board();
        // Moves the box by 10 only, so its old and new places overlap and the changed area stays
        // far from the label and the right box.
        board.Left.LocalPosition = new Vector3(30, 20, 0);
        board.Frame();
        var area = board.Headless.Drawer.ChangedArea!.Value;
        var partial = new RecordingRenderer();

        // Replays into a fresh recorder, so its list holds nothing but the calls chosen for this
        // area. The expected x of 30 shows that the box is replayed at its new place and not at
        // its old one.
        board.Headless.Drawer.Replay(partial, area, pClipToArea: true);

        // The moved box only; the far box and the label are left alone.
        var call = Assert.Single(partial.Calls);
        Assert.Equal((DrawCallKind.Rect, 30f, 20f), (call.Kind, call.X, call.Y));
    }
}
