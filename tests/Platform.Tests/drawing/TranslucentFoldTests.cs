using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;

namespace Tessel.Platform.Tests.Drawing;

/// <summary>
/// An area drawn again keeps its pixels: an opaque fill over all of it and the translucent
/// layers over all of it after are worked out as one colour and filled once.
/// </summary>
public sealed class TranslucentFoldTests : IDisposable
{
    private static readonly Color sBackdrop = new(0x23, 0x2F, 0x47);
    private static readonly Color sDim = new(0, 0, 0, 128);

    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    public static TheoryData<string, string[]> Scenes => new()
    {
        // what is drawn, in order → the calls replayed into a small area inside everything
        { "clear dim", ["Clear 17,23,35,255"] },
        { "clear dim dim", ["Clear 8,11,17,255"] },
        { "clear dim box dim", ["Clear 17,23,35,255", "Rect 200,40,40,255", "Rect 0,0,0,128"] }, // a layer over something else is blended as drawn
        { "clear big-box dim", ["Clear 99,19,19,255"] }, // an opaque fill over all of the area starts the colour anew
        { "dim", ["Rect 0,0,0,128"] }, // nothing known under it
        { "clear small-dim", ["Clear 35,47,71,255", "Rect 0,0,0,128"] }, // a layer not over all of the area
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void LayersOverAKnownColourAreFilledOnce(string pScene, string[] pExpected)
    {
        mHost.Loop.Scene.Create("layers").AddComponent(new Layers(pScene.Split(' ')));
        mHost.RunFrame();
        var area = new RectF(100, 100, 50, 50);
        var replayed = new RecordingRenderer();

        mHost.Drawer.Replay(replayed, area, pClipToArea: true);

        Assert.Equal(pExpected, replayed.Calls.Select(c => $"{c.Kind} {c.Color.R},{c.Color.G},{c.Color.B},{c.Color.A}"));
    }

    [Fact]
    public void AWholeReplayDrawsEveryLayerAsItWasAsked()
    {
        mHost.Loop.Scene.Create("layers").AddComponent(new Layers(["clear", "dim"]));
        mHost.RunFrame();
        var whole = new RecordingRenderer();

        mHost.Drawer.ReplayWhole(whole);

        Assert.Equal([DrawCallKind.Clear, DrawCallKind.Rect], whole.Calls.Select(c => c.Kind));
    }

    private sealed class Layers(string[] pSteps) : Component, IDrawable
    {
        public void Draw(IRenderer pRenderer)
        {
            foreach (var step in pSteps)
            {
                switch (step)
                {
                    case "clear": pRenderer.Clear(sBackdrop); break;
                    case "dim": pRenderer.FillRect(0, 0, Canvas.kWidth, Canvas.kHeight, sDim); break;
                    case "box": pRenderer.FillRect(120, 120, 10, 10, new Color(200, 40, 40)); break;
                    case "big-box": pRenderer.FillRect(90, 90, 80, 80, new Color(200, 40, 40)); break;
                    case "small-dim": pRenderer.FillRect(120, 120, 10, 10, sDim); break;
                }
            }
        }
    }
}
