/*
 * Checks the rectangles that RectTransform.Resolve computes from anchors, pivot, size, position
 * and scale, in canvas units with y growing downwards. Each test builds nodes in a fresh
 * HeadlessHost and resolves them directly, with no frame run in between. The first theory sets the
 * raw properties on a node without a parent, and the next test nests nodes to show how a parent's
 * scale carries down. The remaining tests place children through UIPlace, by corner or by centre,
 * and compare the result.
 */
using System.Numerics;
using Tessel.Platform.Headless;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// The size is the anchors' span of the parent plus the given size, and the pivot point sits at
    /// the anchor plus the position. For "moved from centre" that point is (360 + 50, 640 - 100) =
    /// (410, 540), and taking off half of 100 gives (360, 490). For "stretched with margins" the
    /// width is 720 - 40 = 680, centred, so it starts at 20.
    /// </summary>
    public static TheoryData<string, float[], float[]> Cases => new()
    {
        // case, anchorMin x y, anchorMax x y, pivot x y, size x y, position x y, scale; expected x y w h
        { "centred fixed size", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 0, 0, 1], [310, 615, 100, 50] },
        { "stretched", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 1], [0, 0, 720, 1280] },
        { "stretched with margins", [0, 0, 1, 1, 0.5f, 0.5f, -40, -80, 0, 0, 1], [20, 40, 680, 1200] },
        { "top-left corner", [0, 0, 0, 0, 0, 0, 200, 100, 10, 20, 1], [10, 20, 200, 100] },
        { "bottom-right pivot", [1, 1, 1, 1, 1, 1, 200, 100, 0, 0, 1], [520, 1180, 200, 100] },
        { "moved from centre", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 100, 50, -100, 1], [360, 490, 100, 100] },
        { "scaled about its pivot", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 100, 0, 0, 2], [260, 540, 200, 200] },
        { "top strip", [0, 0, 1, 0, 0.5f, 0, 0, 120, 0, 0, 1], [0, 0, 720, 120] },
        { "parked off the canvas", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -5000, 0, 1], [-5000, 0, 720, 1280] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ARectTransformPlacesItsRectangleInTheCanvas(string pCase, float[] pSetup, float[] pExpected)
    {
        using var host = new HeadlessHost();
        // Created without a parent, so it is laid out against the whole 720 x 1280 canvas.
        var node = host.Loop.Scene.Create(pCase);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(pSetup[0], pSetup[1]);
        rect.AnchorMax = new Vector2(pSetup[2], pSetup[3]);
        rect.Pivot = new Vector2(pSetup[4], pSetup[5]);
        rect.SizeDelta = new Vector2(pSetup[6], pSetup[7]);
        node.LocalPosition = new Vector3(pSetup[8], pSetup[9], 0);
        // One factor serves both x and y. It acts about the pivot: at 2, the centred 100 square
        // grows to 200 and its corner moves from 310 to 260.
        node.LocalScale = new Vector3(pSetup[10], pSetup[10], 1);

        var placed = RectTransform.Resolve(node).Rect;

        Assert.Equal(new CanvasRect(pExpected[0], pExpected[1], pExpected[2], pExpected[3]), placed);
    }

    [Fact]
    public void ChildrenAreLaidOutInTheirParentsScaledRectangle()
    {
        using var host = new HeadlessHost();
        var parent = host.Loop.Scene.Create("parent");
        parent.AddComponent<RectTransform>().SetFixed(200, 200);
        parent.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = parent.CreateChild("child");
        var rect = child.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(100, 100);
        // The parent's scale shrinks the child's offset as well as its size: 310 + 20 * 0.5 = 320
        // across, and 100 * 0.5 = 50 wide.
        child.LocalPosition = new Vector3(20, 0, 0);

        // Parent: 100 × 100 centred at (360, 640); the child is halved with it.
        Assert.Equal(new CanvasRect(320, 590, 50, 50), RectTransform.Resolve(child).Rect);

        // A plain object fills its parent.
        var plain = parent.CreateChild("plain");
        Assert.Equal(new CanvasRect(310, 590, 100, 100), RectTransform.Resolve(plain).Rect);
    }

    /// <summary>
    /// At gives the child's top-left corner and Centre its middle, both measured from the parent's
    /// corner: 100 + 200 - 120 / 2 = 240 for the centred row. Nothing is held inside the parent, so
    /// an offset of -20 lands at 80.
    /// </summary>
    public static TheoryData<string, UIPlace, CanvasRect> Places => new()
    {
        // The parent's rectangle is (100, 200, 400, 300).
        { "by its corner", UIPlace.At(30, 40).Sized(120, 60), new CanvasRect(130, 240, 120, 60) },
        { "by its centre", UIPlace.Centre(200, 150).Sized(120, 60), new CanvasRect(240, 320, 120, 60) },
        { "square", UIPlace.At(0, 0).Square(50), new CanvasRect(100, 200, 50, 50) },
        { "beyond the parent", UIPlace.At(-20, 310).Sized(10, 10), new CanvasRect(80, 510, 10, 10) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void APlacedChildSitsWhereItsPlaceSaysInItsParent(string pCase, UIPlace pPlace, CanvasRect pExpected)
    {
        using var host = new HeadlessHost();
        // The outer object has no rectangle of its own and fills the canvas, so the frame's place
        // is also its position on the canvas.
        var parent = host.Loop.Scene.Create("parent").CreatePlaced("frame", UIPlace.At(100, 200).Sized(400, 300));

        var child = parent.CreatePlaced(pCase, pPlace);

        Assert.Equal(pCase, child.Name);
        Assert.Same(parent, child.Parent);
        Assert.Equal(pExpected, RectTransform.Resolve(child).Rect);
    }

    [Fact]
    public void ACentredChildScalesAboutItsCentre()
    {
        using var host = new HeadlessHost();
        // Both squares cover the same area, 310..410 by 590..690, until they are scaled. Doubling
        // then tells them apart: the centred one grows on all sides from (360, 640), while the
        // other keeps its top-left corner.
        var centred = host.Loop.Scene.Create("root").CreatePlaced("centred", UIPlace.Centre(360, 640).Square(100));
        var cornered = host.Loop.Scene.Create("root").CreatePlaced("cornered", UIPlace.At(310, 590).Square(100));
        centred.LocalScale = new Vector3(2, 2, 1);
        cornered.LocalScale = new Vector3(2, 2, 1);

        Assert.Equal(new CanvasRect(260, 540, 200, 200), RectTransform.Resolve(centred).Rect);
        Assert.Equal(new CanvasRect(310, 590, 200, 200), RectTransform.Resolve(cornered).Rect);
    }
}
