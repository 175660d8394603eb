/*
 * Compares the two ways of handing work to the main thread, the thread module and the host agent.
 * Each benchmark fills one queue with the same number of trivial actions and runs a single frame
 * to drain it.
 */
using BenchmarkDotNet.Attributes;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Events;
using Tessel.Platform.Headless;

namespace Tessel.Bench.Kernel;

/// <summary>1,000 actions queued for the main thread, then the frame that runs them.</summary>
[MemoryDiagnoser]
public class MainThreadQueueBenchmarks
{
    private const int kActions = 1_000;

    private static int sRuns;

    /// <summary>
    /// The queues take different delegate types, so each has its own; holding them in fields keeps
    /// delegate creation out of the loops.
    /// </summary>
    private readonly GameAction mGameAction = static () => sRuns++;
    private readonly Action mAction = static () => sRuns++;
    private HeadlessHost mHost = null!;

    [GlobalSetup]
    public void Setup()
    {
        mHost = BenchKernel.Start();
        // Grow the queues once, as a warm game would have.
        QueueThreadModule();
        QueueHostAgent();
        // Runs both warm-up batches, 2,000 actions, so they aren't left over for the first
        // measured frame.
        mHost.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => BenchKernel.Stop(mHost);

    [Benchmark(Baseline = true)]
    public void ThreadModuleQueueThenDrain()
    {
        QueueThreadModule();
        mHost.RunFrame();
    }

    [Benchmark]
    public void HostQueueThenDrain()
    {
        QueueHostAgent();
        mHost.RunFrame();
    }

    private void QueueThreadModule()
    {
        var threads = TesselApp.Thread;
        for (var i = 0; i < kActions; i++)
        {
            threads.RunInMainThread(mGameAction);
        }
    }

    private void QueueHostAgent()
    {
        var host = TesselApp.Host;
        for (var i = 0; i < kActions; i++)
        {
            host.RunInHostThread(mAction, 0f);
        }
    }
}
