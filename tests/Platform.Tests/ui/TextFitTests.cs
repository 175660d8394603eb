using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.UI;

/// <summary>A text with a floor size shrinks to fit its box, and past the floor is clipped to it.</summary>
public sealed class TextFitTests
{
    // The headless renderer measures half the size per character: "12345678" at 30 is 120 wide.
    public static TheoryData<string, float, float, float, bool> Fits => new()
    {
        // text, box width, floor, drawn size, clipped
        { "1234", 100f, 16f, 30f, false },       // 60 wide: fits as it is
        { "12345678", 100f, 16f, 25f, false },   // 120 wide: shrinks to 100
        { "12345678901234567890", 100f, 16f, 16f, true }, // 10 at best: the floor, then the clip
        { "12345678", 100f, 0f, 30f, false },    // no floor set: drawn as ever, unclipped
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_number_label_shrinks_to_its_box_then_clips_at_its_floor(string pText, float pWidth, float pFloor, float pSize, bool pClipped)
    {
        using var ui = new UIScene();
        var box = UIScene.Box(ui.Root, "box", 20, 40, pWidth, 50);
        var text = box.AddComponent(new UIText { FontSize = 30f, MinFontSize = pFloor, Alignment = TextAlignment.Right });
        text.Text = pText;
        ui.Headless.RunFrame();

        var call = Assert.Single(ui.Headless.Renderer.Calls, static c => c.Kind == DrawCallKind.Text);
        Assert.Equal(pSize, call.Height, 3);
        if (pClipped)
        {
            Assert.Equal(new RectF(20, 40, pWidth, 50), call.Clip);
            Assert.Equal(20f, call.X, 3); // a clipped line shows its start
        }
        else
        {
            Assert.Null(call.Clip);
            if (pFloor > 0f)
            {
                Assert.InRange(call.X, 20f - 0.01f, 20f + pWidth - call.Width + 0.01f);
            }
        }
    }

    [Fact]
    public void A_clip_ends_with_the_text_and_nests_inside_an_outer_one()
    {
        var renderer = new RecordingRenderer();
        renderer.BeginFrame();
        renderer.PushClip(new RectF(0, 0, 100, 100));
        renderer.PushClip(new RectF(50, 50, 100, 100));
        renderer.DrawText(new TextLabel("a"), 60, 60, 10, Color.White);
        renderer.PopClip();
        renderer.DrawText(new TextLabel("b"), 10, 10, 10, Color.White);
        renderer.PopClip();
        renderer.DrawText(new TextLabel("c"), 10, 10, 10, Color.White);
        Assert.Equal([new RectF(50, 50, 50, 50), new RectF(0, 0, 100, 100), null], renderer.Calls.Select(static c => c.Clip));
    }

    public static TheoryData<string, TextAlignment, float> Extents => new()
    {
        // text, alignment, floor
        { "1234", TextAlignment.Left, 0f },
        { "1234", TextAlignment.Center, 0f },
        { "1234", TextAlignment.Right, 16f },
        { "12345678", TextAlignment.Center, 16f },             // shrunk to the box
        { "12345678901234567890", TextAlignment.Right, 16f },  // clipped: starts at the box's left
        { "12345678", TextAlignment.Center, 0f },              // no floor: wider than the box
        { "12\n123456\n1", TextAlignment.Center, 0f },         // lines of their own widths
        { "<size=40>12</size>34", TextAlignment.Left, 0f },    // spans of two sizes on one line
    };

    [Theory]
    [MemberData(nameof(Extents))]
    public void The_extent_is_the_box_the_drawn_lines_cover(string pText, TextAlignment pAlignment, float pFloor)
    {
        using var ui = new UIScene();
        var box = UIScene.Box(ui.Root, "box", 20, 40, 100, 120);
        var text = box.AddComponent(new UIText { FontSize = 30f, MinFontSize = pFloor, Alignment = pAlignment });
        text.Text = pText;
        ui.Headless.RunFrame();

        var calls = ui.Headless.Renderer.Calls.Where(static c => c.Kind == DrawCallKind.Text).ToList();
        var left = calls.Min(static c => c.X);
        var top = calls.Min(static c => c.Y);
        var extent = text.Extent(ui.Headless.Renderer, RectTransform.Resolve(box).Rect);

        Assert.NotNull(extent);
        Assert.Equal(left, extent.Value.X, 3);
        Assert.Equal(calls.Max(static c => c.X + c.Width), extent.Value.Right, 3);
        Assert.Equal(calls.Max(static c => c.Y + c.Height), extent.Value.Bottom, 3);
        Assert.True(extent.Value.Y <= top + 0.001f);
    }

    [Fact]
    public void An_empty_text_has_no_extent()
    {
        using var ui = new UIScene();
        var box = UIScene.Box(ui.Root, "box", 20, 40, 100, 50);
        var text = box.AddComponent(new UIText { FontSize = 30f });
        Assert.Null(text.Extent(ui.Headless.Renderer, RectTransform.Resolve(box).Rect));
    }
}
