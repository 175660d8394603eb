using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Events;
using Tessel.Framework.Kernel.Timers;
using Tessel.Platform.Time;
using Tessel.Platform;
using Tessel.Platform.Headless;
using Tessel.Platform.Loop;

namespace Tessel.Framework.Tests.Kernel;

/// <summary>
/// Timers tell the loop when they next need it, so a window at rest can sleep until then:
/// run on a host that sleeps as the window does, each call still comes on time, in a
/// handful of frames instead of one every 1/60 s.
/// </summary>
public sealed class TimerWakeTests
{
    public static TheoryData<string, double[]> SecondTimers => new()
    {
        // case, seconds after the start at which the calls come
        { "WaitWorldSecond(2)", [2.0] },
        { "WaitGameSecond(2)", [2.0] },
        { "GameSecond gap 1.5, 3 calls", [0.0, 1.5, 3.0] },
        { "WorldSecond gap 2.5, 2 calls", [0.0, 2.5] },
    };

    [Theory]
    [MemberData(nameof(SecondTimers))]
    public void SecondTimersCallOnTimeWhileTheLoopSleepsBetween(string pCase, double[] pCalls)
    {
        using var kernel = new KernelHost();
        kernel.RunFrame();
        var start = Engine.Time.RealTime;
        var calls = new List<double>();
        GameAction f = () => calls.Add(Engine.Time.RealTime - start);
        _ = pCase switch
        {
            "WaitWorldSecond(2)" => TesselApp.Timer.WaitWorldSecond(2f, f),
            "WaitGameSecond(2)" => TesselApp.Timer.WaitGameSecond(2f, f),
            "GameSecond gap 1.5, 3 calls" => TesselApp.Timer.Add(TimerType.GameSecond, 0f, 3, f, 1.5f),
            "WorldSecond gap 2.5, 2 calls" => TesselApp.Timer.Add(TimerType.WorldSecond, 0f, 2, f, 2.5f),
            _ => throw new ArgumentOutOfRangeException(nameof(pCase)),
        };

        var frames = SleepingRun(kernel.Headless, pCalls[^1] + 1.0);

        Assert.Equal(pCalls.Length, calls.Count);
        for (var i = 0; i < pCalls.Length; i++)
        {
            // A second timer calls a tick after its clock reached the due time: within a few frames.
            Assert.InRange(calls[i], pCalls[i], pCalls[i] + 0.1);
        }

        Assert.True(frames < 60, $"{pCase}: {frames} frames, the loop did not sleep between the calls");
    }

    [Theory]
    [InlineData("EveryFrame", true)]
    [InlineData("WaitUpdate(3)", true)]
    [InlineData("FixUpdate", true)]
    [InlineData("paused WaitWorldSecond(1)", false)]
    [InlineData("stopped GameSecond", false)]
    public void FrameTimersNeedEveryFrameAndPausedOrStoppedOnesNone(string pCase, bool pDueNow)
    {
        using var kernel = new KernelHost();
        kernel.RunFrame();
        var timers = TesselApp.Timer;
        switch (pCase)
        {
            case "EveryFrame": timers.EveryFrame(static () => { }); break;
            case "WaitUpdate(3)": timers.WaitUpdate(3, static () => { }); break;
            case "FixUpdate": timers.FixUpdate(static () => { }); break;
            case "paused WaitWorldSecond(1)": timers.WaitWorldSecond(1f, static () => { }).SetId("t"); timers.Pause("t"); break;
            case "stopped GameSecond": timers.GameSecond(static () => { }).SetId("t"); timers.Stop("t"); break;
        }

        // One frame starts the timers (and drops the stopped one).
        kernel.RunFrame();

        Assert.Equal(pDueNow, timers.NextWake(Engine.Time) <= Engine.Time.RealTime);
        if (!pDueNow)
        {
            Assert.Equal(WakeTimes.kNever, timers.NextWake(Engine.Time));
        }
    }

    [Fact]
    public void ATimerAddedFromAnotherThreadsQueueWakesTheLoop()
    {
        using var kernel = new KernelHost();
        kernel.RunFrame();
        var signals = 0;
        Engine.Loop.SetWakeSignal(() => Interlocked.Increment(ref signals));

        TesselApp.Thread.RunInMainThread(static () => { });
        TesselApp.Host.RunInHostThread(static () => { }, 2f);

        Assert.Equal(2, signals);
        Assert.Equal(Engine.Time.RealTime, Engine.Loop.NextWake());
    }

    /// <summary>Runs frames for that many seconds as a window at rest does: a frame, then a sleep until the loop's next wake.</summary>
    private static int SleepingRun(HeadlessHost pHost, double pSeconds)
    {
        var end = pHost.Loop.Time.RealTime + pSeconds;
        var frames = 0;
        while (pHost.Loop.Time.RealTime < end)
        {
            var now = pHost.Loop.Time.RealTime;
            var wait = IdleWait.Seconds(false, now, pHost.Loop.NextWake(), HeadlessHost.kFrameSeconds);
            pHost.RunFrame(wait > 0 ? wait : HeadlessHost.kFrameSeconds);
            frames++;
        }

        return frames;
    }
}
