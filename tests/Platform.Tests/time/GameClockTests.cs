/*
 * Runs a headless host frame by frame and checks the scaled game clock, the real-time clock, the
 * fixed steps and the frame counter against each other. A probe component writes its lifecycle
 * calls to a shared journal, which the tests count by suffix, or it runs a hook that samples the
 * clocks from inside a frame. Several tests run one frame first and then clear the journal or take
 * a baseline, so that start-up does not enter the figures.
 */
using Tessel.Platform.Headless;
using Tessel.Platform.Tests.Support;
using Tessel.Platform.Time;

namespace Tessel.Platform.Tests.Time;

/// <summary>The clocks as components read them, on the real host loop.</summary>
public sealed class GameClockTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so neither the host nor the
    /// journal carries anything over from one case to the next.
    /// </summary>
    private readonly HeadlessHost mHost = new();
    private readonly List<string> mJournal = [];

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Expected steps are frames × frame seconds × scale / 0.02: ten frames of 0.04 s at half speed
    /// make 0.2 s of game time, hence 10 steps. Update still runs once a frame, even at scale 0.
    /// </summary>
    [Theory]
    [InlineData(0.02, 1f, 10, 10)]
    [InlineData(0.04, 1f, 10, 20)]
    [InlineData(0.01, 1f, 10, 5)]
    [InlineData(1.0 / 60, 1f, 60, 50)]
    [InlineData(0.04, 0.5f, 10, 10)]
    [InlineData(0.02, 2f, 10, 20)]
    [InlineData(0.02, 0f, 10, 0)]
    public void FixedStepsFollowTheScaledClock(double pFrameSeconds, float pTimeScale, int pFrames, int pExpectedSteps)
    {
        var probe = AddProbe();
        mHost.RunFrame();
        mJournal.Clear();
        mHost.Loop.Time.TimeScale = pTimeScale;

        for (var i = 0; i < pFrames; i++)
        {
            mHost.RunFrame(pFrameSeconds);
        }

        // The leading dot in the suffix matters: ".Update" does not match an entry that ends in
        // ".FixedUpdate" or ".LateUpdate".
        Assert.Equal(pExpectedSteps, mJournal.Count(e => e.EndsWith(".FixedUpdate", StringComparison.Ordinal)));
        Assert.Equal(pFrames, mJournal.Count(e => e.EndsWith(".Update", StringComparison.Ordinal)));
        GC.KeepAlive(probe);
    }

    /// <summary>
    /// The cap applies to the scaled and the unscaled delta alike, and it bounds the number of
    /// fixed steps a stall can trigger. RealTime still takes in the full stall.
    /// </summary>
    [Theory]
    [InlineData(5.0)]
    [InlineData(1.0)]
    [InlineData(0.5)]
    public void ALongFrameIsCappedOnTheGameClockButNotOnRealTime(double pStall)
    {
        AddProbe();
        mHost.RunFrame(GameTime.kFixedDeltaTime);
        var time = mHost.Loop.Time;
        var gameBefore = time.Time;
        var realBefore = time.RealTime;
        mJournal.Clear();

        mHost.RunFrame(pStall);

        Assert.Equal(GameTime.kMaximumDeltaTime, time.DeltaTime);
        Assert.Equal(GameTime.kMaximumDeltaTime, time.UnscaledDeltaTime);
        Assert.Equal(GameTime.kMaximumDeltaTime, time.Time - gameBefore, 5);
        Assert.Equal(pStall, time.RealTime - realBefore, 9);
        Assert.Equal((int)(GameTime.kMaximumDeltaTime / GameTime.kFixedDeltaTime), mJournal.Count(e => e.EndsWith(".FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void TimeScaleZeroStopsTheGameClockButNotRealTime()
    {
        mHost.RunFrames(3);
        var time = mHost.Loop.Time;
        var gameBefore = time.Time;
        var realBefore = time.RealTime;

        time.TimeScale = 0f;
        mHost.RunFrames(30);

        // Compared without a tolerance: at scale 0 the game clock must not drift at all over the
        // 30 frames.
        Assert.Equal(gameBefore, time.Time);
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal((float)HeadlessHost.kFrameSeconds, time.UnscaledDeltaTime);
        Assert.Equal(30 * HeadlessHost.kFrameSeconds, time.RealTime - realBefore, 9);
    }

    /// <summary>
    /// The setter does not throw on a bad scale but stores 0, which stops the game clock.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 3f)]
    public void TimeScaleRefusesNegativeAndNaN(float pScale, float pExpected)
    {
        mHost.Loop.Time.TimeScale = pScale;

        Assert.Equal(pExpected, mHost.Loop.Time.TimeScale);
    }

    /// <summary>
    /// Update and LateUpdate add one sample each, so three frames leave six entries, and neighbours
    /// (0, 1), (2, 3) and (4, 5) come from the same frame.
    /// </summary>
    [Fact]
    public void ClocksAreFixedWithinAFrame()
    {
        var seen = new List<(double Time, double Real, float Delta)>();
        var early = AddProbe();
        early.OnUpdate = _ =>
        {
            seen.Add((Engine.Time.Time, Engine.Time.RealTime, Engine.Time.DeltaTime));

            // The backend's clock moving on during the frame must not show until the next one.
            mHost.Clock.Advance(1.0);
        };
        early.OnLateUpdate = _ => seen.Add((Engine.Time.Time, Engine.Time.RealTime, Engine.Time.DeltaTime));
        mHost.RunFrames(3);

        Assert.Equal(6, seen.Count);
        for (var i = 0; i < seen.Count; i += 2)
        {
            Assert.Equal(seen[i], seen[i + 1]);
        }
    }

    [Fact]
    public void DuringFixedStepsTheGameClockMovesByOneStep()
    {
        var readings = new List<(double Time, float Delta, bool InStep)>();
        var probe = AddProbe();
        mHost.RunFrame();
        // Hooked up after the first frame, so the readings hold just the five steps of the 0.1 s
        // frame below.
        probe.OnFixedUpdate = _ => readings.Add((Engine.Time.Time, Engine.Time.DeltaTime, Engine.Time.InFixedStep));

        mHost.RunFrame(0.1);

        Assert.Equal(5, readings.Count);
        Assert.All(readings, r => Assert.Equal(GameTime.kFixedDeltaTime, r.Delta));
        Assert.All(readings, r => Assert.True(r.InStep));
        for (var i = 1; i < readings.Count; i++)
        {
            Assert.Equal(GameTime.kFixedDeltaTime, readings[i].Time - readings[i - 1].Time, 6);
        }

        // Once the steps are done, DeltaTime goes back from the step length to the length of the
        // whole frame.
        Assert.False(mHost.Loop.Time.InFixedStep);
        Assert.Equal(0.1f, mHost.Loop.Time.DeltaTime);
    }

    [Fact]
    public void FrameCountStartsAtOneAndCountsEveryFrame()
    {
        var frames = new List<long>();
        AddProbe().OnUpdate = _ => frames.Add(Engine.Time.FrameCount);

        mHost.RunFrames(4);

        Assert.Equal([1L, 2L, 3L, 4L], frames);
    }

    private Probe AddProbe() => mHost.Loop.Scene.Create("probe").AddComponent(new Probe("p", mJournal));
}
