/*
 * Pins down a range over linked-list nodes that starts at one node and stops just before another.
 * The tests build a plain LinkedList, pick two of its nodes as bounds, then compare Count,
 * enumeration and Contains. They also cover refused bounds, bounds in reverse order and the
 * default struct value.
 */
using Tessel.Framework.Kernel.Logging;
using Tessel.Framework.Kernel.Pools;

namespace Tessel.Framework.Tests.Kernel.Pools;

public sealed class CusLinkedListRangeTests
{
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void ARangeNeedsTwoDistinctNodes(bool pFirstSet, bool pEndSet, bool pSameNode)
    {
        var list = new LinkedList<int>([1, 2]);
        var first = pFirstSet ? list.First : null;
        // pSameNode matters only when pEndSet is true. The last case makes both bounds node 1,
        // which is refused just like a null bound.
        var end = pEndSet ? (pSameNode ? list.First : list.Last) : null;

        var ex = Assert.Throws<GameException>(() => new CusLinkedListRange<int>(first, end));

        Assert.Equal("QZ_Range is invalid.", ex.Message);
    }

    [Fact]
    public void CoversTheFirstNodeUpToButNotTheEnd()
    {
        var list = new LinkedList<int>([1, 2, 3, 4]);
        var range = new CusLinkedListRange<int>(list.First!.Next, list.Last);

        Assert.Equal(2, range.Count);
        Assert.Equal([2, 3], range);
        Assert.True(range.Contains(3));
        Assert.False(range.Contains(4));
        Assert.False(range.Contains(1));
    }

    [Fact]
    public void CountStopsAtTheEndOfTheList()
    {
        var list = new LinkedList<int>([1, 2, 3]);
        var end = list.First!.Next!;
        // The end node lies before the first node here, so a walk from 3 never meets it and stops
        // at the null Next instead, giving one value.
        var range = new CusLinkedListRange<int>(list.Last, end);

        Assert.Equal(1, range.Count);
        Assert.Equal([3], range);
    }

    [Fact]
    public void TheDefaultRangeIsInvalid()
    {
        var range = default(CusLinkedListRange<int>);

        Assert.False(range.IsValid);
        Assert.Equal(0, range.Count);
        Assert.False(range.Contains(0));
        var ex = Assert.Throws<GameException>(() => range.GetEnumerator());
        Assert.Equal("QZ_Range is invalid.", ex.Message);
    }
}
