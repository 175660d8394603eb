/*
 * Checks what a clone of a scene object takes from its template and what it must not share with
 * it. Tests build a template with a small counting component, clone it under a parent or as a
 * root, and then compare the two trees or run frames to see whether the copied components are
 * updated. Some tests create further hosts to see how objects behave across separate scenes.
 */
using System.Numerics;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;

namespace Tessel.Platform.Tests.Scene;

public sealed class SceneObjectCloneTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void ACloneCopiesPlacementFlagsComponentsAndChildren()
    {
        var template = mHost.Loop.Scene.Create("card");
        template.LocalPosition = new Vector3(3, 4, 0);
        template.LocalScale = new Vector3(2, 2, 1);
        template.LocalRotation = 30;
        template.SetActive(false);
        template.AddComponent<Counter>().Value = 7;
        template.CreateChild("icon").CreateChild("shine").AddComponent<Counter>();
        var parent = mHost.Loop.Scene.Create("list");

        var copy = template.Clone(parent);

        Assert.Same(parent, copy.Parent);
        Assert.Equal(("card", template.LocalPosition, template.LocalScale, 30f, false), (copy.Name, copy.LocalPosition, copy.LocalScale, copy.LocalRotation, copy.ActiveSelf));
        // The component must be a new instance owned by the copy, yet carry over the value set on
        // the template.
        var counter = copy.GetComponent<Counter>()!;
        Assert.NotSame(template.GetComponent<Counter>(), counter);
        Assert.Same(copy, counter.Owner);
        Assert.Equal(7, counter.Value);
        // The count is copied along with the other state, and then the copy's own Awake adds one.
        // A template at n therefore gives a clone at n + 1.
        Assert.Equal(template.GetComponent<Counter>()!.Awakes + 1, counter.Awakes);
        var shine = copy.FindChild("icon")!.FindChild("shine")!;
        Assert.Same(shine, shine.GetComponent<Counter>()!.Owner);
        Assert.NotSame(template.FindChild("icon"), copy.FindChild("icon"));
    }

    /// <summary>
    /// A null parent makes the copy a root. It must keep its own values and stay alive after the
    /// template is destroyed.
    /// </summary>
    [Fact]
    public void ACloneIsIndependentOfItsTemplate()
    {
        var template = mHost.Loop.Scene.Create("card");
        template.AddComponent<Counter>().Value = 1;
        var copy = template.Clone(null);

        copy.GetComponent<Counter>()!.Value = 5;
        copy.LocalPosition = Vector3.One;
        template.Destroy();

        Assert.Equal(5, copy.GetComponent<Counter>()!.Value);
        Assert.False(copy.IsDestroyed);
        Assert.Contains(copy, mHost.Loop.Scene.Roots);
    }

    /// <summary>
    /// The copy becomes a child of the object being copied. If it were attached before the children
    /// are read, it would contain a copy of itself. Expected are "leaf" and the copy under the
    /// template, and "leaf" alone under the copy.
    /// </summary>
    [Fact]
    public void CloningUnderItselfCopiesTheOriginalChildrenOnly()
    {
        var template = mHost.Loop.Scene.Create("node");
        template.CreateChild("leaf");

        var copy = template.Clone(template);

        Assert.Equal(2, template.Children.Count);
        Assert.Equal("leaf", Assert.Single(copy.Children).Name);
    }

    [Fact]
    public void ClonedComponentsRunInTheLoop()
    {
        var template = mHost.Loop.Scene.Create("ticker");
        template.AddComponent<Counter>();
        // Cloned before any frame has run, so both update counts start at 0. A later clone would
        // carry over the template's count.
        var copy = template.Clone(null);
        mHost.RunFrames(3);

        Assert.Equal(3, copy.GetComponent<Counter>()!.Updates);
        Assert.Equal(3, template.GetComponent<Counter>()!.Updates);
    }

    /// <summary>
    /// The template outlives its host, which is disposed at the end of the using block. Its copy
    /// must belong to the scene of its new parent.
    /// </summary>
    [Fact]
    public void ATemplateKeptFromAnEarlierLoopGivesCopiesTheRunningLoopUpdates()
    {
        SceneObject template;
        using (var earlier = new HeadlessHost())
        {
            template = earlier.Loop.Scene.Create("view");
            template.SetActive(false);
            template.AddComponent<Counter>();
            template.CreateChild("bar").AddComponent<Counter>();
        }

        using var later = new HeadlessHost();
        var layer = later.Loop.Scene.Create("layer");
        var copy = template.Clone(layer);
        // The copy takes over the inactive flag of the template and would get no updates without
        // this call.
        copy.SetActive(true);
        var added = copy.AddComponent<Counter>();
        // Components and children added after the cloning must reach the running loop too, at the
        // copy itself and deeper in its tree.
        var childAdded = copy.FindChild("bar")!.CreateChild("fill").AddComponent<Counter>();
        later.RunFrames(3);

        Assert.Equal(
            [3, 3, 3, 3],
            [copy.GetComponent<Counter>()!.Updates, copy.FindChild("bar")!.GetComponent<Counter>()!.Updates, added.Updates, childAdded.Updates]);
        Assert.DoesNotContain(copy, later.Loop.Scene.Roots);
    }

    /// <summary>
    /// The refusal has to come before the object is detached, or it would be left in neither scene.
    /// </summary>
    [Fact]
    public void MovingAnObjectIntoAnotherSceneIsRefusedAndLeavesItWhereItWas()
    {
        var node = mHost.Loop.Scene.Create("node");
        using var other = new HeadlessHost();
        var foreign = other.Loop.Scene.Create("foreign");

        Assert.Throws<InvalidOperationException>(() => node.SetParent(foreign));

        Assert.Null(node.Parent);
        Assert.Contains(node, mHost.Loop.Scene.Roots);
        Assert.Empty(foreign.Children);
    }

    /// <summary>
    /// Counts its callbacks in plain properties, so a test can tell copied state from callbacks the
    /// clone received itself.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Value { get; set; }

        public int Awakes { get; private set; }

        public int Updates { get; private set; }

        protected override void Awake() => Awakes++;

        protected override void Update() => Updates++;
    }
}
