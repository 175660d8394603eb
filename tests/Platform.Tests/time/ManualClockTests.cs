/*
 * Checks that a hand-driven clock adds up its steps, accepts a step of zero, and rejects negative
 * or non-finite steps without moving.
 */
using Tessel.Platform.Time;

namespace Tessel.Platform.Tests.Time;

public sealed class ManualClockTests
{
    [Fact]
    public void AdvanceMovesTheClockByExactlyTheStep()
    {
        var clock = new ManualClock();

        clock.Advance(0.25);
        clock.Advance(0);
        clock.Advance(0.5);

        Assert.Equal(0.75, clock.Now);
    }

    [Theory]
    [InlineData(-0.001)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void StepsThatWouldBreakTheLoopAreRefused(double pStep)
    {
        var clock = new ManualClock();
        // Starting from 1 lets the last check tell an untouched clock from one reset to zero.
        clock.Advance(1);

        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(pStep));
        Assert.Equal(1, clock.Now);
    }
}
