/*
 * Covers a dictionary that also keeps its values in a list, so a value can be reached by key or by
 * position. The tests add pairs through Make, then check that the key side and the list side still
 * agree after replacing, removing and clearing. Enumerating the dictionary yields the values in
 * list order, not key and value pairs.
 */
using Tessel.Framework.Kernel.Logging;
using Tessel.Framework.Kernel.Pools;

namespace Tessel.Framework.Tests.Kernel.Pools;

public sealed class CusListDictionaryTests
{
    [Fact]
    public void ReplacingAValueKeepsTheKeysPlace()
    {
        var dictionary = Make(("a", 1), ("b", 2), ("c", 3));

        dictionary.Add("b", 20);
        dictionary["a"] = 10;

        Assert.Equal([10, 20, 3], dictionary);
        Assert.Equal(3, dictionary.Count);
        Assert.Equal(20, dictionary["b"]);
    }

    [Fact]
    public void KeysHoldingEqualValuesKeepTheirOwnPlaces()
    {
        // Two keys share the value 7, so finding the place by searching for the value would hit
        // a's slot when b is replaced. Writing 8 to b must give 7, 8, 1 and not 8, 7, 1.
        var dictionary = Make(("a", 7), ("b", 7), ("c", 1));

        dictionary["b"] = 8;

        Assert.Equal([7, 8, 1], dictionary);
        Assert.Equal(1, dictionary.GetIndexByKey("b"));
        Assert.Equal(0, dictionary.GetIndexByKey("a"));

        Assert.True(dictionary.Remove("a"));
        Assert.Equal([8, 1], dictionary);
        // b sat at index 1; with the slot before it gone, its index has to shift to 0.
        Assert.Equal(0, dictionary.GetIndexByKey("b"));
    }

    [Fact]
    public void RemoveDropsTheKeyAndItsValue()
    {
        var dictionary = Make(("a", 1), ("b", 2));

        Assert.True(dictionary.Remove("a"));
        Assert.False(dictionary.Remove("a"));

        Assert.Equal(1, dictionary.Count);
        Assert.False(dictionary.Contains("a"));
        Assert.Equal(-1, dictionary.GetIndexByKey("a"));
        Assert.Equal([2], dictionary.GetList());
    }

    /// <summary>
    /// With two entries the valid indexes are 0 and 1, so -1, 2 and 99 give the int default 0
    /// rather than throwing.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 5)]
    [InlineData(1, 6)]
    [InlineData(2, 0)]
    [InlineData(99, 0)]
    public void GetByIndexGivesTheDefaultOutsideTheList(int pIndex, int pExpected)
    {
        var dictionary = Make(("x", 5), ("y", 6));

        Assert.Equal(pExpected, dictionary.GetByIndex(pIndex));
    }

    [Fact]
    public void LookUpsByKey()
    {
        var dictionary = Make(("x", 5));

        Assert.Equal(5, dictionary.GetByKey("x"));
        Assert.Equal(0, dictionary.GetByKey("missing"));
        Assert.True(dictionary.TryGetValue("x", out var value));
        Assert.Equal(5, value);
        // The indexer throws for a missing key while GetByKey gives the default, so a 0 from
        // GetByKey can't be told from a stored 0.
        Assert.Throws<KeyNotFoundException>(() => dictionary["missing"]);
    }

    [Fact]
    public void ToStringShowsBothParts()
    {
        var dictionary = Make(("a", 1), ("b", 2));
        var nl = Environment.NewLine;

        Assert.Equal("[Dict]" + nl + "[a-1][b-2]" + nl + "[List]" + nl + "[1][2]" + nl, dictionary.ToString());
    }

    [Fact]
    public void ClearEmptiesAndDisposeMakesItUnusable()
    {
        var dictionary = Make(("a", 1));
        dictionary.Clear();

        Assert.Equal(0, dictionary.Count);
        Assert.Empty(dictionary);

        dictionary.Dispose();
        // The throw comes from GetEnumerator itself, not from the first MoveNext.
        var ex = Assert.Throws<GameException>(() => dictionary.GetEnumerator());
        Assert.Equal("Dictionary is invalid.", ex.Message);
    }

    private static CusListDictionary<string, int> Make(params (string Key, int Value)[] pPairs)
    {
        var dictionary = new CusListDictionary<string, int>(4);
        foreach (var (key, value) in pPairs)
        {
            dictionary.Add(key, value);
        }

        return dictionary;
    }
}
