/*
 * Covers a list with an add that refuses duplicates, and with reads and pops at both ends that
 * give the default value instead of throwing when the list is empty.
 */
using Tessel.Framework.Kernel.Pools;

namespace Tessel.Framework.Tests.Kernel.Pools;

public sealed class ExListTests
{
    [Fact]
    public void AddNoMulAppendsOnlyNewElements()
    {
        var list = new ExList<string>();

        Assert.True(list.AddNoMul("a"));
        Assert.False(list.AddNoMul("a"));
        Assert.True(list.AddNoMul("b"));

        Assert.Equal(["a", "b"], list);
        // A list made without arguments starts with room for 10, where the platform's List starts
        // at 0.
        Assert.Equal(10, new ExList<int>().Capacity);
    }

    [Fact]
    public void EndsOfAnEmptyListAreTheDefault()
    {
        var list = new ExList<int>();

        Assert.Equal((0, 0, 0, 0), (list.GetFirst(), list.GetLast(), list.PopFirst(), list.PopLast()));
        Assert.Null(new ExList<string>().PopFirst());
    }

    [Fact]
    public void PopsTakeFromEachEnd()
    {
        var list = new ExList<int> { 1, 2, 3 };

        Assert.Equal(1, list.PopFirst());
        Assert.Equal(3, list.PopLast());
        Assert.Equal((2, 2, 2), (list.GetFirst(), list.GetLast(), list.Get(0)));
    }
}
