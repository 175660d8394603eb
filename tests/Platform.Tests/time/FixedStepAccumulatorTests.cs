/*
 * Feeds frame durations to an accumulator and checks how many fixed steps of 0.02 s come back and
 * what remainder stays in Pending. The accumulator keeps state between calls, so a test builds a
 * fresh one and the order of the deltas matters. Bad input is met in two places: a negative or
 * non-finite delta yields no step and does not spoil later ones, while a zero or negative step
 * size is refused by the constructor.
 */
using Tessel.Platform.Time;

namespace Tessel.Platform.Tests.Time;

public sealed class FixedStepAccumulatorTests
{
    private const double kStep = 0.02;

    /// <summary>
    /// Two deltas of 0.03 give 1 and then 2: the first leaves 0.01 over, which makes 0.04 with the
    /// next.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.02, 0.02, 0.02 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0.04 }, new[] { 2 })]
    [InlineData(new[] { 0.06 }, new[] { 3 })]
    [InlineData(new[] { 0.1 }, new[] { 5 })]
    [InlineData(new[] { 0.3 }, new[] { 15 })]
    [InlineData(new[] { 0.01, 0.01 }, new[] { 0, 1 })]
    [InlineData(new[] { 0.005, 0.005, 0.005, 0.005, 0.005 }, new[] { 0, 0, 0, 1, 0 })]
    [InlineData(new[] { 0.019, 0.001 }, new[] { 0, 1 })]
    [InlineData(new[] { 0.03, 0.03 }, new[] { 1, 2 })]
    [InlineData(new[] { 1.0 / 60, 1.0 / 60, 1.0 / 60, 1.0 / 60, 1.0 / 60, 1.0 / 60 }, new[] { 0, 1, 1, 1, 1, 1 })]
    [InlineData(new[] { 0.0, 0.0, 0.02 }, new[] { 0, 0, 1 })]
    [InlineData(new[] { 0.01, -0.5, 0.01 }, new[] { 0, 0, 1 })]
    [InlineData(new[] { 0.01, double.NaN, 0.01 }, new[] { 0, 0, 1 })]
    [InlineData(new[] { double.PositiveInfinity, 0.02 }, new[] { 0, 1 })]
    public void FrameDeltasGiveSteps(double[] pDeltas, int[] pExpectedSteps)
    {
        var accumulator = new FixedStepAccumulator(kStep);

        var steps = pDeltas.Select(accumulator.Accumulate).ToArray();

        Assert.Equal(pExpectedSteps, steps);
    }

    /// <summary>
    /// The expected total is frames × delta / 0.02, so 3000 frames of 1/60 s are 50 s and 2500
    /// steps. Rounding error piling up over the run would show as a step too many or too few.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 3000, 2500)]
    [InlineData(1.0 / 144, 1440, 500)]
    [InlineData(0.02, 5000, 5000)]
    [InlineData(0.001, 1000, 50)]
    public void LongRunsNeitherLoseNorGainSteps(double pDelta, int pFrames, int pExpectedSteps)
    {
        var accumulator = new FixedStepAccumulator(kStep);

        var total = 0;
        for (var i = 0; i < pFrames; i++)
        {
            total += accumulator.Accumulate(pDelta);
        }

        Assert.Equal(pExpectedSteps, total);
        Assert.InRange(accumulator.Pending, 0, kStep);
    }

    [Fact]
    public void RemainderIsCarried()
    {
        var accumulator = new FixedStepAccumulator(kStep);

        Assert.Equal(1, accumulator.Accumulate(0.025));

        Assert.Equal(0.005, accumulator.Pending, 9);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.02)]
    public void StepMustBePositive(double pStep) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FixedStepAccumulator(pStep));
}
