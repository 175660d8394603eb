using Tessel.Platform;

namespace Tessel.Framework.Kernel.Threads;

/// <summary>
/// Worker jobs, at most <see cref="kMaxThreads"/> in flight, and a second main-thread queue
/// kept by its <see cref="ThreadHost"/> on the host object.
/// </summary>
public sealed class ThreadManager : GameModule
{
    /// <summary>Most worker jobs queued or running at once.</summary>
    public const int kMaxThreads = 6;

    private const int kPollMilliseconds = 10;

    private int mNumThreads;
    private int mWaitingCallers;
    private ThreadHost? mHost;

    /// <summary>Worker jobs queued or running.</summary>
    public int NumThreads => Volatile.Read(ref mNumThreads);

    /// <summary>Callers of <see cref="RunAsync"/> currently held back by the bound.</summary>
    public int WaitingCallers => Volatile.Read(ref mWaitingCallers);

    public override void OnEvent(ModuleState pState)
    {
        if (pState == ModuleState.Init)
        {
            mHost = HostManager.Shared.AddComponent<ThreadHost>();
        }
        else
        {
            mHost?.Clear();
        }
    }

    /// <summary>
    /// Runs the action on a worker thread. With <see cref="kMaxThreads"/> jobs in flight the
    /// caller blocks, polling every 10 ms, until one ends. A failing job is logged; it never
    /// ends the process, and the count is restored whatever happens.
    /// </summary>
    public void RunAsync(GameAction pAction)
    {
        if (pAction == null)
        {
            return;
        }

        TakeSlot();
        try
        {
            Engine.Workers.Queue(() =>
            {
                try
                {
                    pAction();
                }
                catch (GameException ex)
                {
                    TLogger.LogEx(ex, "Thread Error ");
                }
                finally
                {
                    Interlocked.Decrement(ref mNumThreads);
                }
            });
        }
        catch
        {
            Interlocked.Decrement(ref mNumThreads);
            throw;
        }
    }

    /// <summary>Queues the action for the next frame on the main thread. Safe from any thread.</summary>
    public void RunInMainThread(GameAction pAction)
    {
        if (Host() is { } host)
        {
            host.AddAction(pAction);
        }
    }

    /// <summary>Queues the action for the main thread after <paramref name="pTime"/> seconds of game clock; 0 or less means the next frame.</summary>
    public void RunInMainThread(GameAction pAction, float pTime)
    {
        if (Host() is not { } host)
        {
            return;
        }

        if (pTime > 0f)
        {
            host.After(pAction, pTime);
        }
        else
        {
            host.AddAction(pAction);
        }
    }

    private void TakeSlot()
    {
        // Test and increment as one step, so racing callers cannot both take the last slot.
        var waiting = false;
        while (true)
        {
            var current = Volatile.Read(ref mNumThreads);
            if (current < kMaxThreads)
            {
                if (Interlocked.CompareExchange(ref mNumThreads, current + 1, current) == current)
                {
                    break;
                }

                continue;
            }

            if (!waiting)
            {
                waiting = true;
                Interlocked.Increment(ref mWaitingCallers);
            }

            System.Threading.Thread.Sleep(kPollMilliseconds);
        }

        if (waiting)
        {
            Interlocked.Decrement(ref mWaitingCallers);
        }
    }

    private ThreadHost? Host()
    {
        if (mHost == null)
        {
            TLogger.Error("The thread module has no main-thread queue; the host object was not created.");
        }

        return mHost;
    }
}
