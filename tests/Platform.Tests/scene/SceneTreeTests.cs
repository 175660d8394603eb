/*
 * Checks how scene objects are ordered under parents and roots, how activity and position pass
 * down the tree, and how components are found and attached. Tests build small trees through the
 * graph of a headless host and read the result directly; no frames are run, so the changes must be
 * visible as soon as the call returns. Refused operations are followed by checks that the tree is
 * unchanged. World positions are compared with a tolerance, the rest exactly.
 */
using System.Numerics;
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;
using Tessel.Platform.Scene;
using Tessel.Platform.Tests.Support;

namespace Tessel.Platform.Tests.Scene;

/// <summary>Parenting, activity and transforms of scene objects.</summary>
public sealed class SceneTreeTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    private SceneGraph Graph => mHost.Loop.Scene;

    [Fact]
    public void SetParentMovesAnObjectBetweenTheRootsAndAParent()
    {
        var a = Graph.Create("a");
        var b = Graph.Create("b");
        var c = Graph.Create("c");

        b.SetParent(a);
        // Index 0 puts "c" ahead of the child already there; the call without an index appended
        // "b".
        c.SetParent(a, 0);

        Assert.Equal([a], Graph.Roots);
        Assert.Equal([c, b], a.Children);
        Assert.Same(a, b.Parent);

        // A null parent turns the object back into a root, placed after the existing ones.
        b.SetParent(null);

        Assert.Equal([a, b], Graph.Roots);
        Assert.Equal([c], a.Children);
        Assert.Null(b.Parent);
    }

    /// <summary>
    /// "x" starts as a root and moves in beside "a" and "b". An index that is negative or beyond
    /// the end appends instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "x", "a", "b" })]
    [InlineData(1, new[] { "a", "x", "b" })]
    [InlineData(2, new[] { "a", "b", "x" })]
    [InlineData(-1, new[] { "a", "b", "x" })]
    [InlineData(99, new[] { "a", "b", "x" })]
    public void SetParentPlacesTheChildAtTheIndex(int pIndex, string[] pExpected)
    {
        var parent = Graph.Create("parent");
        parent.CreateChild("a");
        parent.CreateChild("b");

        Graph.Create("x").SetParent(parent, pIndex);

        Assert.Equal(pExpected, parent.Children.Select(c => c.Name));
    }

    /// <summary>
    /// The depth picks the new parent from the chain: 0 is the root itself, 1 its child, 2 its
    /// grandchild. Each would close a loop in the tree.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ParentingUnderItselfOrADescendantIsRefusedAndChangesNothing(int pDepth)
    {
        var root = Graph.Create("root");
        var chain = new List<SceneObject> { root };
        for (var i = 0; i < 2; i++)
        {
            chain.Add(chain[^1].CreateChild($"level{i + 1}"));
        }

        Assert.Throws<InvalidOperationException>(() => root.SetParent(chain[pDepth]));

        // The root must not have been taken out of the roots before the refusal, and the links
        // below it must still hold.
        Assert.Null(root.Parent);
        Assert.Equal([root], Graph.Roots);
        Assert.Same(root, chain[1].Parent);
        Assert.Same(chain[1], chain[2].Parent);
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, false, false)]
    public void ActiveInHierarchyNeedsTheObjectAndEveryAncestorActive(bool pRoot, bool pMiddle, bool pLeaf, bool pExpected)
    {
        var root = Graph.Create("root");
        var middle = root.CreateChild("middle");
        var leaf = middle.CreateChild("leaf");

        root.SetActive(pRoot);
        middle.SetActive(pMiddle);
        leaf.SetActive(pLeaf);

        Assert.Equal(pExpected, leaf.ActiveInHierarchy);
        // An inactive ancestor does not alter the leaf's own flag. In the second row the leaf is
        // inactive in the hierarchy while ActiveSelf stays true.
        Assert.Equal(pLeaf, leaf.ActiveSelf);
    }

    /// <summary>
    /// Columns are the parent's position, scale and rotation in degrees, the child's local position
    /// and the expected world position. The local position is scaled, rotated and then shifted by
    /// the parent's position. In the third row (5, 6) becomes (10, 18) and then (110, 218).
    /// Positive angles turn x towards y: at 90 degrees (10, 0) becomes (0, 10), giving (100, 210).
    /// The last row scales (10, 0) to (20, 0) and turns it to (0, -20).
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3, Vector3> Transforms => new()
    {
        { Vector3.Zero, Vector3.One, 0f, new Vector3(5, 6, 0), new Vector3(5, 6, 0) },
        { new Vector3(100, 200, 0), Vector3.One, 0f, new Vector3(5, 6, 0), new Vector3(105, 206, 0) },
        { new Vector3(100, 200, 0), new Vector3(2, 3, 1), 0f, new Vector3(5, 6, 0), new Vector3(110, 218, 0) },
        { new Vector3(100, 200, 0), Vector3.One, 90f, new Vector3(10, 0, 0), new Vector3(100, 210, 0) },
        { new Vector3(100, 200, 0), Vector3.One, 180f, new Vector3(10, 5, 0), new Vector3(90, 195, 0) },
        { Vector3.Zero, new Vector3(2, 2, 1), -90f, new Vector3(10, 0, 0), new Vector3(0, -20, 0) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void WorldPositionCarriesTheParentsTransform(Vector3 pParentPosition, Vector3 pParentScale, float pParentRotation, Vector3 pLocal, Vector3 pExpected)
    {
        var parent = Graph.Create("parent");
        parent.LocalPosition = pParentPosition;
        parent.LocalScale = pParentScale;
        parent.LocalRotation = pParentRotation;
        var child = parent.CreateChild("child");
        child.LocalPosition = pLocal;

        AssertNear(pExpected, child.WorldPosition);
    }

    /// <summary>
    /// Rotation and scale sit on different levels here, so the result is right only if each level
    /// is applied in turn from the leaf outwards.
    /// </summary>
    [Fact]
    public void WorldPositionComposesThroughSeveralLevels()
    {
        var root = Graph.Create("root");
        root.LocalPosition = new Vector3(10, 10, 0);
        root.LocalScale = new Vector3(2, 2, 1);
        var middle = root.CreateChild("middle");
        middle.LocalPosition = new Vector3(5, 0, 0);
        middle.LocalRotation = 90f;
        var leaf = middle.CreateChild("leaf");
        leaf.LocalPosition = new Vector3(3, 0, 0);

        // leaf in middle: (0, 3); middle adds (5, 0) -> (5, 3); root scales by 2 and adds (10, 10).
        AssertNear(new Vector3(20, 16, 0), leaf.WorldPosition);
    }

    [Fact]
    public void FindAndFindChildMatchByName()
    {
        var panel = Graph.Create("panel");
        var button = panel.CreateChild("button");

        Assert.Same(panel, Graph.Find("panel"));
        Assert.Same(button, panel.FindChild("button"));
        // The button exists but is not a root, so the search on the graph does not find it.
        Assert.Null(Graph.Find("button"));
        Assert.Null(panel.FindChild("missing"));
    }

    /// <summary>
    /// With two components of the type, the one attached first is returned. Once it is destroyed
    /// the second takes its place at once, and a type that is not attached gives null.
    /// </summary>
    [Fact]
    public void GetComponentFindsByTypeAndSkipsDestroyedOnes()
    {
        var host = Graph.Create("o");
        var first = host.AddComponent(new Probe("first", []));
        var second = host.AddComponent(new Probe("second", []));

        Assert.Same(first, host.GetComponent<Probe>());
        host.DestroyComponent(first);

        Assert.Same(second, host.GetComponent<Probe>());
        Assert.Null(host.GetComponent<Thrower>());
    }

    /// <summary>
    /// A component keeps its first owner. Adding it again is refused for another object and for the
    /// owner itself, which must not end up listing it twice.
    /// </summary>
    [Fact]
    public void AComponentAttachesToOneObjectOnly()
    {
        var probe = Graph.Create("a").AddComponent(new Probe("p", []));

        Assert.Throws<InvalidOperationException>(() => Graph.Create("b").AddComponent(probe));
        Assert.Throws<InvalidOperationException>(() => probe.Owner.AddComponent(probe));
        Assert.Single(probe.Owner.Components);
    }

    /// <summary>
    /// IsLive has to answer for a component without an owner instead of failing on the missing
    /// object.
    /// </summary>
    [Fact]
    public void ADetachedComponentIsNotLive() => Assert.False(new Probe("loose", []).IsLive);

    /// <summary>
    /// The exception does not reach the caller of AddComponent: it goes to the log, and the
    /// component is returned and can be found as usual.
    /// </summary>
    [Fact]
    public void ThrowingAwakeIsLoggedAndTheComponentStaysAttached()
    {
        var host = Graph.Create("o");

        var added = host.AddComponent(new Thrower("Awake"));

        Assert.Same(added, host.GetComponent<Thrower>());
        Assert.True(mHost.Log.Contains("Thrower.Awake failed", EngineLogLevel.Error));
    }

    /// <summary>
    /// Rotation goes through sine and cosine in single precision, so a turn of 90 degrees leaves
    /// tiny remainders where exact arithmetic gives 0. A NaN in the result fails the check too,
    /// since a comparison with NaN is false.
    /// </summary>
    private static void AssertNear(Vector3 pExpected, Vector3 pActual)
    {
        Assert.True(Vector3.Distance(pExpected, pActual) < 1e-3f, $"expected {pExpected}, got {pActual}");
    }
}
