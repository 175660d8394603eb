/*
 * Checks the integer list helpers of ArrayUtil against small literal lists, with no state shared
 * between tests. An even split of 100 drops the remainder, so three shares of 33 add up to 99, and
 * a count of zero or less gives an empty array.
 */
using Tessel.Framework.Kernel.Utils;

namespace Tessel.Framework.Tests.Kernel.Utils;

public sealed class ArrayUtilTests
{
    [Theory]
    [InlineData(3, new[] { 33, 33, 33 })]
    [InlineData(4, new[] { 25, 25, 25, 25 })]
    [InlineData(1, new[] { 100 })]
    [InlineData(0, new int[0])]
    [InlineData(-2, new int[0])]
    public void GetAvgListSharesOneHundred(int pCount, int[] pExpected)
    {
        Assert.Equal(pExpected, ArrayUtil.GetAvgList(pCount));
    }

    /// <summary>
    /// The result is an index into the bounds 1, 5, 10, so 5 gives 1 and 10 gives 2. 11 is above
    /// the last bound and falls back to 0, the same answer as for 1.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(1, 0)]
    [InlineData(10, 2)]
    [InlineData(11, 0)]
    public void GetRangeFindsTheFirstValueAtLeastN(int pValue, int pExpected)
    {
        Assert.Equal(pExpected, ArrayUtil.GetRange(pValue, [1, 5, 10]));
    }

    [Fact]
    public void SumsResetsAndCopies()
    {
        List<int> source = [1, 2, 3];
        List<int> target = [9];

        Assert.Equal(6, ArrayUtil.SumList(source));
        Assert.Equal(6, ArrayUtil.SumArr([.. source]));

        ArrayUtil.Copy(source, target);
        Assert.Equal([1, 2, 3], target);

        ArrayUtil.ResetList(target);
        Assert.Equal([0, 0, 0], target);
        Assert.Equal([1, 2, 3], source);
    }
}
