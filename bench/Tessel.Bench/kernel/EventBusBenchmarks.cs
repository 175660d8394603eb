/*
 * Measures what one dispatch costs on the kernel's event bus for three handler shapes. Setup
 * starts the kernel, takes its bus and registers each handler four times under its own event id,
 * so each benchmark reaches just one shape.
 */
using BenchmarkDotNet.Attributes;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Bus;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Events;
using Tessel.Platform.Headless;

namespace Tessel.Bench.Kernel;

/// <summary>Dispatch on the event bus to four listeners, without and with arguments, and with a result.</summary>
[MemoryDiagnoser]
public class EventBusBenchmarks
{
    private const int kPlain = 1;
    private const int kWithArgs = 2;
    private const int kWithResult = 3;

    /// <summary>
    /// Built once, so neither the array nor the boxed 7 counts as allocation in a dispatch. Types
    /// and order must match OnArgs (int, then string).
    /// </summary>
    private readonly object[] mArgs = [7, "text"];
    private readonly object[] mNumber = [7];
    private HeadlessHost mHost = null!;
    private EventManager mBus = null!;
    private int mSink;

    [GlobalSetup]
    public void Setup()
    {
        mHost = BenchKernel.Start();
        mBus = TesselApp.Event;
        for (var i = 0; i < 4; i++)
        {
            mBus.Add(kPlain, OnPlain);
            mBus.Add<int, string>(kWithArgs, OnArgs);
            mBus.Add<int, int>(kWithResult, OnResult);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => BenchKernel.Stop(mHost);

    [Benchmark(Baseline = true)]
    public void DispatchNoArguments() => mBus.Dispatch(kPlain, []);

    [Benchmark]
    public void DispatchTwoArguments() => mBus.Dispatch(kWithArgs, mArgs);

    [Benchmark]
    public int DispatchWithResult() => mBus.Dispatch<int>(kWithResult, mNumber);

    private void OnPlain() => mSink++;

    /// <summary>
    /// Each call adds 7 + 4 = 11 with the arguments in mArgs.
    /// </summary>
    private void OnArgs(int pValue, string pText) => mSink += pValue + pText.Length;

    private int OnResult(int pValue) => pValue + mSink;
}
