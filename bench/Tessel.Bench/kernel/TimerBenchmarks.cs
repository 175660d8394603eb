using BenchmarkDotNet.Attributes;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Timers;
using Tessel.Platform.Headless;

namespace Tessel.Bench.Kernel;

/// <summary>One headless frame with 10,000 live timers of the frame and real-time loops.</summary>
[MemoryDiagnoser]
public class TimerBenchmarks
{
    private const int kTimers = 10_000;

    private static int sCalls;

    private HeadlessHost mHost = null!;

    /// <summary>True: every timer is called each frame. False: every timer is checked but waits for a long delay.</summary>
    [Params(true, false)]
    public bool CalledEveryFrame { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mHost = BenchKernel.Start();
        var timers = TesselApp.Timer;
        for (var i = 0; i < kTimers; i++)
        {
            var type = (i % 4) switch
            {
                0 or 1 => TimerType.GameFrame,
                2 => TimerType.LateFrame,
                _ => TimerType.WorldSecond,
            };
            var delay = CalledEveryFrame ? 0f : 1e9f;
            var gap = type == TimerType.WorldSecond ? 0f : 1f;
            timers.Add(type, delay, -1, static () => sCalls++, gap);
        }

        mHost.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => BenchKernel.Stop(mHost);

    [Benchmark]
    public void StepTenThousandTimers() => mHost.RunFrame();
}
