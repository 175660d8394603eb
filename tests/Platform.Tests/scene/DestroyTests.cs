/*
 * Checks the order and the robustness of tearing down scene objects. Tests build a small tree of
 * probes that write their callbacks to a shared journal, destroy part of it or unload the scene,
 * and then read back the order of the OnDestroy entries. Several tests hook a probe's OnDestroyed
 * callback to change the tree in the middle of the walk. Destruction takes effect inside the call,
 * so most checks need no frame to run.
 */
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;
using Tessel.Platform.Scene;
using Tessel.Platform.Tests.Support;

namespace Tessel.Platform.Tests.Scene;

/// <summary>Destroying objects and unloading a scene.</summary>
public sealed class DestroyTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly List<string> mJournal = [];

    public void Dispose() => mHost.Dispose();

    private SceneGraph Graph => mHost.Loop.Scene;

    /// <summary>
    /// The walk is depth first and backwards. "second" goes before "first", "first" loses its
    /// grandchild before its own component, and the parent's components come last, parent.2 before
    /// parent.1.
    /// </summary>
    [Fact]
    public void DestroyTakesChildrenLastFirstThenTheObjectsComponentsLastFirst()
    {
        var parent = Graph.Create("parent");
        Attach(parent, "parent.1");
        Attach(parent, "parent.2");
        var first = parent.CreateChild("first");
        Attach(first, "first.1");
        Attach(first.CreateChild("grandchild"), "grandchild.1");
        Attach(parent.CreateChild("second"), "second.1");
        mJournal.Clear();

        parent.Destroy();

        Assert.Equal(["second.1", "grandchild.1", "first.1", "parent.2", "parent.1"], Destroyed());
        Assert.True(parent.IsDestroyed);
        Assert.True(first.IsDestroyed);
        Assert.Empty(parent.Children);
        Assert.Empty(parent.Components);
        Assert.Empty(Graph.Roots);
    }

    [Fact]
    public void DestroyingAChildDetachesItFromItsParent()
    {
        var parent = Graph.Create("parent");
        var child = parent.CreateChild("child");

        child.Destroy();
        // The second call must be harmless: an object already destroyed is left as it is.
        child.Destroy();

        Assert.Empty(parent.Children);
        Assert.False(parent.IsDestroyed);
    }

    [Fact]
    public void AThrowingOnDestroyDoesNotStopTheRestOfTheTree()
    {
        var parent = Graph.Create("parent");
        Attach(parent, "parent.1");
        parent.CreateChild("faulty").AddComponent(new Thrower("OnDestroy"));
        Attach(parent.CreateChild("before"), "before.1");
        // Moves "before" from index 1 to 0, so the children are now "before", "faulty".
        // Destruction goes last first, so the throw comes early, with "before" and the parent's
        // own component still to be handled.
        parent.Children[1].SetParent(parent, 0);
        mJournal.Clear();

        parent.Destroy();

        Assert.Equal(["before.1", "parent.1"], Destroyed());
        Assert.True(parent.IsDestroyed);
        Assert.Empty(Graph.Roots);
        Assert.True(mHost.Log.Contains("Thrower.OnDestroy failed", EngineLogLevel.Error));
    }

    /// <summary>
    /// The callbacks remove entries from the very lists being walked. "c" goes first and its
    /// callback destroys "a" and then "b", hence a.1 ahead of b.1, the reverse of the normal order.
    /// Likewise parent.2 destroys parent.1 before the walk gets there. Each name appears once, so
    /// nothing is destroyed twice.
    /// </summary>
    [Fact]
    public void AnOnDestroyThatDestroysSiblingsDoesNotBreakTheWalk()
    {
        var parent = Graph.Create("parent");
        var a = parent.CreateChild("a");
        var b = parent.CreateChild("b");
        var c = parent.CreateChild("c");
        Attach(a, "a.1");
        Attach(b, "b.1");
        Attach(c, "c.1").OnDestroyed = _ =>
        {
            a.Destroy();
            b.Destroy();
        };
        var one = Attach(parent, "parent.1");
        Attach(parent, "parent.2").OnDestroyed = _ => parent.DestroyComponent(one);
        mJournal.Clear();

        parent.Destroy();

        Assert.Equal(["c.1", "a.1", "b.1", "parent.2", "parent.1"], Destroyed());
        Assert.Empty(Graph.Roots);
    }

    /// <summary>
    /// A destroyed object is refused both as the receiver and as the new parent.
    /// </summary>
    [Fact]
    public void NothingAttachesToADestroyedObject()
    {
        var parent = Graph.Create("parent");
        var loose = Graph.Create("loose");
        var gone = Graph.Create("gone");
        gone.Destroy();

        Assert.Throws<ObjectDisposedException>(() => gone.AddComponent(new Probe("p", mJournal)));
        Assert.Throws<ObjectDisposedException>(() => gone.CreateChild("child"));
        Assert.Throws<ObjectDisposedException>(() => gone.SetParent(parent));
        Assert.Throws<ObjectDisposedException>(() => loose.SetParent(gone));

        Assert.Throws<ObjectDisposedException>(() => loose.Clone(gone));

        Assert.Empty(parent.Children);
        // The refused calls must leave no trace: "loose" is still a root, and the failed clone has
        // not added a copy beside it.
        Assert.Equal([parent, loose], Graph.Roots);
    }

    /// <summary>
    /// The callback adds a component while the object is being torn down. The new probe must write
    /// nothing at all, neither during the destruction nor in the two frames after it.
    /// </summary>
    [Fact]
    public void AnOnDestroyCannotLeaveAComponentOnTheDyingObject()
    {
        var doomed = Graph.Create("doomed");
        Attach(doomed, "doomed.1").OnDestroyed = p => p.Owner.AddComponent(new Probe("revenant", mJournal));

        doomed.Destroy();
        mHost.RunFrames(2);

        Assert.DoesNotContain(mJournal, e => e.Contains("revenant", StringComparison.Ordinal));
        Assert.Empty(doomed.Components);
    }

    /// <summary>
    /// Only the keeper carries the flag; its child stays because its root does. Roots are destroyed
    /// last first, so "hud" goes before "level".
    /// </summary>
    [Fact]
    public void UnloadSceneKeepsSurvivorsAndTheirChildren()
    {
        var keeper = Graph.Create("keeper");
        keeper.SurvivesSceneLoad = true;
        Attach(keeper.CreateChild("kept"), "kept.1");
        Attach(Graph.Create("level"), "level.1");
        var hud = Graph.Create("hud");
        Attach(hud, "hud.1");
        mHost.RunFrame();
        mJournal.Clear();

        Graph.UnloadScene();
        mHost.RunFrame();

        Assert.Equal([keeper], Graph.Roots);
        Assert.Single(keeper.Children);
        Assert.Equal(["hud.1", "level.1"], Destroyed());
        // Assert.All passes on an empty list, so this line is needed to prove that the kept probe
        // still runs in frame 2.
        Assert.Contains("kept.1.Update", mJournal.InFrame(2));
        Assert.All(mJournal.InFrame(2), e => Assert.StartsWith("kept.1.", e, StringComparison.Ordinal));
    }

    /// <summary>
    /// The unload starts with "third", whose callback destroys the two roots still to come. They
    /// must be neither missed nor destroyed a second time, and the survivor must stay.
    /// </summary>
    [Fact]
    public void UnloadSceneCopesWithOnDestroyDestroyingOtherRoots()
    {
        var first = Graph.Create("first");
        var second = Graph.Create("second");
        var third = Graph.Create("third");
        var survivor = Graph.Create("survivor");
        survivor.SurvivesSceneLoad = true;
        Attach(first, "first.1");
        Attach(second, "second.1");
        Attach(third, "third.1").OnDestroyed = _ =>
        {
            first.Destroy();
            second.Destroy();
        };

        Graph.UnloadScene();

        Assert.Equal([survivor], Graph.Roots);
        Assert.Equal(["third.1", "first.1", "second.1"], Destroyed());
    }

    /// <summary>
    /// Returns the probe so that a caller can set its callback in the same statement; the callback
    /// is thus set only after the probe has been attached.
    /// </summary>
    private Probe Attach(SceneObject pObject, string pName) => pObject.AddComponent(new Probe(pName, mJournal));

    /// <summary>
    /// Cuts an entry down to the probe's name by dropping everything up to the first colon and the
    /// suffix: "1:hud.1.OnDestroy" becomes "hud.1". Entries of other callbacks are filtered out,
    /// and journal order is kept.
    /// </summary>
    private List<string> Destroyed() =>
        [.. mJournal.Where(e => e.EndsWith(".OnDestroy", StringComparison.Ordinal)).Select(e => e[(e.IndexOf(':', StringComparison.Ordinal) + 1)..^".OnDestroy".Length])];
}
