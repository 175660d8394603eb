/*
 * Sends simulated pointer input through a headless host and checks what the click, press and drag
 * listeners report. Stage supplies the scene: a canvas, an event system and one button that the
 * taps hit. A test attaches a listener to the button with Get, sets its callbacks, then alternates
 * input and frames, since the timing of clicks and repeats is measured over frames. The shared
 * onEachClick callback is static, so Stage clears it on disposal to keep it out of the next test.
 */
using Tessel.Framework.UI.Listeners;
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.Tests.UI;

public sealed class ListenerTests
{
    /// <summary>A canvas with a 200 × 200 button at its top-left corner and the event system; pointer taps go through it.</summary>
    private sealed class Stage : IDisposable
    {
        /// <summary>
        /// Host is set by its property initializer, which runs before this constructor body. With
        /// the pivot at zero the button covers 0 to 200 on both axes, so a tap at 100, 100 hits its
        /// middle.
        /// </summary>
        public Stage()
        {
            var canvas = Host.Loop.Scene.Create("canvas");
            canvas.AddComponent<UICanvas>();
            Host.Loop.Scene.Create("events").AddComponent<UIEventSystem>();
            Button = canvas.CreateChild("button");
            Button.AddComponent<RectTransform>().SetFixed(200, 200, 0f, 0f);
            Button.GetComponent<RectTransform>()!.Pivot = System.Numerics.Vector2.Zero;
            Button.AddComponent(new UIImage { Color = Color.White });
            Host.RunFrame();
        }

        public HeadlessHost Host { get; } = new();

        public SceneObject Button { get; }

        public void Dispose()
        {
            UClickListener.onEachClick = null;
            Host.Dispose();
        }

        /// <summary>A press and release inside one frame, then frames for that many seconds.</summary>
        public void Tap(double pThenSeconds = 0)
        {
            Host.Input.Click(100, 100);
            Host.RunFrame();
            Wait(pThenSeconds);
        }

        public void Wait(double pSeconds)
        {
            // Rounds up to whole frames; zero or less runs none. The small tolerance keeps summed
            // rounding errors from adding a frame.
            for (var t = 0.0; t < pSeconds - 1e-9; t += HeadlessHost.kFrameSeconds)
            {
                Host.RunFrame();
            }
        }
    }

    // Two taps with a pause between them: single clicks counted, double clicks reported.
    [Theory]
    [InlineData(0.25, false, 1, 0)]
    [InlineData(0.35, false, 2, 0)]
    [InlineData(0.15, true, 0, 1)]
    [InlineData(0.35, true, 0, 0)]
    public void Clicks_are_counted_by_the_gap_between_them(double pGap, bool pDouble, int pClicks, int pDoubles)
    {
        // Without a double-click handler a second tap after 0.25 s is dropped and one after 0.35 s
        // counts. With a handler the plain clicks stay silent: taps 0.15 s apart make one double
        // click, and taps 0.35 s apart report nothing.
        using var stage = new Stage();
        // Switched off first, so that the later check shows Get turning it on.
        stage.Button.GetComponent<UIImage>()!.RaycastTarget = false;
        var listener = UClickListener.Get(stage.Button, 7);
        var clicks = new List<int>();
        var singles = 0;
        var each = 0;
        var doubles = 0;
        listener.onClick = (o, d) => { Assert.Same(stage.Button, o); clicks.Add(d); };
        listener.onSingleClick = () => singles++;
        UClickListener.onEachClick = () => each++;
        if (pDouble)
        {
            listener.onDoubleClick = (_, _) => doubles++;
        }

        // Get made the button's image catch the pointer.
        Assert.True(stage.Button.GetComponent<UIImage>()!.RaycastTarget);
        // The first tap already uses one frame, so one is subtracted to put the two presses pGap
        // apart.
        stage.Tap(pGap - HeadlessHost.kFrameSeconds);
        stage.Tap();

        Assert.Equal(pClicks, clicks.Count);
        Assert.All(clicks, d => Assert.Equal(7, d));
        Assert.Equal(pClicks, singles);
        Assert.Equal(pClicks, each);
        Assert.Equal(pDoubles, doubles);
        Assert.Same(listener, UClickListener.Get(stage.Button));
    }

    [Fact]
    public void A_listener_off_the_global_event_does_not_call_the_shared_click()
    {
        using var stage = new Stage();
        var listener = UClickListener.Get(stage.Button);
        listener.UseGlobalEvent = false;
        var each = 0;
        var clicks = 0;
        UClickListener.onEachClick = () => each++;
        // Get was called without a data argument, so the callback receives -1.
        listener.onClick = (_, d) => { Assert.Equal(-1, d); clicks++; };
        stage.Tap();

        Assert.Equal(1, clicks);
        Assert.Equal(0, each);
    }

    [Fact]
    public void A_press_listener_clicks_on_a_short_press_and_repeats_while_held()
    {
        using var stage = new Stage();
        var listener = UPressListener.Get(stage.Button, 10, 30);
        // A second Get returns the existing listener and leaves its timing alone: the repeats
        // below still start at frame 30 and come every 10 frames, not every frame.
        Assert.Same(listener, UPressListener.Get(stage.Button, 1, 1));
        var log = new List<string>();
        var frame = 0;
        listener.onPress = (_, d) => log.Add($"press {frame} {d}");
        listener.onClick = (_, d) => log.Add($"click {frame} {d}");

        stage.Host.Input.Press(100, 100);
        stage.Host.RunFrame();
        for (frame = 1; frame <= 20; frame++)
        {
            stage.Host.RunFrame();
        }

        stage.Host.Input.Release();
        stage.Host.RunFrame();
        // The loop leaves frame at 21, the value logged at the release. The press ended before the
        // 30-frame delay, so it counts as a click and no press is reported.
        Assert.Equal(["click 21 1"], log);

        // After the gap between presses a second press counts; this one is held.
        log.Clear();
        stage.Wait(0.4);
        stage.Host.Input.Press(100, 100);
        stage.Host.RunFrame();
        for (frame = 1; frame <= 55; frame++)
        {
            stage.Host.RunFrame();
        }

        stage.Host.Input.Release();
        stage.Host.RunFrame();
        // Repeats come at 30, 40 and 50. Releasing a long press reports one more press, at frame
        // 56, and no click.
        Assert.Equal(["press 30 1", "press 40 1", "press 50 1", "press 56 1"], log);
    }

    [Fact]
    public void A_held_press_stops_repeating_while_its_object_is_hidden_and_lets_go_at_the_release()
    {
        using var stage = new Stage();
        var listener = UPressListener.Get(stage.Button, 10, 5);
        var presses = 0;
        listener.onPress = (_, _) => presses++;
        stage.Host.Input.Press(100, 100);
        stage.Host.RunFrames(8);
        Assert.True(listener.IsHeld);
        // Taken after the 5-frame delay has passed, so that later counts can be compared whatever
        // number of repeats came before.
        var before = presses;

        stage.Button.SetActive(false);
        stage.Host.RunFrames(30);
        Assert.Equal(before, presses);

        // The release still reaches the listener while its object is inactive: it ends the hold
        // and reports the closing press, hence exactly one more.
        stage.Host.Input.Release();
        stage.Host.RunFrame();
        Assert.False(listener.IsHeld);
        Assert.Equal(before + 1, presses);
    }

    [Fact]
    public void A_drag_is_forwarded_from_its_beginning_to_its_drop()
    {
        using var stage = new Stage();
        var drag = UDragListener.Get(stage.Button);
        var log = new List<string>();
        drag.onBegine = _ => log.Add("begin");
        drag.onDrag = d => log.Add($"drag {d.Position.X}");
        drag.onEnd = _ => log.Add("end");
        drag.onDrop = _ => log.Add("drop");

        stage.Host.Input.Press(50, 50);
        stage.Host.RunFrame();
        stage.Host.Input.MoveTo(60, 50);
        stage.Host.RunFrame();
        stage.Host.Input.MoveTo(80, 50);
        stage.Host.RunFrame();
        stage.Host.Input.Release();
        stage.Host.RunFrame();

        // The press alone logs nothing. The first move both begins the drag and reports it at 60,
        // and the release gives end before drop.
        Assert.Equal(["begin", "drag 60", "drag 80", "end", "drop"], log);

        // A press and release without movement is no drag.
        log.Clear();
        stage.Tap();
        Assert.Empty(log);
    }
}
