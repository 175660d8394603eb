/*
 * Exercises a linked list that keeps removed nodes in a cache and hands them out again on later
 * adds. The tests watch CachedNodeCount beside the visible order, since a removal moves a node
 * from the list to the cache and a later add takes it back. They also cover removal from an empty
 * list and a node owned by another list.
 */
using Tessel.Framework.Kernel.Logging;
using Tessel.Framework.Kernel.Pools;

namespace Tessel.Framework.Tests.Kernel.Pools;

public sealed class CusLinkedListTests
{
    [Fact]
    public void RemovedNodesAreEmptiedAndReusedBeforeNewOnes()
    {
        var list = new CusLinkedList<string>();
        list.AddLast("a");
        var b = list.AddLast("b");
        list.Remove("b");

        // Emptying the value stops a cached node from holding on to the old string while it waits
        // for reuse.
        Assert.Null(b.Value);
        Assert.Equal(1, list.CachedNodeCount);

        var c = list.AddFirst("c");

        Assert.Same(b, c);
        Assert.Equal(0, list.CachedNodeCount);
        Assert.Equal(["c", "a"], list);
    }

    [Fact]
    public void ClearQueuesEveryNode()
    {
        var list = new CusLinkedList<int>();
        var nodes = new[] { list.AddLast(1), list.AddLast(2), list.AddLast(3) };

        list.Clear();

        Assert.Empty(list);
        Assert.Equal(3, list.CachedNodeCount);
        // A null List means the node is detached, which it must be before it can be linked in
        // again.
        Assert.All(nodes, static n => Assert.Null(n.List));

        list.ClearCachedNodes();
        Assert.Equal(0, list.CachedNodeCount);
    }

    public static TheoryData<Action<CusLinkedList<int>>, string> EmptyRemovals => new()
    {
        { static l => l.RemoveFirst(), "First is invalid." },
        { static l => l.RemoveLast(), "Last is invalid." },
    };

    [Theory]
    [MemberData(nameof(EmptyRemovals))]
    public void RemovingFromAnEmptyListRaises(Action<CusLinkedList<int>> pRemoval, string pMessage)
    {
        var list = new CusLinkedList<int>();

        var ex = Assert.Throws<GameException>(() => pRemoval(list));

        Assert.Equal(pMessage, ex.Message);
    }

    [Fact]
    public void OperationsKeepThePlatformListOrder()
    {
        var list = new CusLinkedList<int>();
        var two = list.AddLast(2);
        list.AddFirst(1);
        // 4 lands after 2 at the end, then 3 goes in before it. The second 2 added below makes
        // Find and FindLast give different nodes.
        list.AddAfter(two, 4);
        list.AddBefore(list.last!, 3);
        list.AddLast(2);

        Assert.Equal([1, 2, 3, 4, 2], list);
        Assert.Same(two, list.Find(2));
        Assert.Same(list.last, list.FindLast(2));
        Assert.Contains(3, list);
        Assert.False(list.Remove(9));

        list.RemoveFirst();
        list.RemoveLast();
        var copy = new int[3];
        list.CopyTo(copy, 0);

        Assert.Equal([2, 3, 4], copy);
        // The leading 1 and the trailing 2 came off the ends, so two nodes are cached.
        Assert.Equal(2, list.CachedNodeCount);
    }

    [Fact]
    public void ANodeOfAnotherListIsRefusedAndNotRecycled()
    {
        var list = new CusLinkedList<int>();
        var other = new CusLinkedList<int>();
        var foreign = other.AddLast(5);

        Assert.Throws<InvalidOperationException>(() => list.Remove(foreign));

        Assert.Equal(0, list.CachedNodeCount);
        // The refusal has to come before the node is emptied, or the other list would lose its 5.
        Assert.Equal(5, foreign.Value);
    }
}
