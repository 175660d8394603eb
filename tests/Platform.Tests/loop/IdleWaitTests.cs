using Tessel.Platform.Loop;

namespace Tessel.Platform.Tests.Loop;

/// <summary>How long a window may sleep after a frame, from what it drew and when work is due next.</summary>
public sealed class IdleWaitTests
{
    private const double kFrame = 1.0 / 60.0;

    [Theory]
    [InlineData(true, 10.0, 20.0, 0.0)] // the picture moved: the next frame comes at the normal pace
    [InlineData(false, 10.0, 10.0, 0.0)] // work is due now
    [InlineData(false, 10.0, 9.0, 0.0)] // work was due already
    [InlineData(false, 10.0, 10.01, 0.0)] // due within a frame: not worth a wait
    [InlineData(false, 10.0, 10.25, 0.25)] // sleeps until it is due
    [InlineData(false, 10.0, 15.0, IdleWait.kMaximumSeconds)] // a long wait is cut to the clocks' largest step
    [InlineData(false, 10.0, double.PositiveInfinity, IdleWait.kMaximumSeconds)] // nothing pending at all
    [InlineData(false, 10.0, double.NaN, 0.0)] // a source that cannot tell keeps frames coming
    public void WaitsOnlyOnAStillPictureWithNothingDue(bool pDrew, double pNow, double pNextWake, double pExpected)
    {
        Assert.Equal(pExpected, IdleWait.Seconds(pDrew, pNow, pNextWake, kFrame), 6);
    }
}
