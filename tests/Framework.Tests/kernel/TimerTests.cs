/*
 * Checks the framework's timers by running a kernel host frame by frame and recording when
 * callbacks come. A test builds its own KernelHost first, because the timers and the clock are
 * then reached through the statics TesselApp and Engine. It registers timers, runs frames of a
 * chosen length, and compares the recorded frame numbers, clock readings or call counts with the
 * expected schedule. Later tests change timers between frames or from inside callbacks, where the
 * order of registration decides which callback runs first.
 */
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Events;
using Tessel.Framework.Kernel.Timers;
using Tessel.Platform;
using Tessel.Platform.Time;

namespace Tessel.Framework.Tests.Kernel;

public sealed class TimerTests
{
    /// <summary>A frame of exactly one fixed step, so frame ticks and fixed-step ticks line up.</summary>
    private const double kOneFixedStep = 0.02;

    /// <summary>
    /// A gap of 5 from tick 1 gives calls on 1 and 6. A delay of 0 and a delay of 1 both mean the
    /// first tick, and a delay of 2 the second. A loop count of 0 gives no call, and -1 has no end.
    /// A finished timer leaves on the tick after its last call, so a last call on 6 gives 7 in the
    /// final column; 0 there means that it stays listed for the whole run.
    /// </summary>
    public static TheoryData<string, double, int, int[], int> FrameCountedTimers => new()
    {
        // name, frame length, frames run, ticks (1-based) at which f is called, tick after which the timer has left the list
        { "WaitUpdate(3)", kOneFixedStep, 6, [3], 4 },
        { "EveryFrame", kOneFixedStep, 6, [1, 2, 3, 4, 5, 6], 0 },
        { "Add(GameFrame, 0, 2, f, 5)", kOneFixedStep, 12, [1, 6], 7 },
        { "Add(GameFrame, 0, 0, f, 1)", kOneFixedStep, 4, [], 1 },
        { "Add(GameFrame, 2, 3, f, 2)", kOneFixedStep, 12, [2, 4, 6], 7 },
        { "WaitUpdate(0)", kOneFixedStep, 4, [1], 2 },
        { "WaitLateUpdate(2)", kOneFixedStep, 5, [2], 3 },
        { "EveryLateFrame", kOneFixedStep, 3, [1, 2, 3], 0 },
        { "WaitFixUpdate(3)", kOneFixedStep, 6, [3], 4 },
        { "FixUpdate", kOneFixedStep, 4, [1, 2, 3, 4], 0 },
        { "Add(FixFrame, 1, -1, f, 3)", kOneFixedStep, 8, [1, 4, 7], 0 },
    };

    [Theory]
    [MemberData(nameof(FrameCountedTimers))]
    public void FrameCountedTimersCallOnTheirTicks(string pCase, double pFrameSeconds, int pFrames, int[] pCalls, int pGoneAfter)
    {
        using var kernel = new KernelHost();
        kernel.RunFrame(pFrameSeconds);
        var timers = TesselApp.Timer;
        var start = Engine.Time.FrameCount;
        var calls = new List<int>();
        var present = new List<bool>();
        // Ticks are counted from the frame before registration, so the first frame run afterwards
        // is 1. Fixed-step timers can use the same frame counter only because a frame here holds
        // one fixed step.
        GameAction f = () => calls.Add((int)(Engine.Time.FrameCount - start));

        switch (pCase)
        {
            case "WaitUpdate(3)": timers.WaitUpdate(3, f); break;
            case "WaitUpdate(0)": timers.WaitUpdate(0, f); break;
            case "EveryFrame": timers.EveryFrame(f); break;
            case "Add(GameFrame, 0, 2, f, 5)": timers.Add(TimerType.GameFrame, 0, 2, f, 5); break;
            case "Add(GameFrame, 0, 0, f, 1)": timers.Add(TimerType.GameFrame, 0, 0, f, 1); break;
            case "Add(GameFrame, 2, 3, f, 2)": timers.Add(TimerType.GameFrame, 2, 3, f, 2); break;
            case "WaitLateUpdate(2)": timers.WaitLateUpdate(2, f); break;
            case "EveryLateFrame": timers.EveryLateFrame(f); break;
            case "WaitFixUpdate(3)": timers.WaitFixUpdate(3, f); break;
            case "FixUpdate": timers.FixUpdate(f); break;
            case "Add(FixFrame, 1, -1, f, 3)": timers.Add(TimerType.FixFrame, 1, -1, f, 3); break;
            // A row added to the table without a matching arm here fails at once instead of
            // running with no timer.
            default: throw new ArgumentOutOfRangeException(nameof(pCase));
        }

        for (var i = 0; i < pFrames; i++)
        {
            kernel.RunFrame(pFrameSeconds);
            // Sampled after the frame has ended, so index 0 holds the state after tick 1. The
            // count can be compared with 1 because the test registers a single timer.
            present.Add(timers.TimerCount == 1);
        }

        Assert.Equal(pCalls, calls);
        for (var tick = 1; tick <= pFrames; tick++)
        {
            var expectedPresent = pGoneAfter == 0 || tick < pGoneAfter;
            Assert.True(expectedPresent == present[tick - 1], $"{pCase}: after tick {tick} the timer should {(expectedPresent ? "be listed" : "be gone")}.");
        }
    }

    /// <summary>
    /// With calls one second apart starting on the first step, 2.5 seconds of game time hold three
    /// calls, near 0, 1 and 2 seconds.
    /// </summary>
    [Fact]
    public void GameSecondCallsOnItsFirstStepThenOncePerGameSecondAndNeverWhileTimeStands()
    {
        using var kernel = new KernelHost();
        kernel.RunFrame(kOneFixedStep);
        var readings = new List<double>();
        TesselApp.Timer.GameSecond(() => readings.Add(Engine.Time.Time));
        var startStep = Engine.Time.FixedTime;

        kernel.RunFrame(kOneFixedStep);
        Assert.Single(readings);
        // Inside the callback the clock reads the time of the running fixed step, hence one step
        // after the last one before registration.
        Assert.Equal(startStep + GameTime.kFixedDeltaTime, readings[0], 6);
        RunUntilGameTime(kernel, startStep + 2.5);
        Assert.Equal(3, readings.Count);

        TesselApp.Pause();
        // The game clock stands still while paused, so no number of frames may bring the fourth
        // call.
        kernel.RunFrames(300);
        Assert.Equal(3, readings.Count);
        TesselApp.Resume();
        // The clock stands near 2.5 s after the first call, so 1.05 s more passes the call due
        // near 3 s but stops short of the one near 4 s.
        RunUntilGameTime(kernel, Engine.Time.Time + 1.05);

        Assert.Equal(4, readings.Count);
        for (var i = 1; i < readings.Count; i++)
        {
            // A call can only fall on a fixed step, so a gap may run over by up to one step but
            // may not be short. The 1e-4 absorbs floating-point rounding.
            Assert.InRange(readings[i] - readings[i - 1], 1.0 - 1e-4, 1.0 + GameTime.kFixedDeltaTime + 1e-4);
        }
    }

    /// <summary>
    /// At half speed a 0.02 s frame moves the game clock by 0.01 s, so one game second needs about
    /// 100 frames and the limit of 150 leaves room. A timer that counted real time would call after
    /// about 50 frames, with the game clock only 0.5 s on, and fail the lower bound.
    /// </summary>
    [Fact]
    public void WaitGameSecondCountsTheGameClockOnly()
    {
        using var kernel = new KernelHost();
        kernel.RunFrame(kOneFixedStep);
        var readings = new List<double>();
        var start = Engine.Time.Time;
        TesselApp.Timer.WaitGameSecond(1f, () => readings.Add(Engine.Time.Time));

        Engine.Time.TimeScale = 0.5f;
        for (var i = 0; i < 150 && readings.Count == 0; i++)
        {
            kernel.RunFrame(kOneFixedStep);
        }

        var reading = Assert.Single(readings);
        Assert.InRange(reading - start, 1.0, 1.0 + 3 * GameTime.kFixedDeltaTime);
        // Running on well past another second shows that the wait calls once and then leaves the
        // list.
        kernel.RunFrames(200);
        Assert.Single(readings);
        Assert.Equal(0, TesselApp.Timer.TimerCount);
    }

    /// <summary>
    /// The expected tick is the same for normal, stopped and tripled game time, since this wait
    /// reads the real clock.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(3f)]
    public void WaitWorldSecondCallsOnTheFrameAfterTheOneAtWhichTwoRealSecondsHadPassed(float pTimeScale)
    {
        using var kernel = new KernelHost();
        kernel.RunFrame(0.5);
        Engine.Time.TimeScale = pTimeScale;
        var start = Engine.Time.FrameCount;
        var calls = new List<long>();
        TesselApp.Timer.WaitWorldSecond(2f, () => calls.Add(Engine.Time.FrameCount - start));

        for (var i = 0; i < 12; i++)
        {
            kernel.RunFrame(0.5);
        }

        // Started on tick 1; tick 5 is the first reading 2 s later; the call follows on tick 6.
        Assert.Equal([6], calls);
        Assert.Equal(0, TesselApp.Timer.TimerCount);
    }

    /// <summary>
    /// Four frames of 0.25 s make one second, so the calls come on ticks 1, 5 and 9, and the next
    /// would be 13, past the 12 frames run. 0.25 has an exact binary form, so adding it up brings
    /// no rounding that could shift a call by a frame.
    /// </summary>
    [Fact]
    public void WorldSecondRepeatsEveryRealSecond()
    {
        using var kernel = new KernelHost();
        kernel.RunFrame(0.25);
        var start = Engine.Time.FrameCount;
        var calls = new List<long>();
        TesselApp.Timer.WorldSecond(() => calls.Add(Engine.Time.FrameCount - start));

        for (var i = 0; i < 12; i++)
        {
            kernel.RunFrame(0.25);
        }

        Assert.Equal([1, 5, 9], calls);
    }

    /// <summary>
    /// The name stays with the timer that took it first. The second SetId logs an error, yet that
    /// timer goes on running, so pausing by name silences only the first.
    /// </summary>
    [Fact]
    public void DuplicateIdIsLoggedAndControlByThatIdReachesTheFirstTimerOnly()
    {
        using var kernel = new KernelHost();
        var timers = TesselApp.Timer;
        var log = new List<string>();
        timers.EveryFrame(() => log.Add("first")).SetId("dup");
        var second = (TimerOperation)timers.EveryFrame(() => log.Add("second")).SetId("dup");

        timers.Pause("dup");
        kernel.RunFrames(2);

        Assert.Equal(["second", "second"], log);
        Assert.Contains(kernel.Errors(), e => e.Contains("The Timer Id dup Has Added!", StringComparison.Ordinal));
        // The second timer carries the id text although a lookup by that name finds the other one,
        // which is why removing it must check who owns the name.
        Assert.Equal("dup", second.id);

        // Removing the second holder of the name must not take the name from the first.
        timers.Remove(second);
        Assert.True(timers.Contains("dup"));
        timers.Resume("dup");
        log.Clear();
        kernel.RunFrame();
        Assert.Equal(["first"], log);
    }

    public static TheoryData<string> WaysToEndANamedTimer => new() { "finish", "Remove(id)", "Remove(timer)", "Stop(id)" };

    /// <summary>
    /// Whichever way the timer ends, its name must become free and its place in the list must go.
    /// Only the "finish" case runs frames before ending it: the call comes on tick 2 and the timer
    /// is gone by tick 3. The other cases end it before a tick, so they expect no call.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysToEndANamedTimer))]
    public void NamedTimerThatHasEndedIsNoLongerContained(string pWay)
    {
        using var kernel = new KernelHost();
        var timers = TesselApp.Timer;
        var calls = 0;
        var handle = timers.WaitUpdate(2, () => calls++).SetId("named");
        Assert.True(timers.Contains("named"));

        switch (pWay)
        {
            case "finish": kernel.RunFrames(3); break;
            case "Remove(id)": timers.Remove("named"); break;
            case "Remove(timer)": timers.Remove((TimerOperation)handle); break;
            case "Stop(id)": timers.Stop("named"); break;
        }

        // These frames give a timer that was only stopped the tick it needs to leave the list.
        kernel.RunFrames(4);
        Assert.False(timers.Contains("named"));
        Assert.Equal(0, timers.TimerCount);
        Assert.Equal(pWay == "finish" ? 1 : 0, calls);
    }

    [Fact]
    public void PauseResumeAndStopById()
    {
        using var kernel = new KernelHost();
        var timers = TesselApp.Timer;
        var calls = 0;
        timers.EveryFrame(() => calls++).SetId("tick");

        kernel.RunFrames(2);
        timers.Pause("tick");
        kernel.RunFrames(3);
        Assert.Equal(2, calls);
        timers.Resume("tick");
        kernel.RunFrames(2);
        Assert.Equal(4, calls);
        timers.Stop("tick");
        Assert.False(timers.Contains("tick"));
        // Stop frees the name at once but leaves the timer in the list; running frames is what
        // drops it. Code that reads TimerCount straight after Stop still counts it.
        Assert.Equal(1, timers.TimerCount);
        kernel.RunFrames(3);

        Assert.Equal(4, calls);
        Assert.Equal(0, timers.TimerCount);
        // Unknown names and a null timer must be accepted without an exception; the test passes by
        // reaching its end.
        timers.Pause("unknown");
        timers.Resume("unknown");
        timers.Stop("unknown");
        timers.Remove("unknown");
        timers.Remove((TimerOperation?)null);
    }

    [Fact]
    public void PauseAllAndResumeAllHoldEveryTimer()
    {
        using var kernel = new KernelHost();
        var timers = TesselApp.Timer;
        var calls = new List<string>();
        timers.EveryFrame(() => calls.Add("frame"));
        timers.EveryLateFrame(() => calls.Add("late"));

        timers.PauseAll();
        kernel.RunFrames(3);
        Assert.Empty(calls);
        timers.ResumeAll();
        kernel.RunFrame();

        // Within one frame the normal update comes before the late update, so the order of this
        // list is part of the check.
        Assert.Equal(["frame", "late"], calls);
    }

    /// <summary>
    /// The first timer's callback is ResumeAll itself, run while the second timer is already due on
    /// the same tick. Resuming must not touch a timer that is not paused, or the second would lose
    /// its call; three frames therefore give three calls.
    /// </summary>
    [Fact]
    public void ResumeAllFromACallbackLeavesTheDueCallsOfTimersThatWereNotPaused()
    {
        using var kernel = new KernelHost();
        var timers = TesselApp.Timer;
        var calls = 0;
        timers.EveryFrame(timers.ResumeAll);
        timers.EveryFrame(() => calls++);

        kernel.RunFrames(3);

        Assert.Equal(3, calls);
    }

    /// <summary>
    /// Frames of 0.5 s put the calls on ticks 1, 3, 5 and 7. If Resume restarted the gap of a
    /// running timer, the reference would move on every half second, a full second would never
    /// build up, and only the first call would come.
    /// </summary>
    [Fact]
    public void ResumingARunningSecondTimerKeepsTheReferenceOfItsGap()
    {
        using var kernel = new KernelHost();
        var timers = TesselApp.Timer;
        var calls = 0;
        timers.WorldSecond(() => calls++).SetId("w");

        for (var i = 0; i < 8; i++)
        {
            kernel.RunFrame(0.5);
            timers.Resume("w");
        }

        // Calls at 0, 1, 2 and 3 seconds: the resumes of a timer that was never paused change nothing.
        Assert.Equal(4, calls);
    }

    /// <summary>
    /// Pausing is a state and not a count, so one Resume undoes both pauses: one call before them
    /// and two after make three.
    /// </summary>
    [Fact]
    public void PausingTwiceThenResumingOnceRunsTheTimerAgain()
    {
        using var kernel = new KernelHost();
        var timers = TesselApp.Timer;
        var calls = 0;
        timers.EveryFrame(() => calls++).SetId("tick");

        kernel.RunFrame();
        timers.Pause("tick");
        timers.PauseAll();
        kernel.RunFrames(2);
        timers.Resume("tick");
        kernel.RunFrames(2);

        Assert.Equal(3, calls);
    }

    /// <summary>
    /// The timer is paused before its first tick, so the 5 s that pass meanwhile count for nothing.
    /// After Resume it behaves like a new wait: it starts on the first frame, has its 2 s on the
    /// fifth, and calls on the sixth.
    /// </summary>
    [Fact]
    public void ResumingASecondTimerThatNeverStartedKeepsItsDelay()
    {
        using var kernel = new KernelHost();
        var timers = TesselApp.Timer;
        var calls = 0;
        timers.WaitWorldSecond(2f, () => calls++).SetId("later");
        timers.Pause("later");
        for (var i = 0; i < 10; i++)
        {
            kernel.RunFrame(0.5);
        }

        timers.Resume("later");
        for (var i = 0; i < 5; i++)
        {
            kernel.RunFrame(0.5);
        }

        Assert.Equal(0, calls);
        kernel.RunFrame(0.5);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The call on tick 1 is followed by six paused frames, up to tick 7. The one-second gap then
    /// starts afresh at the resume, so two frames of 0.5 s lead to tick 9. Were the paused 3 s
    /// counted, an overdue call would come on tick 8.
    /// </summary>
    [Fact]
    public void ResumedSecondTimerCountsItsGapFromTheResume()
    {
        using var kernel = new KernelHost();
        var timers = TesselApp.Timer;
        var start = Engine.Time.FrameCount;
        var calls = new List<long>();
        timers.WorldSecond(() => calls.Add(Engine.Time.FrameCount - start)).SetId("w");

        kernel.RunFrame(0.5);
        timers.Pause("w");
        for (var i = 0; i < 6; i++)
        {
            kernel.RunFrame(0.5);
        }

        timers.Resume("w");
        for (var i = 0; i < 3; i++)
        {
            kernel.RunFrame(0.5);
        }

        Assert.Equal([1, 9], calls);
    }

    /// <summary>
    /// Both timers share one counter, so zero shows that neither the frame timer nor the fixed-step
    /// timer was called after StopAll.
    /// </summary>
    [Fact]
    public void StopAllForgetsEveryTimer()
    {
        using var kernel = new KernelHost();
        var timers = TesselApp.Timer;
        var calls = 0;
        timers.EveryFrame(() => calls++).SetId("a");
        timers.FixUpdate(() => calls++);

        timers.StopAll();
        kernel.RunFrames(5);

        Assert.Equal(0, calls);
        Assert.Equal(0, timers.TimerCount);
        Assert.False(timers.Contains("a"));
    }

    /// <summary>
    /// The outer callback adds a timer while tick 1 is being served. The new one must wait for tick
    /// 2, otherwise a callback that adds timers could lengthen the tick it runs in.
    /// </summary>
    [Fact]
    public void TimerAddedByACallbackIsFirstCalledOnTheNextTick()
    {
        using var kernel = new KernelHost();
        var timers = TesselApp.Timer;
        var log = new List<string>();
        timers.WaitUpdate(1, () =>
        {
            log.Add("outer " + Engine.Time.FrameCount);
            timers.EveryFrame(() => log.Add("inner " + Engine.Time.FrameCount));
        });

        kernel.RunFrames(3);

        Assert.Equal(["outer 1", "inner 2", "inner 3"], log);
    }

    /// <summary>
    /// A call that throws still counts as one of the three, so the timer ends after tick 3 instead
    /// of trying again. The second timer gets all five ticks, which shows that the exception does
    /// not cut the tick short, and it is the one still listed at the end.
    /// </summary>
    [Fact]
    public void FailingCallbackIsLoggedAndTheScheduleGoesOn()
    {
        using var kernel = new KernelHost();
        var timers = TesselApp.Timer;
        var calls = 0;
        timers.Add(TimerType.GameFrame, 0, 3, () =>
        {
            calls++;
            throw new InvalidOperationException("timer callback broke");
        }, 1);
        var others = 0;
        timers.EveryFrame(() => others++);

        kernel.RunFrames(5);

        Assert.Equal(3, calls);
        Assert.Equal(5, others);
        Assert.Contains(kernel.Errors(), e => e.Contains("timer callback broke", StringComparison.Ordinal));
        Assert.Equal(1, timers.TimerCount);
    }

    [Fact]
    public void TimerRemovedByAnEarlierCallbackOfTheSameTickIsNotCalledEvenWhenItsObjectIsReused()
    {
        using var kernel = new KernelHost();
        var timers = TesselApp.Timer;
        var log = new List<string>();
        // The closure reads this variable when it runs, so it can be declared empty here and set
        // after the remover is registered. That order is needed: the remover must come first in
        // the tick.
        TimerOperation? victim = null;
        timers.WaitUpdate(1, () =>
        {
            log.Add("remover");
            timers.Remove(victim);
            // The pool hands the removed object straight to this new timer.
            timers.WaitUpdate(1, () => log.Add("replacement " + Engine.Time.FrameCount));
        });
        victim = (TimerOperation)timers.WaitUpdate(1, () => log.Add("victim"));

        kernel.RunFrames(3);

        // The replacement appears on tick 2. If the due call were tied to the object alone, the
        // reused object would be called on tick 1 in the victim's place.
        Assert.Equal(["remover", "replacement 2"], log);
        Assert.Equal(0, timers.TimerCount);
    }

    /// <summary>
    /// The one-shot is registered first, so on tick 1 it acts on two timers that are already due
    /// but not yet called. Both calls must be dropped.
    /// </summary>
    [Fact]
    public void TimerPausedOrStoppedByAnEarlierCallbackOfTheSameTickIsNotCalled()
    {
        using var kernel = new KernelHost();
        var timers = TesselApp.Timer;
        var log = new List<string>();
        timers.WaitUpdate(1, () =>
        {
            timers.Pause("paused");
            timers.Stop("stopped");
        });
        timers.EveryFrame(() => log.Add("paused")).SetId("paused");
        timers.EveryFrame(() => log.Add("stopped")).SetId("stopped");

        kernel.RunFrames(3);

        Assert.Empty(log);
        // The paused timer is the one left; the one-shot has finished and the stopped one has been
        // dropped.
        Assert.Equal(1, timers.TimerCount);
        timers.Resume("paused");
        kernel.RunFrame();
        Assert.Equal(["paused"], log);
    }

    /// <summary>
    /// The pause happens in the middle of the timer's own call, so whatever the timer does after
    /// the callback must keep the paused state and not set it running again.
    /// </summary>
    [Fact]
    public void CallbackPausingItsOwnTimerStaysPaused()
    {
        using var kernel = new KernelHost();
        var timers = TesselApp.Timer;
        var calls = 0;
        timers.EveryFrame(() =>
        {
            calls++;
            timers.Pause("self");
        }).SetId("self");

        kernel.RunFrames(4);

        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The only call has been spent when the pause takes effect. Resume must therefore let the
    /// timer finish and leave the list, not repeat the call.
    /// </summary>
    [Fact]
    public void OneShotTimerPausedByItsOwnCallbackIsNotCalledAgainWhenResumed()
    {
        using var kernel = new KernelHost();
        var timers = TesselApp.Timer;
        var calls = 0;
        timers.WaitUpdate(1, () =>
        {
            calls++;
            timers.Pause("once");
        }).SetId("once");

        kernel.RunFrames(2);
        timers.Resume("once");
        kernel.RunFrames(3);

        Assert.Equal(1, calls);
        Assert.Equal(0, timers.TimerCount);
    }

    /// <summary>
    /// Delay 2 puts the first call on tick 2, gap 3 the second on tick 5, and loop 2 ends it there.
    /// Giving a new id must release the old one, and finishing releases the new one, so neither
    /// name is found after eight frames.
    /// </summary>
    [Fact]
    public void SettersChainAndRenamingMovesTheRegistration()
    {
        using var kernel = new KernelHost();
        var timers = TesselApp.Timer;
        var start = Engine.Time.FrameCount;
        var calls = new List<long>();
        var handle = timers.EveryFrame(() => calls.Add(Engine.Time.FrameCount - start)).SetDelay(2).SetGap(3).SetLoop(2).SetId("old");

        // A setter returns the timer it was called on, which is what lets the calls be chained.
        Assert.Same(handle, handle.SetId("new"));
        kernel.RunFrames(8);

        Assert.Equal([2, 5], calls);
        Assert.False(timers.Contains("old"));
        Assert.False(timers.Contains("new"));
    }

    /// <summary>
    /// A finished timer is cleared and handed out again by the next request, so a handle kept past
    /// the end may later stand for a different timer.
    /// </summary>
    [Fact]
    public void FinishedTimersGoBackToThePoolAndAreReused()
    {
        using var kernel = new KernelHost();
        var timers = TesselApp.Timer;
        var first = (TimerOperation)timers.WaitUpdate(1, static () => { }).SetId("first");

        kernel.RunFrames(2);
        Assert.Equal(TimerState.None, first.state);
        Assert.Null(first.id);
        var second = timers.WaitUpdate(1, static () => { });

        Assert.Same(first, second);
        Assert.Equal(TimerState.Prepare, first.state);
    }

    /// <summary>
    /// The host goes on running frames after the modules get the Dispose event, so a timer still
    /// hooked to it would raise the count above 1.
    /// </summary>
    [Fact]
    public void DisposeUnhooksTheTimersFromTheHost()
    {
        using var kernel = new KernelHost();
        var timers = TesselApp.Timer;
        var calls = 0;
        timers.EveryFrame(() => calls++);
        kernel.RunFrame();

        ModuleEntry.OnEvent(ModuleState.Dispose);
        kernel.RunFrames(3);

        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Stops on the first frame at or past the given time. The cap of 10,000 frames, 200 s at this
    /// length, ends the loop when the game clock stands still; the caller's own checks must then
    /// show the failure.
    /// </summary>
    private static void RunUntilGameTime(KernelHost pKernel, double pTime)
    {
        for (var i = 0; i < 10_000 && Engine.Time.Time < pTime; i++)
        {
            pKernel.RunFrame(kOneFixedStep);
        }
    }
}
