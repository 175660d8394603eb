/*
 * Tests a pool that copies a template scene object and reuses returned copies, the first returned
 * being the first handed out. The constructor builds a board with one child as the template; each
 * test passes that child to SceneObjectPool.Init, then uses Get and Return and looks at identity
 * and active state. The headless host supplies the scene and is disposed after each test.
 */
using Tessel.Framework.Kernel.Pools;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;

namespace Tessel.Framework.Tests.Kernel.Pools;

public sealed class SceneObjectPoolTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly SceneObject mBoard;
    private readonly SceneObject mTemplate;

    public SceneObjectPoolTests()
    {
        mBoard = mHost.Loop.Scene.Create("board");
        mTemplate = mBoard.CreateChild("piece");
        // The label lets a test see that a copy carries over component state, not just the
        // component type.
        mTemplate.AddComponent<Marker>().Label = "template";
    }

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void InitHidesTheTemplateAndGetMakesActiveCopiesUnderItsParent()
    {
        var pool = SceneObjectPool.Init(mTemplate);
        Assert.False(mTemplate.ActiveSelf);

        var piece = pool.Get();

        Assert.NotSame(mTemplate, piece);
        Assert.Same(mBoard, piece.Parent);
        Assert.True(piece.ActiveSelf);
        var marker = piece.GetComponent<Marker>();
        Assert.NotNull(marker);
        // A copy needs its own component; with a shared one, changing one piece would change the
        // template too.
        Assert.NotSame(mTemplate.GetComponent<Marker>(), marker);
        Assert.Equal("template", marker.Label);
    }

    [Fact]
    public void InstancesAreReusedInTheOrderTheyWereReturned()
    {
        var pool = SceneObjectPool.Init(mTemplate);
        var a = pool.Get();
        var b = pool.Get();
        var c = pool.Get();
        // The order b, a, c differs from the creation order and from its reverse, so
        // last-in-first-out reuse would fail the checks below.
        pool.Return(b);
        pool.Return(a);
        pool.Return(c);

        Assert.False(a.ActiveSelf);
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.Same(c, pool.Get());
        Assert.True(c.ActiveSelf);
        // The three idle copies are used up by now, so this call has to make a new one.
        Assert.NotSame(a, pool.Get());
    }

    [Fact]
    public void ReturningAnIdleInstanceAgainDoesNotHandItOutTwice()
    {
        var pool = SceneObjectPool.Init(mTemplate);
        var a = pool.Get();
        pool.Return(a);
        // If this second return were queued too, both Gets below would hand out a.
        pool.Return(a);

        Assert.Equal(1, pool.countInactive);
        Assert.Same(a, pool.Get());
        Assert.NotSame(a, pool.Get());
    }

    [Fact]
    public void AnIdleInstanceDestroyedElsewhereIsSkipped()
    {
        var pool = SceneObjectPool.Init(mTemplate);
        var a = pool.Get();
        var b = pool.Get();
        pool.Return(a);
        pool.Return(b);
        // a was returned first and is next in line, so Get must pass over it and give b.
        a.Destroy();

        Assert.Same(b, pool.Get());
    }

    [Fact]
    public void ClearCloneDestroysTheIdleInstancesOnly()
    {
        var pool = SceneObjectPool.Init(mTemplate);
        var idle = pool.Get();
        var inUse = pool.Get();
        pool.Return(idle);

        pool.ClearClone();

        Assert.True(idle.IsDestroyed);
        Assert.False(inUse.IsDestroyed);
        Assert.False(mTemplate.IsDestroyed);
        Assert.Equal(0, pool.countInactive);
    }

    private sealed class Marker : Component
    {
        public string Label { get; set; } = string.Empty;
    }
}
