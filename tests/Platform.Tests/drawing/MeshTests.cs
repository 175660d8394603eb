/*
 * Covers `Mesh` by itself and as drawn by a UI graphic through the headless host. The first test
 * works on the vertices, triangles, bounds and version directly. The others put a `MeshGraphic`
 * into a `UIScene`, run frames, and look for mesh calls in the recording renderer and at the
 * drawer's frame count.
 */
using System.Numerics;
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;
using Tessel.Platform.Tests.UI;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.Drawing;

public sealed class MeshTests
{
    [Fact]
    public void A_mesh_keeps_its_bounds_and_refuses_triangles_over_missing_vertices()
    {
        var mesh = new Mesh();
        var a = mesh.AddVertex(new Vector2(10, 20));
        var b = mesh.AddVertex(new Vector2(-5, 40), Vector2.One);
        var c = mesh.AddVertex(new Vector2(30, 25));
        mesh.AddTriangle(a, b, c);

        // Bounds come from the vertices: x spans -5 to 30 and y spans 20 to 40, giving a width of
        // 35 and a height of 20.
        Assert.Equal(new RectF(-5, 20, 35, 20), mesh.Bounds);
        // Three vertices allow the indices 0 to 2, so 3 is the first one refused. A refused
        // triangle must leave the count at 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.AddTriangle(a, b, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.AddTriangle(-1, b, c));
        Assert.Equal(1, mesh.TriangleCount);

        // Taken before the clear, because emptying a mesh also has to count as a change of its
        // content.
        var version = mesh.Version;
        mesh.Clear();
        Assert.Equal((0, 0, default(RectF)), (mesh.VertexCount, mesh.TriangleCount, mesh.Bounds));
        Assert.NotEqual(version, mesh.Version);
    }

    [Fact]
    public void An_unchanged_mesh_draws_no_new_frame_and_a_rebuilt_one_does()
    {
        using var scene = new UIScene();
        var node = scene.Root.CreateChild("shape");
        var shape = node.AddComponent(new MeshGraphic());
        shape.Build(10f);
        scene.Headless.RunFrames(2);
        var call = Assert.Single(scene.Headless.Renderer.Calls, static c => c.Kind == DrawCallKind.Mesh);
        Assert.Same(shape.Mesh, call.Mesh);
        Assert.Equal((0f, 0f, 10f, 10f), (call.X, call.Y, call.Width, call.Height));

        var drawn = scene.Headless.Drawer.FramesDrawn;
        scene.Headless.RunFrame();
        Assert.Equal(drawn, scene.Headless.Drawer.FramesDrawn);

        // Rebuilds inside the same `Mesh` object, so the drawer has to notice changed content;
        // comparing references would show no difference.
        shape.Build(20f);
        scene.Headless.RunFrame();
        Assert.Equal(drawn + 1, scene.Headless.Drawer.FramesDrawn);
        Assert.Equal(20f, Assert.Single(scene.Headless.Renderer.Calls, static c => c.Kind == DrawCallKind.Mesh).Width);
    }

    [Fact]
    public void An_empty_mesh_draws_nothing()
    {
        using var scene = new UIScene();
        // `Build` is never called here, so the graphic offers a mesh without vertices and no mesh
        // call may be recorded.
        scene.Root.CreateChild("shape").AddComponent(new MeshGraphic());
        scene.Headless.RunFrames(2);

        Assert.DoesNotContain(scene.Headless.Renderer.Calls, static c => c.Kind == DrawCallKind.Mesh);
    }

    private sealed class MeshGraphic : UIGraphic
    {
        public readonly Mesh Mesh = new();

        public void Build(float pSize)
        {
            // Without the clear, each build would add its quad to the earlier ones.
            Mesh.Clear();
            var a = Mesh.AddVertex(Vector2.Zero);
            var b = Mesh.AddVertex(new Vector2(pSize, 0));
            var c = Mesh.AddVertex(new Vector2(pSize, pSize));
            var d = Mesh.AddVertex(new Vector2(0, pSize));
            Mesh.AddQuad(a, b, c, d);
        }

        protected override void Draw(IRenderer pRenderer, in CanvasRect pRect, float pAlpha) => (pRenderer as IMeshRenderer)?.DrawMesh(Mesh, null, Color);
    }
}
