/*
 * Checks the meshes that UImageLine and USliceBarImage build, both directly on the widget and
 * through the draw calls a headless frame records. xUnit makes a new instance of the class for
 * each test, so the constructor gives each one its own host and canvas, and Dispose ends them.
 * Geometry tests read the widget with no frame run. Drawing tests put a widget on a Box under the
 * canvas, run a frame and look for mesh calls in the renderer. After a change to a placed widget a
 * further frame must run before its calls are read.
 */
using System.Numerics;
using Tessel.Framework.UI.Widgets;
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.Tests.UI;

public sealed class MeshWidgetTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly SceneObject mCanvas;

    public MeshWidgetTests()
    {
        mCanvas = mHost.Loop.Scene.Create("canvas");
        mCanvas.AddComponent<UICanvas>();
    }

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// With the pivot at zero the position names the rectangle's top-left corner, so expected
    /// screen coordinates follow straight from pX and pY.
    /// </summary>
    private SceneObject Box(float pX, float pY, float pWidth, float pHeight)
    {
        var node = mCanvas.CreateChild("box");
        var rect = node.AddComponent<RectTransform>();
        rect.SetFixed(pWidth, pHeight, 0f, 0f);
        rect.Pivot = Vector2.Zero;
        node.LocalPosition = new Vector3(pX, pY, 0);
        return node;
    }

    /// <summary>
    /// ReDraw comes after the points so that the mesh covers them all. The line is not attached to
    /// a scene object here, so its mesh can be read without a frame.
    /// </summary>
    private static UImageLine Line(params Vector2[] pPoints)
    {
        var line = new UImageLine();
        foreach (var point in pPoints)
        {
            line.AddPointer(point);
        }

        line.ReDraw();
        return line;
    }

    /// <summary>
    /// With the default radius of 5 the band from x 0 to 100 gains 5 on every side: x runs from −5
    /// to 105 and y from −5 to 5. The count is 2 + 2 × 8 = 18 triangles.
    /// </summary>
    [Fact]
    public void A_segment_is_a_band_of_its_half_width_with_a_round_cap_at_each_end()
    {
        var line = Line(new Vector2(0, 0), new Vector2(100, 0));
        var mesh = line.Mesh;

        // The band's two triangles and, per cap, one more than the points between its sides.
        Assert.Equal(2 + (2 * (7 + 1)), mesh.TriangleCount);
        Assert.Equal(new RectF(-5, -5, 110, 10), Rounded(mesh.Bounds));
        Assert.All(mesh.Positions, static p => Assert.True(Distance(p) <= 5.001f, $"{p} lies off the band"));
        Assert.Contains(mesh.Positions, static p => Near(p, new Vector2(105, 0)));
        Assert.Contains(mesh.Positions, static p => Near(p, new Vector2(-5, 0)));
    }

    // The distance of a point to the segment (0,0)-(100,0).
    private static float Distance(Vector2 pPoint) => Vector2.Distance(pPoint, new Vector2(Math.Clamp(pPoint.X, 0f, 100f), 0f));

    private static bool Near(Vector2 pA, Vector2 pB) => Vector2.Distance(pA, pB) < 0.01f;

    /// <summary>
    /// Rounds away float error in the computed outline so that rectangles can be compared exactly.
    /// </summary>
    private static RectF Rounded(RectF pRect) => new(MathF.Round(pRect.X, 3), MathF.Round(pRect.Y, 3), MathF.Round(pRect.Width, 3), MathF.Round(pRect.Height, 3));

    /// <summary>
    /// Each segment brings its own band and both caps, 18 triangles, so four points give 3 × 18 =
    /// 54 and fewer than two points give none. The points zigzag between y 0 and 30, so no segment
    /// runs straight on from the one before it.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 18)]
    [InlineData(4, 54)]
    public void Each_segment_of_the_polyline_is_drawn(int pPoints, int pTriangles)
    {
        var points = Enumerable.Range(0, pPoints).Select(static i => new Vector2(i * 50, (i % 2) * 30)).ToArray();

        Assert.Equal(pTriangles, Line(points).Mesh.TriangleCount);
    }

    [Fact]
    public void A_point_repeated_makes_a_dot_and_a_bad_point_or_radius_is_left_out()
    {
        // A segment of no length still gets its caps, which reach 5 to each side of (10, 10).
        var dot = Line(new Vector2(10, 10), new Vector2(10, 10));
        Assert.Equal(new RectF(5, 5, 10, 10), Rounded(dot.Mesh.Bounds));

        var line = Line(new Vector2(0, 0), new Vector2(float.NaN, 3), new Vector2(50, 0));
        // The point with a NaN coordinate is not kept, so two of the three remain.
        Assert.Equal(2, line.Points.Count);
        line.radio = float.PositiveInfinity;
        line.ReDraw();
        Assert.Equal(0, line.Mesh.TriangleCount);
    }

    [Fact]
    public void The_line_is_drawn_where_its_rectangle_stands_and_follows_it()
    {
        var box = Box(100, 200, 300, 300);
        var line = box.AddComponent(Line(new Vector2(0, 0), new Vector2(100, 0)));
        // Set after the line was last redrawn, yet expected in the call: a new colour needs no
        // ReDraw.
        line.Color = new Color(9, 8, 7);
        mHost.RunFrame();
        var call = Assert.Single(mHost.Renderer.Calls, static c => c.Kind == DrawCallKind.Mesh);
        Assert.Equal((95f, 195f, 110f, 10f, new Color(9, 8, 7)), (MathF.Round(call.X, 3), MathF.Round(call.Y, 3), MathF.Round(call.Width, 3), MathF.Round(call.Height, 3), call.Color));

        box.LocalPosition = new Vector3(0, 0, 0);
        // Just the box has moved, and the call follows from 95 to −5 without a ReDraw. Single also
        // requires that the first frame's call is no longer in the list.
        mHost.RunFrame();
        Assert.Equal(-5f, MathF.Round(Assert.Single(mHost.Renderer.Calls, static c => c.Kind == DrawCallKind.Mesh).X, 3));
    }

    // Bar width 300 with borders of 20 and 30: the drawn width for each fill.
    [Theory]
    [InlineData(1f, 300f)]
    [InlineData(0.5f, 150f)]
    [InlineData(0.1f, 50f)]
    [InlineData(0.05f, 50f)]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_bar_shorter_than_its_borders_keeps_both_borders_whole(float pFill, float pWidth)
    {
        // 300 × 0.1 is 30, less than the 50 both borders need, so 50 is drawn. Zero and NaN are
        // the exceptions that give no bar at all.
        var bar = new USliceBarImage { Border = new Vector4(20, 10, 30, 10), FillAmount = pFill };

        Assert.Equal(pWidth, bar.DrawnWidth(300f), 0.001f);
    }

    [Fact]
    public void A_sliced_bar_keeps_its_corners_at_their_size_and_maps_the_sprite_edges_to_them()
    {
        var box = Box(100, 100, 300, 60);
        var sprite = new UISprite("bar", new Texture("bar", 100, 40, new byte[100 * 40 * 4]));
        var bar = box.AddComponent(new USliceBarImage { Sprite = sprite, Border = new Vector4(20, 10, 30, 10), FillAmount = 0.5f });
        mHost.RunFrame();

        var call = Assert.Single(mHost.Renderer.Calls, static c => c.Kind == DrawCallKind.Mesh);
        Assert.Same(sprite.Texture, call.Texture);
        Assert.Equal((100f, 100f, 150f, 60f), (call.X, call.Y, call.Width, call.Height));
        // For a drawn width of 150 the inner edges lie at 100 + 20 and 250 − 30. In the texture
        // they lie at 20 / 100 and (100 − 30) / 100, so the borders keep their scale and the
        // middle is stretched.
        var xs = bar.Mesh.Positions.Select(static p => p.X).Distinct().Order().ToArray();
        var us = bar.Mesh.Uvs.Select(static p => p.X).Distinct().Order().ToArray();
        Assert.Equal([100f, 120f, 220f, 250f], xs);
        Assert.Equal([0f, 0.2f, 0.7f, 1f], us);
        // Three columns by three rows, with two triangles to a cell.
        Assert.Equal(18, bar.Mesh.TriangleCount);

        // Just its borders long: the middle column has no width and no triangles.
        bar.FillAmount = 0.01f;
        mHost.RunFrame();
        Assert.Equal(12, bar.Mesh.TriangleCount);
        Assert.Equal(50f, bar.Mesh.Bounds.Width);
    }

    [Fact]
    public void An_empty_bar_or_one_whose_sprite_was_unloaded_draws_nothing()
    {
        var sprite = new UISprite("bar", new Texture("bar", 10, 10, new byte[400]));
        var empty = Box(0, 0, 100, 20).AddComponent(new USliceBarImage { Sprite = sprite, FillAmount = 0f });
        // It gets a sprite of its own, so each bar has a different reason to stay undrawn: no
        // fill, and an unloaded sprite.
        var gone = Box(0, 40, 100, 20).AddComponent(new USliceBarImage { Sprite = new UISprite("old", sprite.Texture) });
        gone.Sprite!.Unload();

        mHost.RunFrame();

        Assert.DoesNotContain(mHost.Renderer.Calls, static c => c.Kind == DrawCallKind.Mesh);
        Assert.Equal(0, empty.Mesh.TriangleCount);
    }
}
