/*
 * Checks the two bags that hand out their contents in random order without repeats until a pass is
 * used up. NumberChoose holds integers, from a range or a list, and also has a static shared bag;
 * RandomChoose draws from a list owned by the caller. CirclePick removes an element from the
 * current pass and starts a new pass when none is left, while PickOnce only looks. RemainingCount
 * shows how much of the pass is left.
 */
using Tessel.Framework.Kernel.Pools;
using Tessel.Framework.Kernel.Utils;

namespace Tessel.Framework.Tests.Kernel.Utils;

public sealed class ShuffleBagTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(5, 12)]
    [InlineData(-3, 1)]
    public void EachPassYieldsEveryNumberOnce(int pStart, int pEnd)
    {
        RandomTool.SetSeed(21);
        var bag = new NumberChoose();
        bag.SetData(pStart, pEnd);
        // The end is exclusive: (-3, 1) holds -3, -2, -1 and 0. Sorting each pass before comparing
        // checks its contents without fixing the order.
        var expected = Enumerable.Range(pStart, pEnd - pStart).ToList();

        for (var pass = 0; pass < 4; pass++)
        {
            var drawn = new List<int>();
            for (var i = 0; i < expected.Count; i++)
            {
                drawn.Add(bag.CirclePick());
            }

            Assert.Equal(expected, drawn.Order());
        }
    }

    [Fact]
    public void TheFourthPickOfThreeStartsANewPass()
    {
        var bag = new NumberChoose();
        bag.SetData(0, 3);
        bag.CirclePick();
        bag.CirclePick();
        bag.CirclePick();
        // The bag stays at 0 after the third pick and refills only when the next one is asked for.
        // That fourth pick uses one of the new three, leaving 2.
        Assert.Equal(0, bag.RemainingCount);

        Assert.InRange(bag.CirclePick(), 0, 2);
        Assert.Equal(2, bag.RemainingCount);
    }

    /// <summary>
    /// A bag that was never filled behaves like one with equal bounds. As -1 can also be a real
    /// member of a range such as (-3, 1), it only signals emptiness when the range excludes it.
    /// </summary>
    [Fact]
    public void AnEmptyRangeGivesMinusOne()
    {
        var bag = new NumberChoose();
        Assert.Equal(-1, bag.CirclePick());

        bag.SetData(4, 4);
        Assert.Equal(-1, bag.CirclePick());
    }

    [Fact]
    public void ResetStartsAFullPassAgain()
    {
        var bag = new NumberChoose();
        bag.SetData(0, 5);
        bag.CirclePick();
        bag.CirclePick();

        bag.ResetPickedData();

        Assert.Equal(5, bag.RemainingCount);
    }

    [Fact]
    public void TheSharedBagTakesARangeOrAnyNumbers()
    {
        NumberChoose.SetShareRange([10, 20, 30]);
        Assert.Equal([10, 20, 30], new[] { NumberChoose.SharePick(), NumberChoose.SharePick(), NumberChoose.SharePick() }.Order());

        // Setting a new range replaces the three numbers above. (7, 8) holds only 7, so both later
        // picks are certain.
        NumberChoose.SetShareRange(7, 8);
        Assert.Equal(7, NumberChoose.SharePick());
        NumberChoose.ShareReset();
        Assert.Equal(7, NumberChoose.SharePick());
    }

    [Fact]
    public void AnElementBagYieldsEachOncePerPassAndReadsTheCallersList()
    {
        RandomTool.SetSeed(6);
        var names = new ExList<string> { "a", "b", "c" };
        var bag = new RandomChoose<string>(names);

        Assert.Equal(["a", "b", "c"], new[] { bag.CirclePick(), bag.CirclePick(), bag.CirclePick() }.Order());

        // The bag keeps a reference to the caller's list. The first pass has just ended, so the
        // refill reads the list again and includes d.
        names.Add("d");
        var next = new[] { bag.CirclePick(), bag.CirclePick(), bag.CirclePick(), bag.CirclePick() };

        Assert.Equal(["a", "b", "c", "d"], next.Order());
    }

    [Fact]
    public void PickOnceLeavesTheElementInTheBag()
    {
        var bag = new RandomChoose<int>([4, 5]);

        Assert.Contains(bag.PickOnce(), new[] { 4, 5 });
        Assert.Equal(2, bag.RemainingCount);
    }

    [Fact]
    public void AnEmptyElementBagGivesTheDefault()
    {
        var bag = new RandomChoose<string>([]);

        Assert.Null(bag.CirclePick());
        Assert.Null(bag.PickOnce());
    }
}
