/*
 * Checks the title card's frame counter and drawing through the calls a headless renderer records,
 * and checks that the first scene starts the framework. The renderer's list covers the latest
 * frame only: after two frames it still begins with one clear and holds one set of tiles. The last
 * test starts the framework, so it also clears the static module state before and after.
 */
using Tessel.App.Startup;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Pools;
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;

namespace Tessel.App.Tests.Startup;

public sealed class TitleCardTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(120)]
    public void The_counter_shows_the_frames_run(int pFrames)
    {
        using var host = new HeadlessHost();
        var card = host.Loop.Scene.Create("TitleCard").AddComponent<TitleCard>();

        host.RunFrames(pFrames);

        Assert.Equal(pFrames, card.Frames);
        Assert.Equal($"frame {pFrames}", card.Counter.Text);
        // The counter's text could be right without being drawn, so the draw call is checked too.
        Assert.Contains(host.Renderer.Calls, c => c.Kind == DrawCallKind.Text && c.Label == card.Counter);
    }

    [Fact]
    public void A_frame_clears_the_canvas_then_draws_tiles_and_centred_text_inside_it()
    {
        using var host = new HeadlessHost();
        host.Loop.Scene.Create("TitleCard").AddComponent<TitleCard>();

        host.RunFrames(2);

        var calls = host.Renderer.Calls;
        Assert.Equal(new DrawCall(DrawCallKind.Clear, 0, 0, Canvas.kWidth, Canvas.kHeight, TitleCard.sBackground, null), calls[0]);
        Assert.Equal(TitleCard.kTileColumns * TitleCard.kTileRows, calls.Count(c => c.Kind == DrawCallKind.Rect));
        var texts = calls.Where(c => c.Kind == DrawCallKind.Text).ToList();
        Assert.Equal(["Tessel", "frame 2"], texts.Select(t => t.Label!.Text));
        // The first call is the clear, already compared in full above; the rest are tiles and
        // texts.
        foreach (var call in calls.Skip(1))
        {
            // The upper bound subtracts the width, so the right edge is checked as well: a call
            // 100 wide may start no further right than kWidth - 100.
            Assert.InRange(call.X, 0, Canvas.kWidth - call.Width);
            Assert.InRange(call.Y, 0, Canvas.kHeight - call.Height);
        }

        foreach (var text in texts)
        {
            // The middle of the text must lie on the middle of the canvas, compared to three
            // decimals.
            Assert.Equal(Canvas.kWidth / 2f, text.X + (text.Width / 2f), 3);
        }
    }

    [Fact]
    public void The_first_scene_starts_the_framework_before_the_first_screen()
    {
        ModuleHub.ResetForTests();
        BoolLock.ResetForTests();
        ReferencePool.ClearAll();
        using var host = new HeadlessHost();
        FirstScene.Create(host.Loop);
        host.RunFrame();
        var fired = 0;
        // Registered after the first frame has run, so the three frames that follow give a count
        // of 3, not 4.
        TesselApp.Timer.EveryFrame(() => fired++);

        host.RunFrames(3);

        Assert.NotNull(host.Loop.Scene.Find(GameConst.kGoName));
        Assert.NotNull(host.Loop.Scene.Find("Launch")!.GetComponent<TitleCard>());
        Assert.Equal(3, fired);
        ModuleEntry.OnEvent(ModuleState.Dispose);
        ModuleHub.ResetForTests();
        BoolLock.ResetForTests();
    }
}
