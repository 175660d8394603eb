/*
 * Checks RandomTool's weighted choices, ranges, shuffles and picks, partly by exact results and
 * partly by frequencies over many draws. The generator is static and shared by the calls, so tests
 * that depend on particular draws call SetSeed first, which makes their outcome repeatable. Where
 * the weights leave one possible choice, the answer is compared exactly.
 */
using Tessel.Framework.Kernel.Utils;

namespace Tessel.Framework.Tests.Kernel.Utils;

public sealed class RandomToolTests
{
    /// <summary>
    /// At 10000 draws the standard deviation of a measured rate is at most 0.005, so the tolerance
    /// of 0.02 used below is at least four deviations wide.
    /// </summary>
    private const int kDraws = 10000;

    /// <summary>
    /// Zero and negative weights take no share, so { -5, 3 } always gives index 1. With no positive
    /// weight, or no weights at all, the index is 0; a caller cannot tell that from a real pick of
    /// the first entry.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 5, 0 }, 1)]
    [InlineData(new[] { 0, 0 }, 0)]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0, 0, 7 }, 2)]
    [InlineData(new[] { -5, 3 }, 1)]
    [InlineData(new[] { 9 }, 0)]
    public void WeightsThatLeaveOneChoiceAlwaysGiveIt(int[] pWeight, int pExpected)
    {
        RandomTool.SetSeed(11);
        for (var i = 0; i < 500; i++)
        {
            Assert.Equal(pExpected, RandomTool.RandomWeight(pWeight));
            Assert.Equal(pExpected, RandomTool.RandomWeight(new List<int>(pWeight)));
        }
    }

    /// <summary>
    /// The second argument is the whole, not the opposing weight: 1 and 4 mean 1/4 = 0.25, not 1/5.
    /// </summary>
    [Theory]
    [InlineData(30, 100, 0.30)]
    [InlineData(1, 4, 0.25)]
    [InlineData(0, 100, 0.0)]
    [InlineData(100, 100, 1.0)]
    public void RateWeightIsTrueInProportion(int pLeft, int pRight, double pRate)
    {
        RandomTool.SetSeed(2024);
        var hits = 0;
        for (var i = 0; i < kDraws; i++)
        {
            if (RandomTool.RateWeight(pLeft, pRight))
            {
                hits++;
            }
        }

        Assert.InRange(hits / (double)kDraws, pRate - 0.02, pRate + 0.02);
    }

    /// <summary>
    /// The weights add up to 10, so the expected shares are 0.1, 0.2 and 0.7.
    /// </summary>
    [Fact]
    public void WeightsAreDrawnInProportion()
    {
        RandomTool.SetSeed(5);
        var seen = new int[3];
        for (var i = 0; i < kDraws; i++)
        {
            seen[RandomTool.RandomWeight(new[] { 1, 2, 7 })]++;
        }

        Assert.InRange(seen[0] / (double)kDraws, 0.08, 0.12);
        Assert.InRange(seen[1] / (double)kDraws, 0.18, 0.22);
        Assert.InRange(seen[2] / (double)kDraws, 0.68, 0.72);
    }

    [Fact]
    public void HalfWeightIsAFairCoin()
    {
        RandomTool.SetSeed(8);
        var heads = 0;
        for (var i = 0; i < kDraws; i++)
        {
            if (RandomTool.HalfWeight())
            {
                heads++;
            }
        }

        Assert.InRange(heads / (double)kDraws, 0.48, 0.52);
    }

    /// <summary>
    /// The minimum is returned when the maximum is equal or lower, so reversed bounds neither throw
    /// nor get swapped.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(5, 2, 5)]
    [InlineData(-2, -1, -2)]
    public void AnEmptyIntegerRangeGivesItsMinimum(int pMin, int pMax, int pExpected)
    {
        Assert.Equal(pExpected, RandomTool.Range(pMin, pMax));
    }

    [Fact]
    public void RangesStayWithinTheirBounds()
    {
        RandomTool.SetSeed(3);
        var seenTop = false;
        for (var i = 0; i < 2000; i++)
        {
            var n = RandomTool.Range(-2, 3);
            Assert.InRange(n, -2, 2);
            // The integer maximum is exclusive, so 2 is the highest value for (-2, 3). The flag
            // proves that 2 is reached, which the range check alone would not show.
            seenTop |= n == 2;
            Assert.InRange(RandomTool.Range(0.5f, 1.5f), 0.5f, 1.5f);
        }

        Assert.True(seenTop);
    }

    [Fact]
    public void TheSameSeedGivesTheSameDraws()
    {
        // Mixes two kinds of draw, so both must take their numbers from the seeded source. The
        // list is filled before returning, which lets the second SetSeed run without disturbing
        // the first result.
        static List<int> Draw()
        {
            var draws = new List<int>();
            for (var i = 0; i < 50; i++)
            {
                draws.Add(RandomTool.Range(0, 1000));
                draws.Add(RandomTool.RandomWeight(new[] { 3, 4, 5 }));
            }

            return draws;
        }

        RandomTool.SetSeed(77);
        var first = Draw();
        RandomTool.SetSeed(77);

        Assert.Equal(first, Draw());
    }

    [Fact]
    public void RandomToIdFollowsTheWeights()
    {
        RandomTool.SetSeed(19);
        var counts = new Dictionary<int, int> { [101] = 0, [102] = 0, [103] = 0 };
        for (var i = 0; i < kDraws; i++)
        {
            counts[RandomTool.RandomToId([1, 0, 3], [101, 102, 103])]++;
        }

        Assert.Equal(0, counts[102]);
        // Id 101 has weight 1 out of 1 + 0 + 3, a share of 0.25.
        Assert.InRange(counts[101] / (double)kDraws, 0.23, 0.27);
    }

    /// <summary>
    /// With no positive weight the first id is returned, and with no ids the result is 0. In the
    /// last row the weight 9 has no id beside it, leaving 6 as the only id with a positive weight.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0 }, new[] { 5, 6 }, 5)]
    [InlineData(new int[0], new int[0], 0)]
    [InlineData(new[] { 0, 4, 9 }, new[] { 5, 6 }, 6)]
    public void RandomToIdWithoutAChoiceFallsBack(int[] pWeight, int[] pIds, int pExpected)
    {
        Assert.Equal(pExpected, RandomTool.RandomToId([.. pWeight], [.. pIds]));
    }

    [Fact]
    public void ShufflingKeepsEveryElement()
    {
        RandomTool.SetSeed(4);
        var list = Enumerable.Range(0, 20).ToList();

        RandomTool.RandomList(list);

        // The first check shows that the order changed; the sorted comparison shows that nothing
        // was lost or duplicated.
        Assert.NotEqual(Enumerable.Range(0, 20), list);
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
    }

    [Fact]
    public void PickingFromAnEmptyListGivesTheDefault()
    {
        Assert.Null(RandomTool.PickOneInList(new List<string>()));
        Assert.Equal("only", RandomTool.PickOneInList(new List<string> { "only" }));
    }

    [Fact]
    public void GuidsAreFreshAndHyphenated()
    {
        var a = RandomTool.RandomGUID();

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", a);
        Assert.NotEqual(a, RandomTool.RandomGUID());
    }
}
