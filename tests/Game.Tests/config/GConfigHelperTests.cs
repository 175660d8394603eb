/*
 * Pins down the lookup rules of GConfigHelper on small literal lists, with no documents loaded:
 * inclusive bounds, fallback to the last entry, lists found by member name, and per-mille chances.
 */
using Tessel.Game.Config;

namespace Tessel.Game.Tests.Config;

public class GConfigHelperTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(10, 1)]
    [InlineData(20, 2)]
    [InlineData(500, 2)]
    [InlineData(-3, 0)]
    public void GetDownIndex_takes_bounds_as_inclusive_upper_limits(int pValue, int pExpected) =>
        Assert.Equal(pExpected, GConfigHelper.GetDownIndex(pValue, [5, 10, 20]));

    /// <summary>
    /// 9999 is not in the list, so it gets index 3, the last of four, and not -1.
    /// </summary>
    [Theory]
    [InlineData(2002, 1)]
    [InlineData(2001, 0)]
    [InlineData(9999, 3)]
    public void GetEqualIndex_falls_back_to_the_last_index(int pValue, int pExpected) =>
        Assert.Equal(pExpected, GConfigHelper.GetEqualIndex(pValue, [2001, 2002, 2003, 2004]));

    /// <summary>
    /// Index 3 with "score" reads score3, while -1 adds no digit and reads the bare name "risk".
    /// </summary>
    [Theory]
    [InlineData(1, "score", 30)]
    [InlineData(3, "score", 70)]
    [InlineData(-1, "risk", 100)]
    public void GetWeight_finds_the_list_by_name_and_digit(int pIndex, string pName, int pFirst)
    {
        var level = new LevelData { risk = [100], score1 = [30], score3 = [70] };
        Assert.Equal(pFirst, GConfigHelper.GetWeight(level, pIndex, pName)![0]);
    }

    [Theory]
    [InlineData(4, "score")]
    [InlineData(-1, "size")]
    public void GetWeight_gives_nothing_for_absent_or_non_integer_lists(int pIndex, string pName) =>
        Assert.Null(GConfigHelper.GetWeight(new LevelData(), pIndex, pName));

    [Theory]
    [InlineData(0, false)]
    [InlineData(-5, false)]
    [InlineData(1000, true)]
    [InlineData(2000, true)]
    public void A_per_mille_chance_at_the_ends_is_certain(int pRate, bool pExpected)
    {
        // The draw is random, so repeating it raises the odds that a wrong end bound shows up.
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(pExpected, GConfigHelper.PerMille(pRate));
        }
    }
}
