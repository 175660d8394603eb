using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessel.Framework.UI.Layout;
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Bench.UI;

/// <summary>
/// A vertical recycling list of 1,000 rows in a 720 × 1000 viewport, scrolled on every frame
/// (down to the end, then back up), each frame recycling the rows that left the band and
/// filling them with their number, then drawn. Expected to allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class RecyclingListBenchmarks
{
    private const int kItems = 1_000;
    private const float kStep = 37f;

    private HeadlessHost mHost = null!;
    private UIScrollView mScroll = null!;
    private float mOffset;
    private float mDirection = 1f;
    private float mEnd;

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost();
        var canvas = mHost.Loop.Scene.Create("canvas");
        canvas.AddComponent<UICanvas>();
        var viewport = canvas.CreateChild("viewport");
        var rect = viewport.AddComponent<RectTransform>();
        rect.SetFixed(720, 1000, 0f, 0f);
        rect.Pivot = Vector2.Zero;
        viewport.AddComponent(new UIImage { Color = new Color(20, 30, 40) });
        mScroll = viewport.AddComponent(new UIScrollView { Vertical = true });
        var content = viewport.CreateChild("content");
        var list = content.AddComponent(new UILayoutVertical { cellHeight = 120f, spacing = 8f });

        var template = mHost.Loop.Scene.Create("row");
        template.AddComponent<RectTransform>().SetFixed(700, 120);
        template.AddComponent(new UIImage { Color = new Color(200, 120, 40) });
        template.CreateChild("label").AddComponent(new UIText { FontSize = 40 });
        template.SetActive(false);
        list.Init(template, kItems, static (view, index) => view.Children[0].GetComponent<UIText>()!.SetNumber("Row "u8, index));

        mHost.RunFrames(2);
        mEnd = (128f * kItems) - 8f - 1000f;

        // Once down and back, so every row has been filled and every label painted once.
        for (var i = 0; i < (2 * (int)(mEnd / kStep)) + 4; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => mHost.Dispose();

    [Benchmark]
    public void Frame()
    {
        mOffset += kStep * mDirection;
        if (mOffset >= mEnd || mOffset <= 0f)
        {
            mDirection = -mDirection;
            mOffset = Math.Clamp(mOffset, 0f, mEnd);
        }

        mScroll.ContentPosition = new Vector2(0f, -mOffset);
        mHost.RunFrame();
    }
}
