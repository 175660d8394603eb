/*
 * Reads the renderer of a headless host after whole frames to see which draw calls remain. Spinner
 * components serve as the thing drawn, each giving one rectangle and one text call per frame at
 * its object's position.
 */
using System.Numerics;
using Tessel.Platform.Headless;
using Tessel.Platform.Tests.Support;

namespace Tessel.Platform.Tests.Headless;

/// <summary>What the headless host records of a frame's drawing.</summary>
public sealed class RecordingRendererTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void OnlyTheLastFramesCallsAreKept()
    {
        var spinner = mHost.Loop.Scene.Create("s");
        spinner.LocalPosition = new Vector3(30, 40, 0);
        spinner.AddComponent(new Spinner());

        mHost.RunFrames(3);

        // Three frames would leave six calls if they piled up; two are left.
        Assert.Equal([DrawCallKind.Rect, DrawCallKind.Text], mHost.Renderer.Calls.Select(c => c.Kind));
        Assert.All(mHost.Renderer.Calls, c => Assert.Equal((30f, 40f), (c.X, c.Y)));
    }

    [Fact]
    public void HiddenObjectsAreNotDrawn()
    {
        var shown = mHost.Loop.Scene.Create("shown");
        shown.AddComponent(new Spinner());
        var hidden = mHost.Loop.Scene.Create("hidden");
        hidden.AddComponent(new Spinner());
        hidden.SetActive(false);

        mHost.RunFrame();

        // The two calls belong to the shown object; the hidden one adds none.
        Assert.Equal(2, mHost.Renderer.Calls.Count);
    }

    [Fact]
    public void TextIsMeasuredFromItsBytes()
    {
        var label = new Tessel.Platform.Drawing.TextLabel("abcd");

        // Each of the four letters is one byte, so the width is four glyphs at size 10.
        Assert.Equal(4 * 10 * RecordingRenderer.kGlyphWidthPerSize, mHost.Renderer.MeasureText(label, 10));
    }
}
