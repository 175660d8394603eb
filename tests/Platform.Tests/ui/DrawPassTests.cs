/*
 * Builds small UI trees, runs frames on a headless host and checks the draw calls its renderer
 * recorded: their order, colours, positions and sizes. Boxes carry a distinct red value where a
 * test must tell them apart in the list of calls. Most tests follow the path from components
 * through a frame to the renderer, while the tween and copy tests read the components' own state
 * afterwards.
 */
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;
using Tessel.Platform.Tweens;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.UI;

public sealed class DrawPassTests
{
    /// <summary>
    /// Runs one frame and returns the red channel of each plain rectangle in draw order, which
    /// serves as the box's identity. Textured and text calls are left out.
    /// </summary>
    private static List<byte> DrawnReds(UIScene pScene)
    {
        pScene.Headless.RunFrame();
        return pScene.Headless.Renderer.Calls.Where(c => c.Kind == DrawCallKind.Rect).Select(c => c.Color.R).ToList();
    }

    [Fact]
    public void CanvasesDrawBySortingOrderThenDepthThenTreeOrder()
    {
        using var scene = new UIScene();
        UIScene.Box(scene.Root, "root box", 0, 0, 10, 10, new Color(1, 0, 0));
        // Creation order is mixed on purpose: this layer is made first but draws last, as 50 is
        // the highest order. The two layers at order 10 are split by depth, 100 before -100, so
        // the larger depth draws first and ends up underneath.
        var high = UIScene.SortedLayer(scene.Root, "high", 50);
        UIScene.Box(high, "high box", 0, 0, 10, 10, new Color(5, 0, 0));
        var farLow = UIScene.SortedLayer(scene.Root, "far low", 10, pDepth: 100);
        UIScene.Box(farLow, "far box", 0, 0, 10, 10, new Color(3, 0, 0));
        var nearLow = UIScene.SortedLayer(scene.Root, "near low", 10, pDepth: -100);
        UIScene.Box(nearLow, "near box", 0, 0, 10, 10, new Color(4, 0, 0));

        // A canvas that does not sort on its own draws in its parent's turn, in tree order.
        var inline = scene.Root.CreateChild("inline");
        inline.AddComponent<UICanvas>();
        UIScene.Box(inline, "inline box", 0, 0, 10, 10, new Color(2, 0, 0));

        Assert.Equal([1, 2, 3, 4, 5], DrawnReds(scene));
    }

    [Fact]
    public void InactiveObjectsAndDisabledGraphicsAreNotDrawn()
    {
        using var scene = new UIScene();
        UIScene.Box(scene.Root, "shown", 0, 0, 10, 10, new Color(1, 0, 0));
        var hidden = UIScene.Box(scene.Root, "hidden", 0, 0, 10, 10, new Color(2, 0, 0));
        UIScene.Box(hidden, "under hidden", 0, 0, 10, 10, new Color(3, 0, 0));
        // Switching off the parent must also hide "under hidden", which is itself still active.
        hidden.SetActive(false);
        // Here the object stays active and only its image component is disabled.
        UIScene.Box(scene.Root, "disabled", 0, 0, 10, 10, new Color(4, 0, 0)).GetComponent<UIImage>()!.Enabled = false;
        var hiddenLayer = UIScene.SortedLayer(scene.Root, "hidden layer", 5);
        UIScene.Box(hiddenLayer, "in hidden layer", 0, 0, 10, 10, new Color(5, 0, 0));
        // A layer with its own sorting order could be drawn apart from the tree, so its inactive
        // state is checked separately.
        hiddenLayer.SetActive(false);

        Assert.Equal([1], DrawnReds(scene));
    }

    [Fact]
    public void FadeGroupsMultiplyDownTheTreeAndIntoNestedCanvases()
    {
        using var scene = new UIScene();
        var outer = scene.Root.CreateChild("outer");
        outer.AddComponent(new UIFadeGroup { Alpha = 0.5f });
        var box = UIScene.Box(outer, "box", 0, 0, 10, 10, new Color(1, 0, 0, 200));
        box.AddComponent(new UIFadeGroup { Alpha = 0.5f });
        // The layer hangs under "outer" but not under "box", so only one of the two fades reaches
        // it.
        var layer = UIScene.SortedLayer(outer, "layer", 3);
        UIScene.Box(layer, "in layer", 0, 0, 10, 10, new Color(2, 0, 0, 255));

        scene.Headless.RunFrame();
        var alphas = scene.Headless.Renderer.Calls.Where(c => c.Kind == DrawCallKind.Rect).Select(c => (c.Color.R, c.Color.A)).ToList();

        // The box gets 200 × 0.5 × 0.5 = 50, as a group also fades the image on its own object.
        // The layer's box gets 255 × 0.5 = 127.5, rounded up to 128.
        Assert.Equal([((byte)1, (byte)50), ((byte)2, (byte)128)], alphas);
    }

    [Fact]
    public void AnImageFillsItsRectanglePartlyByItsFillAmount()
    {
        using var scene = new UIScene();
        UIScene.Box(scene.Root, "bar", 100, 200, 300, 20).GetComponent<UIImage>()!.FillAmount = 0.25f;

        scene.Headless.RunFrame();

        var call = Assert.Single(scene.Headless.Renderer.Calls);
        // The width shrinks to 300 × 0.25 = 75, while the left edge, top and height stay as they
        // were.
        Assert.Equal((100f, 200f, 75f, 20f), (call.X, call.Y, call.Width, call.Height));
    }

    [Fact]
    public void AnImageWithATexturedSpriteDrawsTheTextureTintedAndFaded()
    {
        using var scene = new UIScene();
        var texture = new Texture("coin", 2, 2, new byte[16]);
        var box = UIScene.Box(scene.Root, "coin", 10, 20, 64, 32, new Color(255, 255, 255, 200));
        box.GetComponent<UIImage>()!.Sprite = new UISprite("coin", texture);
        box.AddComponent(new UIFadeGroup { Alpha = 0.5f });

        scene.Headless.RunFrame();

        var call = Assert.Single(scene.Headless.Renderer.Calls);
        // The sprite turns the call from Rect into Texture at the box's full size, and the alpha
        // is the image's 200 × 0.5 from the group.
        Assert.Equal((DrawCallKind.Texture, texture, 10f, 20f, 64f, 32f, (byte)100), (call.Kind, call.Texture, call.X, call.Y, call.Width, call.Height, call.Color.A));
    }

    [Fact]
    public void TweensDriveImageFadesFillsAndGroupFades()
    {
        using var scene = new UIScene();
        var box = UIScene.Box(scene.Root, "bar", 0, 0, 100, 10);
        var image = box.GetComponent<UIImage>()!;
        var group = box.AddComponent<UIFadeGroup>();
        var tweens = scene.Root.AddComponent(new TweenDriver()).Runner;

        tweens.Fill(image, 0.5f, 0.5f).SetEase(Ease.Linear);
        tweens.Fade(image, 0f, 0.5f).SetEase(Ease.Linear);
        tweens.Fade(group, 0.25f, 0.5f).SetEase(Ease.Linear);
        // The 60 frames must outlast the 0.5 durations, because the values are compared exactly
        // with the tweens' targets and a tween still under way would miss them.
        scene.Headless.RunFrames(60);

        Assert.Equal((0.5f, (byte)0, 0.25f), (image.FillAmount, image.Color.A, group.Alpha));
    }

    [Fact]
    public void ATextDrawsItsSpansSideBySideCentredInItsRectangle()
    {
        using var scene = new UIScene();
        var box = UIScene.Box(scene.Root, "label", 0, 0, 400, 100);
        // With the image off, the box only supplies the rectangle for the text.
        box.GetComponent<UIImage>()!.Enabled = false;
        box.AddComponent(new UIText { FontSize = 20, Color = Color.White, Text = "ab<color=#FF0000><size=40>cd</size></color>" });

        scene.Headless.RunFrame();
        var calls = scene.Headless.Renderer.Calls.Where(c => c.Kind == DrawCallKind.Text).ToList();

        // Widths: "ab" 2 × 20 × 0.5 = 20, "cd" 2 × 40 × 0.5 = 40; the line is 60 wide and 40 high.
        Assert.Equal(2, calls.Count);
        // The line starts at (400 − 60) / 2 = 170 and its top is at (100 − 40) / 2 = 30. The
        // smaller "ab" sits at 50, so that both spans end at 70.
        Assert.Equal(("ab", 170f, 50f, 20f, Color.White), (calls[0].Label!.Text, calls[0].X, calls[0].Y, calls[0].Height, calls[0].Color));
        // Starts where "ab" ends, 170 + 20 = 190.
        Assert.Equal(("cd", 190f, 30f, 40f, new Color(255, 0, 0)), (calls[1].Label!.Text, calls[1].X, calls[1].Y, calls[1].Height, calls[1].Color));
    }

    [Fact]
    public void ANumberedTextRewritesItsLabelInPlace()
    {
        using var scene = new UIScene();
        // Starts with marked-up text, so the first SetNumber has to replace a styled span.
        var text = scene.Root.AddComponent(new UIText { Text = "<size=10>x</size>" });
        text.SetNumber("SCORE:"u8, 120);
        scene.Headless.RunFrame();
        var label = scene.Headless.Renderer.Calls.Single(c => c.Kind == DrawCallKind.Text).Label!;

        text.SetNumber("SCORE:"u8, 340);
        scene.Headless.RunFrame();

        // Compares references: the second number must reuse the label object drawn for the first,
        // not just show the right text.
        Assert.Same(label, scene.Headless.Renderer.Calls.Single(c => c.Kind == DrawCallKind.Text).Label);
        Assert.Equal("SCORE:340", text.Text);
    }

    [Fact]
    public void ACopiedTextHasLabelsOfItsOwn()
    {
        using var host = new HeadlessHost();
        var template = host.Loop.Scene.Create("template");
        var original = template.AddComponent(new UIText { Text = "one" });

        var copy = template.Clone(null).GetComponent<UIText>()!;
        // Changed only after cloning, so a span list or label shared by the two would show "two"
        // in the original as well.
        copy.Text = "two";

        Assert.Equal("one", original.Text);
        Assert.Equal("one", original.Spans[0].Text);
        Assert.Equal("two", copy.Spans[0].Text);
    }
}
