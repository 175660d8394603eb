using Tessel.Platform.Logging;

namespace Tessel.Platform.Threading;

/// <summary>
/// The engine's worker threads. A job that throws is logged and ends; it never ends the process.
/// </summary>
public sealed class WorkerPool(IEngineLog pLog)
{
    private readonly IEngineLog mLog = pLog;

    // Open unless a test holds the jobs back to see work in flight.
    private readonly ManualResetEventSlim mGate = new(true);

    /// <summary>
    /// Whether results are taken on the first frame that asks for them, waiting for the worker
    /// if it is still at it: on for a recorded run and its replay, so every package open and load
    /// finishes on the same frame in both, however fast either machine is. A held pool in
    /// lockstep would wait for ever, so only a free-running pool is held.
    /// </summary>
    public bool InLockstep { get; set; }

    public void Queue(Action pJob)
    {
        ArgumentNullException.ThrowIfNull(pJob);
        ThreadPool.UnsafeQueueUserWorkItem(static state => state.Pool.Run(state.Job), (Pool: this, Job: pJob), preferLocal: false);
    }

    /// <summary>
    /// Holds every job, queued or to come, until the handle is disposed: for a test that must
    /// see work still under way, however fast the workers are.
    /// </summary>
    public IDisposable Hold()
    {
        mGate.Reset();
        return new Release(mGate);
    }

    private void Run(Action pJob)
    {
        mGate.Wait();
        try
        {
            pJob();
        }
        catch (Exception ex)
        {
            mLog.Error($"Worker job failed: {ex}");
        }
    }

    private sealed class Release(ManualResetEventSlim pGate) : IDisposable
    {
        public void Dispose() => pGate.Set();
    }
}
