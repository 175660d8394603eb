/*
 * Checks how anchors, pivot, size, position and scale combine into a rectangle on a canvas of 720
 * × 1280 with y running downwards. The first test takes single objects through a table of layouts,
 * and the second checks that a parent's scale carries down to its children. Rectangles are
 * resolved on request from the object tree, so no frame has to run before they are read.
 */
using System.Numerics;
using Tessel.Platform.Headless;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// The size is the anchor span times the canvas plus the size given, and the pivot is the point
    /// that stays put. With margins the width is 720 - 40 = 680, centred from 20. At scale 2 the
    /// box is 200 wide and starts at 360 - 100 = 260. The last row shows that a position off the
    /// canvas is not clamped.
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
        var node = host.Loop.Scene.Create(pCase);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(pSetup[0], pSetup[1]);
        rect.AnchorMax = new Vector2(pSetup[2], pSetup[3]);
        rect.Pivot = new Vector2(pSetup[4], pSetup[5]);
        rect.SizeDelta = new Vector2(pSetup[6], pSetup[7]);
        // Position and scale belong to the scene object and not to the RectTransform, which is why
        // they are set on the node.
        node.LocalPosition = new Vector3(pSetup[8], pSetup[9], 0);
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
        // The offset is scaled with the parent: 20 × 0.5 = 10 from its left edge at 310 puts the
        // child at 320.
        child.LocalPosition = new Vector3(20, 0, 0);

        // Parent: 100 × 100 centred at (360, 640); the child is halved with it.
        Assert.Equal(new CanvasRect(320, 590, 50, 50), RectTransform.Resolve(child).Rect);

        // A plain object fills its parent.
        var plain = parent.CreateChild("plain");
        Assert.Equal(new CanvasRect(310, 590, 100, 100), RectTransform.Resolve(plain).Rect);
    }
}
