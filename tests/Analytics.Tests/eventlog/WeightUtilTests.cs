/*
 * Checks weighted choice in two layers: Pick with a given draw, which makes the result exact, and
 * GetObject, which is called repeatedly because its choice varies. Items without a positive
 * weight, and null entries, must not be chosen.
 */
using Tessel.Analytics.EventLog.Intercepts;

namespace Tessel.Analytics.Tests.EventLog;

public sealed class WeightUtilTests
{
    /// <summary>
    /// An item remembers its position so a test can tell which one was chosen. The word "null"
    /// gives a null entry, and an empty text gives an empty list.
    /// </summary>
    private static List<IWeighable?> Items(string pWeights) =>
        [.. pWeights.Split(',', StringSplitOptions.RemoveEmptyEntries).Select((w, i) => (IWeighable?)(w == "null" ? null : new Item(i, int.Parse(w))))];

    /// <summary>
    /// Draws count from 1. With weights 1 and 3, draw 1 falls on item 0, draws 2 to 4 on item 1,
    /// and draw 5 is past the total, so nothing is chosen.
    /// </summary>
    [Theory]
    [InlineData("1,3", 1, 0)]
    [InlineData("1,3", 2, 1)]
    [InlineData("1,3", 4, 1)]
    [InlineData("1,3", 5, -1)]
    [InlineData("0,5", 1, 1)]
    [InlineData("0,5", 5, 1)]
    [InlineData("2,0,2", 2, 0)]
    [InlineData("2,0,2", 3, 2)]
    [InlineData("-3,2", 1, 1)]
    [InlineData("-3,2", 2, 1)]
    [InlineData("null,2", 1, 1)]
    public void DrawFallsInTheSpanOfOneItem(string pWeights, long pDraw, int pExpected)
    {
        var chosen = WeightUtil.Pick(Items(pWeights), pDraw);

        Assert.Equal(pExpected, chosen is Item item ? item.Index : -1);
    }

    [Theory]
    [InlineData("", -1)]
    [InlineData("0", -1)]
    [InlineData("-1", -1)]
    [InlineData("5", 0)]
    [InlineData("0,5", 1)]
    [InlineData("0,0,7,0", 2)]
    [InlineData("0,0", -1)]
    [InlineData("-4,-1", -1)]
    public void ChoiceNeverFallsOnAnItemWithoutWeight(string pWeights, int pExpected)
    {
        var items = Items(pWeights);
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(pExpected, WeightUtil.GetObject(items) is Item item ? item.Index : -1);
        }
    }

    [Fact]
    public void EveryWeightedItemCanBeChosen()
    {
        var items = Items("1,1,1");
        var seen = new HashSet<int>();
        // Stops early once three indexes are seen; the cap only ends the loop if one never comes
        // up.
        for (var i = 0; i < 10_000 && seen.Count < 3; i++)
        {
            seen.Add(((Item)WeightUtil.GetObject(items)!).Index);
        }

        Assert.Equal(3, seen.Count);
        Assert.Null(WeightUtil.GetObject(null));
    }

    private sealed record Item(int Index, int Weight) : IWeighable;
}
