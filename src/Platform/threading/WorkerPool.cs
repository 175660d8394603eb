using Tessel.Platform.Logging;

namespace Tessel.Platform.Threading;

/// <summary>
/// The engine's worker threads. A job that throws is logged and ends; it never ends the process.
/// </summary>
public sealed class WorkerPool(IEngineLog pLog)
{
    private readonly IEngineLog mLog = pLog;

    public void Queue(Action pJob)
    {
        ArgumentNullException.ThrowIfNull(pJob);
        ThreadPool.UnsafeQueueUserWorkItem(static state => state.Pool.Run(state.Job), (Pool: this, Job: pJob), preferLocal: false);
    }

    private void Run(Action pJob)
    {
        try
        {
            pJob();
        }
        catch (Exception ex)
        {
            mLog.Error($"Worker job failed: {ex}");
        }
    }
}
