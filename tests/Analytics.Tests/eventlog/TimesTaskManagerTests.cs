/*
 * Tests the library's task scheduler by stepping a headless engine frame by frame and counting how
 * often the queued work ran. Delays and intervals are in milliseconds, while the tests advance in
 * frames, taking 60 to the second. A task is added first, frames are run next, and then the run
 * count and TimesTaskManager.Count show whether it kept its schedule and whether it left the
 * queue. The global host that drives the passes is checked for its rate and for staying single.
 */
using Tessel.Analytics.EventLog.Host;
using Tessel.Analytics.EventLog.Tasks;
using Tessel.Platform;
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;

namespace Tessel.Analytics.Tests.EventLog;

public sealed class TimesTaskManagerTests : EventLogFixture
{
    // A run can start up to one scheduler period plus one frame after it is due.
    private const double kLatenessMs = OmbrelGlobalHost.kTickSeconds * 1000 + HeadlessHost.kFrameSeconds * 1000 + 0.5;

    private static double NowMs => Engine.Time.RealTime * 1000;

    /// <summary>
    /// A limit of 0 means no limit, and an interval of 0 means a single run whatever the limit.
    /// With interval 15000 and no limit, 61 seconds give runs at about 0, 15, 30, 45 and 60
    /// seconds, so 5; with delay 2000, interval 500 and limit 4, the runs fall near 2, 2.5, 3 and
    /// 3.5 seconds.
    /// </summary>
    [Theory]
    [InlineData(500, 0, 1, 5, 1)]
    [InlineData(500, 0, 7, 5, 1)]
    [InlineData(0, 15000, 0, 61, 5)]
    [InlineData(0, 1000, 3, 10, 3)]
    [InlineData(2000, 500, 4, 10, 4)]
    [InlineData(0, 250, 0, 1, 4)]
    public void TaskRunsAtItsStartThenEveryIntervalUpToItsLimit(int pDelay, int pInterval, int pMaxTimes, int pSeconds, int pExpectedRuns)
    {
        List<double> runs = [];
        TimesTaskManager.AddTask(pDelay, pInterval, pMaxTimes, () =>
        {
            runs.Add(NowMs);
            return Task.CompletedTask;
        });

        Headless.RunFrames(pSeconds * 60);

        Assert.Equal(pExpectedRuns, runs.Count);
        Assert.InRange(runs[0], pDelay, pDelay + kLatenessMs);
        for (var i = 1; i < runs.Count; i++)
        {
            // The gap is measured from the previous actual run and may not be shorter than the
            // interval, so a late run pushes the next one back.
            Assert.InRange(runs[i] - runs[i - 1], pInterval, pInterval + kLatenessMs);
        }

        // Only a repeating task without a limit stays queued.
        var finished = pMaxTimes != 0 || pInterval == 0;
        Assert.Equal(finished ? 0 : 1, TimesTaskManager.Count);
    }

    /// <summary>
    /// Each row covers 10 seconds. The expected 500 passes come from a 20 ms tick; at 30 frames a
    /// second there are only 300 frames, and one pass per frame caps the count at 300.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 600, 500)]
    [InlineData(1.0 / 30, 300, 300)]
    [InlineData(0.1, 100, 100)]
    [InlineData(0.01, 1000, 500)]
    public void HostStartsAPassEveryTickAtMostOncePerFrame(double pFrameSeconds, int pFrames, int pExpectedPasses)
    {
        for (var i = 0; i < pFrames; i++)
        {
            Headless.RunFrame(pFrameSeconds);
        }

        Assert.InRange(LibraryHost.PassCount, pExpectedPasses - 1, pExpectedPasses + 1);
    }

    /// <summary>
    /// Unlike 0, a negative limit does not mean endless: the task leaves the queue without running.
    /// </summary>
    [Fact]
    public void NegativeLimitNeverRuns()
    {
        var runs = 0;
        TimesTaskManager.AddTask(0, 100, -1, () =>
        {
            runs++;
            return Task.CompletedTask;
        });

        Headless.RunFrames(30);

        Assert.Equal(0, runs);
        Assert.Equal(0, TimesTaskManager.Count);
    }

    [Fact]
    public void TaskWithArgumentsGetsThem()
    {
        List<string> seen = [];
        TimesTaskManager.AddTask(0, 0, 1, (string a) => Record(seen, a), "one");
        TimesTaskManager.AddTask(0, 0, 1, (int a, string b, long c, bool d) => Record(seen, $"{a}{b}{c}{d}"), 1, "x", 3L, true);

        Headless.RunFrames(2);

        Assert.Equal(["one", "1x3True"], seen);
    }

    [Fact]
    public void SlowTaskDoesNotHoldUpTheOthers()
    {
        var gate = new TaskCompletionSource();
        var slowRuns = 0;
        var quickRuns = 0;
        // The returned task stays pending until the gate opens, and a task is not started again
        // while its last run is unfinished. Hence 1 slow run in the first second against about 10
        // quick ones.
        TimesTaskManager.AddTask(0, 100, 0, () =>
        {
            slowRuns++;
            return gate.Task;
        });
        TimesTaskManager.AddTask(0, 100, 0, () =>
        {
            quickRuns++;
            return Task.CompletedTask;
        });

        Headless.RunFrames(60);
        Assert.Equal(1, slowRuns);
        Assert.InRange(quickRuns, 9, 11);

        gate.SetResult();
        Headless.RunFrames(60);
        // About 10 more runs, not 20: the turns missed while waiting are not made up.
        Assert.InRange(slowRuns, 9, 11);
    }

    [Fact]
    public void FailingWorkIsLoggedAndTheTaskKeepsItsSchedule()
    {
        var runs = 0;
        TimesTaskManager.AddTask(0, 1000, 3, () =>
        {
            runs++;
            // The first run throws before returning a task and the later two return failed tasks;
            // both kinds must be logged and count towards the limit of 3.
            return runs == 1 ? throw new InvalidOperationException("upload broke") : Task.FromException(new InvalidOperationException("still broken"));
        });

        Headless.RunFrames(5 * 60);

        Assert.Equal(3, runs);
        Assert.Equal(3, LinesWith("A scheduled task of the event library failed", EngineLogLevel.Error).Count);
        Assert.Single(LinesWith("upload broke"));
        Assert.Equal(0, TimesTaskManager.Count);
    }

    [Fact]
    public void TasksRunWhileTheGameClockIsPaused()
    {
        // Stops scaled time, so the 500 ms delay can only pass on real time.
        Engine.Time.TimeScale = 0;
        var runs = 0;
        TimesTaskManager.AddTask(500, 0, 1, () =>
        {
            runs++;
            return Task.CompletedTask;
        });

        Headless.RunFrames(60);

        Assert.Equal(1, runs);
    }

    [Fact]
    public void NullFunctionIsRefusedAndNothingIsQueued()
    {
        // The null is refused on adding, not when the task falls due.
        var failure = Assert.Throws<InvalidOperationException>(() => TimesTaskManager.AddTask(0, 0, 1, null));

        Assert.Equal("The parameter func cannot be null.", failure.Message);
        Assert.Single(LinesWith("The parameter func cannot be null.", EngineLogLevel.Error));
        Assert.Equal(0, TimesTaskManager.Count);
    }

    [Fact]
    public void HostSurvivesSceneLoadsAndIsCreatedOnce()
    {
        Headless.Loop.Scene.UnloadScene();
        Headless.RunFrame();

        Assert.Same(LibraryHost, OmbrelGlobalHost.Ensure());
        Assert.Single(Headless.Loop.Scene.Roots, r => r.Name == OmbrelGlobalHost.kObjectName);
    }

    private static Task Record(List<string> pSeen, string pText)
    {
        pSeen.Add(pText);
        return Task.CompletedTask;
    }
}
