/*
 * Measures one kernel frame under a fixed load that Setup registers once: 50 rounds of six timers,
 * three host handlers and an endless routine. Frame then queues four actions, two per main-thread
 * queue, and runs the host one frame. Nearly all callbacks just bump a shared static counter, so
 * the figure reflects the kernel's own work.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Events;
using Tessel.Platform.Headless;

namespace Tessel.Bench.Kernel;

/// <summary>
/// The steady-state frame of a running game's kernel: timers of every kind, frame handlers,
/// a routine, the frame-rate overlay, and actions queued through both main-thread queues.
/// Expected to allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class KernelFrameBenchmarks
{
    /// <summary>
    /// Static because the static lambdas can't capture the instance.
    /// </summary>
    private static int sCalls;

    private readonly GameAction mGameAction = static () => sCalls++;
    private readonly Action mAction = static () => sCalls++;
    private HeadlessHost mHost = null!;

    [GlobalSetup]
    public void Setup()
    {
        mHost = BenchKernel.Start();
        var timers = TesselApp.Timer;
        for (var i = 0; i < 50; i++)
        {
            timers.EveryFrame(static () => sCalls++);
            timers.EveryLateFrame(static () => sCalls++);
            timers.FixUpdate(static () => sCalls++);
            timers.GameSecond(static () => sCalls++);
            timers.WorldSecond(static () => sCalls++);
            // The id strings are concatenated here, outside the measured frame.
            timers.Add(Tessel.Framework.Kernel.Timers.TimerType.GameFrame, 0, -1, static () => sCalls++, 7).SetId("every-7-" + i);
        }

        var host = TesselApp.Host;
        host.update += static () => sCalls++;
        host.lateUpdate += static () => sCalls++;
        host.fixedUpdate += static () => sCalls++;
        host.StartRoutine(Forever(), "bench");
        TesselApp.AttachDebugInfo();
        _ = TesselApp.Event;
        mHost.RunFrames(120);
        // The frames before this ran only timers, handlers and the routine; calling Frame itself
        // also warms both queues, including their delayed entries.
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => BenchKernel.Stop(mHost);

    [Benchmark]
    public void Frame()
    {
        TesselApp.Thread.RunInMainThread(mGameAction);
        TesselApp.Thread.RunInMainThread(mGameAction, 0.05f);
        TesselApp.Host.RunInHostThread(mAction, 0f);
        TesselApp.Host.RunInHostThread(mAction, 0.05f);
        mHost.RunFrame();
    }

    private static IEnumerator Forever()
    {
        while (true)
        {
            // Yielding on every pass hands control back to the host; without it the loop would
            // never return.
            sCalls++;
            yield return null;
        }
    }
}
