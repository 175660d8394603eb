/*
 * Puts one kind of pending work at a time into a headless loop and reads when the loop wants its
 * next frame. The answer is the current real time for work that is due at once, a later time for a
 * wait, and WakeTimes.kNever when nothing is pending. Where several things are pending, the
 * earliest one decides. Tests run a frame before the check or after removing work, so that nothing
 * left over hides the answer under test.
 */
using System.Collections;
using Tessel.Platform.Headless;
using Tessel.Platform.Loop;
using Tessel.Platform.Scene;
using Tessel.Platform.Time;
using Tessel.Platform.Tweens;

namespace Tessel.Platform.Tests.Loop;

/// <summary>When the loop says its next frame is needed: from routines, tweens, new components, wakes and sources.</summary>
public sealed class NextWakeTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Now and Wake are read afresh at each use, so both sides of an assertion belong to the same
    /// moment of the loop's clock.
    /// </summary>
    private double Now => mHost.Loop.Time.RealTime;

    private double Wake => mHost.Loop.NextWake();

    [Fact]
    public void AQuietSceneNeedsNoFrame()
    {
        mHost.Loop.Scene.Create("still").AddComponent(new StillComponent());
        mHost.RunFrames(2);

        Assert.Equal(WakeTimes.kNever, Wake);
    }

    [Fact]
    public void AComponentNotYetStartedNeedsTheNextFrame()
    {
        mHost.RunFrame();
        mHost.Loop.Scene.Create("fresh").AddComponent(new StillComponent());

        Assert.Equal(Now, Wake);
        mHost.RunFrame();
        Assert.Equal(WakeTimes.kNever, Wake);
    }

    [Fact]
    public void RoutinesWakeByWhatTheyWaitFor()
    {
        mHost.RunFrame();
        var frame = mHost.Loop.Routines.Start(Yielding(null));
        Assert.Equal(Now, Wake);
        // Without this stop the first routine would keep asking for the next frame and hide the
        // two-second wait.
        mHost.Loop.Routines.Stop(frame);
        mHost.RunFrame();

        mHost.Loop.Routines.Start(Yielding(new WaitForSecondsRealtime(2f)));
        Assert.Equal(Now + 2.0, Wake, 6);
    }

    [Theory]
    [InlineData(1f, 3.0)]
    [InlineData(2f, 1.5)] // the game clock runs twice as fast: due sooner in real time
    [InlineData(0f, double.PositiveInfinity)] // a stopped game clock never reaches it
    public void GameClockWaitsFollowTheTimeScale(float pScale, double pRealSeconds)
    {
        mHost.RunFrame();
        mHost.Loop.Time.TimeScale = pScale;
        mHost.Loop.Routines.Start(Yielding(new WaitForSeconds(3f)));

        // Real time is game time divided by the scale: 3 / 2 gives 1.5 seconds. For a scale of
        // zero the expected sum is infinity as well.
        Assert.Equal(Now + pRealSeconds, Wake, 6);
    }

    [Fact]
    public void TweensWakeAtTheirStartAndPausesAtTheirEnd()
    {
        var driver = mHost.Loop.Scene.Create("tweens").AddComponent(new TweenDriver());
        var target = mHost.Loop.Scene.Create("moved");
        mHost.RunFrame();

        var pause = driver.Runner.Interval(4f);
        Assert.Equal(Now + 4.0, Wake, 6);
        // The delayed move is due at 0.5 seconds, before the pause ends at 4, so the wake time
        // moves forward to it.
        var move = driver.Runner.Move(target, System.Numerics.Vector3.One, 1f).SetDelay(0.5f);
        Assert.Equal(Now + 0.5, Wake, 6);

        // These frames have to end after the move's start at 0.5 seconds and before its end at
        // 1.5, or the next assertion would not see it playing.
        mHost.RunFrames(40);
        Assert.Equal(Now, Wake); // the move plays
        driver.Runner.Kill(move);
        driver.Runner.Kill(pause);
        mHost.RunFrame();
        Assert.Equal(WakeTimes.kNever, Wake);
    }

    [Fact]
    public void RegisteredSourcesAreAskedAndAFailingOneKeepsFramesComing()
    {
        mHost.RunFrame();
        var source = new FixedSource(Now + 7.0);
        mHost.Loop.AddWakeSource(source);
        Assert.Equal(Now + 7.0, Wake);

        // A source that throws counts as due now, and its exception reaches the log instead of the
        // caller.
        source.Throws = true;
        Assert.Equal(Now, Wake);
        Assert.True(mHost.Log.Contains("NextWake failed"));

        mHost.Loop.RemoveWakeSource(source);
        Assert.Equal(WakeTimes.kNever, Wake);
    }

    [Fact]
    public async Task AWakeFromAnotherThreadHoldsUntilTheNextFrameAndSignals()
    {
        mHost.RunFrame();
        var signals = 0;
        // The signal is raised on the thread that calls Wake, here one from the pool, hence the
        // interlocked count.
        mHost.Loop.SetWakeSignal(() => Interlocked.Increment(ref signals));

        await Task.Run(mHost.Loop.Wake);

        Assert.Equal(1, signals);
        Assert.Equal(Now, Wake);
        // The wake request stays pending until a frame has run, and that one frame uses it up.
        mHost.RunFrame();
        Assert.Equal(WakeTimes.kNever, Wake);
    }

    /// <summary>
    /// Start runs a routine to its first yield, so it is already waiting on pWait when the test
    /// reads Wake.
    /// </summary>
    private static IEnumerator Yielding(object? pWait)
    {
        yield return pWait;
    }

    private sealed class StillComponent : Component;

    private sealed class FixedSource(double pAt) : IWakeSource
    {
        public bool Throws { get; set; }

        public double NextWake(GameTime pTime) => Throws ? throw new InvalidOperationException("broken") : pAt;
    }
}
