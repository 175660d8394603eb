/*
 * Measures the pool in two patterns: one object taken and returned at once, and 64 held together
 * before they go back.
 */
using BenchmarkDotNet.Attributes;
using Tessel.Framework.Kernel.Pools;
using Tessel.Framework.Kernel.Timers;

namespace Tessel.Bench;

/// <summary>Taking an object from the reference pool and giving it back.</summary>
[MemoryDiagnoser]
public class ReferencePoolBenchmarks
{
    private readonly TimerOperation[] mBatch = new TimerOperation[64];

    /// <summary>
    /// One round trip before measuring keeps first-use costs out of the results.
    /// </summary>
    [GlobalSetup]
    public void Setup() => ReferencePool.Release(ReferencePool.Get<TimerOperation>());

    [Benchmark(Baseline = true)]
    public void GetRelease() => ReferencePool.Release(ReferencePool.Get<TimerOperation>());

    /// <summary>
    /// BenchmarkDotNet divides the time by 64, so this must equal the length of mBatch.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 64)]
    public void GetSixtyFourThenReleaseThem()
    {
        for (var i = 0; i < mBatch.Length; i++)
        {
            mBatch[i] = ReferencePool.Get<TimerOperation>();
        }

        for (var i = mBatch.Length - 1; i >= 0; i--)
        {
            ReferencePool.Release(mBatch[i]);
        }
    }
}
