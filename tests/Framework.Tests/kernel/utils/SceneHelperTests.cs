/*
 * Checks the position setters, child handling, copying and typed lookups that the framework adds
 * to scene objects, all run on a headless host. Each test builds its own small tree in the host's
 * scene, calls a helper and then reads back positions, parents or child order. The private
 * components at the end serve as something to look up and as a record of destruction order.
 */
using System.Numerics;
using Tessel.Framework.Kernel.Utils;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;

namespace Tessel.Framework.Tests.Kernel.Utils;

public sealed class SceneHelperTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets an empty
    /// scene of its own and Dispose releases it afterwards.
    /// </summary>
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Expected values assume a start at (1, 2, 3); components that a setter does not name must
    /// keep those numbers.
    /// </summary>
    public static TheoryData<Action<SceneObject>, Vector3> LocalSetters => new()
    {
        { static o => o.SetLocalPositionX(9), new Vector3(9, 2, 3) },
        { static o => o.SetLocalPositionY(9), new Vector3(1, 9, 3) },
        { static o => o.SetLocalPositionZ(9), new Vector3(1, 2, 9) },
        { static o => o.SetLocalPositionXY(8, 9), new Vector3(8, 9, 3) },
        { static o => o.SetLocalPositionXYZ(7, 8, 9), new Vector3(7, 8, 9) },
    };

    [Theory]
    [MemberData(nameof(LocalSetters))]
    public void LocalSettersKeepTheOtherComponents(Action<SceneObject> pSet, Vector3 pExpected)
    {
        var piece = mHost.Loop.Scene.Create("piece");
        piece.LocalPosition = new Vector3(1, 2, 3);

        pSet(piece);

        Assert.Equal(pExpected, piece.LocalPosition);
    }

    /// <summary>
    /// Expected values assume a world position of (30, 40, 5) before the call, which the test
    /// asserts before it uses them.
    /// </summary>
    public static TheoryData<Action<SceneObject>, Vector3> WorldSetters => new()
    {
        { static o => o.SetPositionX(110), new Vector3(110, 40, 5) },
        { static o => o.SetPositionY(20), new Vector3(30, 20, 5) },
        { static o => o.SetPositionZ(1), new Vector3(30, 40, 1) },
        { static o => o.SetPositionXY(0, 0), new Vector3(0, 0, 5) },
        { static o => o.SetPositionXYZ(50, 60, 70), new Vector3(50, 60, 70) },
    };

    [Theory]
    [MemberData(nameof(WorldSetters))]
    public void WorldSettersPlaceTheObjectThroughScaledParents(Action<SceneObject> pSet, Vector3 pExpectedWorld)
    {
        var board = mHost.Loop.Scene.Create("board");
        board.LocalPosition = new Vector3(10, 20, 0);
        // The board's scale doubles x and y for everything below it: the row lands at 10 + 2 * 5 =
        // 20 and 20 + 2 * 5 = 30, and the piece at 30 and 40. To reach world x 110, the setter
        // must therefore store a local x of (110 - 20) / 2 = 45.
        board.LocalScale = new Vector3(2, 2, 1);
        var row = board.CreateChild("row");
        row.LocalPosition = new Vector3(5, 5, 0);
        var piece = row.CreateChild("piece");
        piece.LocalPosition = new Vector3(5, 5, 5);
        Assert.Equal(new Vector3(30, 40, 5), piece.WorldPosition);

        pSet(piece);

        Assert.Equal(pExpectedWorld, piece.WorldPosition);
    }

    [Fact]
    public void ClearChildDestroysEveryChildLastFirst()
    {
        var destroyed = new List<string>();
        var panel = mHost.Loop.Scene.Create("panel");
        foreach (var name in new[] { "a", "b", "c" })
        {
            // Each child carries a probe that writes its name to the shared list, which makes the
            // order of destruction visible.
            panel.CreateChild(name).AddComponent(new DestroyProbe(destroyed));
        }

        TransUtil.ClearChild(panel);

        // Children go from last to first, and both the list and the destroy callbacks are complete
        // when ClearChild returns, with no frame step in between. The panel itself survives.
        Assert.Equal(["c", "b", "a"], destroyed);
        Assert.Empty(panel.Children);
        Assert.False(panel.IsDestroyed);
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var panel = mHost.Loop.Scene.Create("panel");
        var a = TransUtil.AddChild(panel, "a");
        var b = TransUtil.AddChild(panel, "b");
        var c = TransUtil.AddChild(panel, "c");

        TransUtil.MoveToFirst(c);
        Assert.Equal([c, a, b], panel.Children);

        TransUtil.MoveToLast(c);
        Assert.Equal([a, b, c], panel.Children);

        // The index is the place the child has afterwards: moving a to 1 in [a, b, c] gives [b, a,
        // c].
        TransUtil.MoveTopIndex(a, 1);
        Assert.Equal([b, a, c], panel.Children);

        // Giving c a new parent also takes it out of the panel's list, so an object is never
        // listed under two parents here.
        TransUtil.SetParent(c, b, 0);
        Assert.Equal([b, a], panel.Children);
        Assert.Same(b, c.Parent);
    }

    [Fact]
    public void ForChildVisitsEveryChildEvenWhenTheyMove()
    {
        var panel = mHost.Loop.Scene.Create("panel");
        var other = mHost.Loop.Scene.Create("other");
        TransUtil.AddChild(panel, "a");
        TransUtil.AddChild(panel, "b");
        var visited = new List<string>();

        // The callback moves each child away during the walk. A plain index loop over the live
        // list would skip b, because b slides to index 0 once a has left.
        TransUtil.ForChild(panel, o =>
        {
            visited.Add(o.Name);
            o.SetParent(other);
        });

        Assert.Equal(["a", "b"], visited);
        Assert.Equal(2, other.Children.Count);
    }

    [Fact]
    public void ADontSaveObjectSurvivesASceneLoad()
    {
        var keeper = TransUtil.CreateDontSaveGo("[keeper]");
        var template = mHost.Loop.Scene.Create("template");
        template.LocalPosition = new Vector3(4, 4, 0);
        // The template is an ordinary scene object, but its copy is marked to survive; the mark
        // belongs to the copy and does not spread back to the template.
        var kept = TransUtil.InstatiateDontSave(template);

        mHost.Loop.Scene.UnloadScene();

        Assert.False(keeper.IsDestroyed);
        Assert.Equal(Vector3.Zero, keeper.LocalPosition);
        Assert.False(kept.IsDestroyed);
        // The template is already destroyed here, and its local position can still be read.
        Assert.Equal(template.LocalPosition, kept.LocalPosition);
        Assert.True(template.IsDestroyed);
    }

    [Fact]
    public void InstantiatedCopiesLandBesideOrUnderTheirParent()
    {
        var panel = mHost.Loop.Scene.Create("panel");
        var button = panel.CreateChild("button");
        var list = mHost.Loop.Scene.Create("list");

        // The copy goes under the same parent as its source, whereas InstatiateOne takes the
        // parent as an argument. The copied name stays as it was, without a suffix.
        var twin = TransUtil.InstantiateSame(button);
        var entry = TransUtil.InstatiateOne(button, list);

        Assert.Same(panel, twin.Parent);
        Assert.Same(list, entry.Parent);
        Assert.Equal("button", entry.Name);
    }

    [Fact]
    public void TypedLookUpsFindComponentsByPathAndIndex()
    {
        var panel = mHost.Loop.Scene.Create("panel");
        var title = panel.CreateChild("header").CreateChild("title");
        var probe = TransUtil.Add<Probe>(title);
        panel.CreateChild("footer");

        // Adding a component type that is already present returns the existing one, so repeated
        // calls do not pile up components.
        Assert.Same(probe, TransUtil.Add<Probe>(title));
        Assert.Single(title.Components);
        Assert.Same(probe, panel.Find<Probe>("header/title"));
        Assert.Null(panel.Find<Probe>("header/missing"));
        Assert.Null(panel.Find<Probe>("footer"));
        Assert.Null(panel.GetChild<Probe>(1));
        Assert.Null(panel.GetChild<Probe>(5));
        // Child 0 is the header, which holds no Probe itself. The one on its child title is not
        // found, because the lookup does not descend. Index 5 is out of range and also gives null.
        Assert.Null(panel.GetChild<Probe>(0));
        Assert.Same(probe, title.Parent!.GetChild<Probe>(0));
    }

    [Fact]
    public void ResetAndSync()
    {
        var source = mHost.Loop.Scene.Create("source");
        source.LocalPosition = new Vector3(1, 2, 3);
        source.LocalScale = new Vector3(2, 2, 2);
        source.LocalRotation = 45;
        var target = mHost.Loop.Scene.Create("target");

        // The argument order is source first, then target. Position, scale and rotation are copied
        // as local values, and Identify later sets them to zero, one and zero.
        TransUtil.SyncTransform(source, target);
        Assert.Equal((source.LocalPosition, source.LocalScale, source.LocalRotation), (target.LocalPosition, target.LocalScale, target.LocalRotation));

        target.Identify();
        Assert.Equal((Vector3.Zero, Vector3.One, 0f), (target.LocalPosition, target.LocalScale, target.LocalRotation));
    }

    private sealed class Probe : Component
    {
    }

    private sealed class DestroyProbe(List<string> pDestroyed) : Component
    {
        /// <summary>
        /// Reads the owner's name during the callback, so the owner must still be attached when a
        /// component is told of its destruction.
        /// </summary>
        protected override void OnDestroy() => pDestroyed.Add(Owner.Name);
    }
}
