/*
 * Tests a dictionary that holds several values per key in one shared linked list. The values of a
 * key sit next to each other, followed by an end node holding the default value, and the key maps
 * to the range from its first value up to that end node. The tests compare the raw list, end nodes
 * included, with the ranges, because an edit to one run must leave the bounds of the others
 * intact.
 */
using Tessel.Framework.Kernel.Pools;

namespace Tessel.Framework.Tests.Kernel.Pools;

public sealed class CusMultiDictionaryTests
{
    [Fact]
    public void EachKeysValuesStayTogetherBeforeTheirEndNode()
    {
        var multi = Make(("a", 1), ("b", 2), ("a", 3));

        Assert.True(multi.TryGetValue("a", out var a));
        Assert.True(multi.TryGetValue("b", out var b));
        var nodes = Nodes(multi);

        // The second value of a goes in before a's end node, not at the tail after b. The zeros
        // are end nodes holding default(int), so three values under two keys take five nodes.
        Assert.Equal([1, 3, 0, 2, 0], multi.LinkedList);
        Assert.Same(nodes[0], a.First);
        Assert.Same(nodes[2], a.End);
        Assert.Same(nodes[3], b.First);
        Assert.Same(nodes[4], b.End);
        Assert.Equal([1, 3], a);
        Assert.Equal(2, multi.Count);
    }

    /// <summary>
    /// Each row starts from 1, 3, 0, 2, 0. Removing b's sole value also takes its end node, while
    /// removing 1 from a must move the start of a's range to 3. The value 2 is stored under b, so
    /// removing it from a fails.
    /// </summary>
    public static TheoryData<string, int, bool, int[], string[]> Removals => new()
    {
        // key, value, removed, list afterwards, keys afterwards
        { "b", 2, true, [1, 3, 0], ["a"] },
        { "a", 1, true, [3, 0, 2, 0], ["a", "b"] },
        { "a", 3, true, [1, 0, 2, 0], ["a", "b"] },
        { "a", 2, false, [1, 3, 0, 2, 0], ["a", "b"] },
        { "c", 1, false, [1, 3, 0, 2, 0], ["a", "b"] },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void RemoveTakesOneValueAndTheKeyWithItsLastValue(string pKey, int pValue, bool pRemoved, int[] pList, string[] pKeys)
    {
        var multi = Make(("a", 1), ("b", 2), ("a", 3));

        Assert.Equal(pRemoved, multi.Remove(pKey, pValue));

        Assert.Equal(pList, multi.LinkedList);
        Assert.Equal(pKeys, multi.Select(static p => p.Key));
    }

    [Fact]
    public void RemovingTheFirstValueMovesTheRangeAndLaterAddsStillJoinTheRun()
    {
        var multi = Make(("a", 1), ("b", 2), ("a", 3));
        multi.Remove("a", 1);
        // The range now starts at 3 and keeps its end node, so 4 goes in between them.
        multi.Add("a", 4);

        Assert.True(multi.TryGetValue("a", out var a));
        Assert.Equal([3, 4], a);
        Assert.Equal([3, 4, 0, 2, 0], multi.LinkedList);
    }

    [Fact]
    public void RemoveAllDropsTheWholeRunAndItsEndNode()
    {
        var multi = Make(("a", 1), ("b", 2), ("a", 3));

        Assert.True(multi.RemoveAll("a"));
        Assert.False(multi.RemoveAll("a"));

        Assert.Equal([2, 0], multi.LinkedList);
        Assert.False(multi.Contains("a"));
        // The values 1 and 3 and a's end node all go to the cache, hence three.
        Assert.Equal(3, multi.LinkedList.CachedNodeCount);
    }

    [Fact]
    public void ContainsOfAValueLooksOnlyAtThatKey()
    {
        var multi = Make(("a", 1), ("b", 2));

        Assert.True(multi.Contains("a", 1));
        Assert.False(multi.Contains("a", 2));
        // a's end node holds 0, and the search must stop before it, or a value that was never
        // added would be found.
        Assert.False(multi.Contains("a", 0));
        Assert.False(multi.Contains("z", 1));
    }

    [Fact]
    public void ClearEmptiesBothParts()
    {
        var multi = Make(("a", 1), ("b", 2));

        multi.Clear();

        Assert.Equal(0, multi.Count);
        Assert.Empty(multi.LinkedList);
        Assert.Empty(multi);
    }

    private static CusMultiDictionary<string, int> Make(params (string Key, int Value)[] pPairs)
    {
        var multi = new CusMultiDictionary<string, int>();
        foreach (var (key, value) in pPairs)
        {
            multi.Add(key, value);
        }

        return multi;
    }

    /// <summary>
    /// Walks the raw list so that the end nodes are collected too, which enumerating a key's range
    /// would leave out.
    /// </summary>
    private static List<LinkedListNode<int>> Nodes(CusMultiDictionary<string, int> pMulti)
    {
        var nodes = new List<LinkedListNode<int>>();
        for (var node = pMulti.LinkedList.first; node != null; node = node.Next)
        {
            nodes.Add(node);
        }

        return nodes;
    }
}
