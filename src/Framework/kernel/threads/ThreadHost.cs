using Tessel.Platform;
using Tessel.Platform.Loop;
using Tessel.Platform.Scene;
using Tessel.Platform.Time;

namespace Tessel.Framework.Kernel.Threads;

/// <summary>
/// The thread module's main-thread queue, on the host object. Producers on any thread
/// append under the list's lock; each frame takes the whole batch under the lock and runs
/// it outside. Counters let an idle frame skip both locks.
/// </summary>
public sealed class ThreadHost : Component, IWakeSource
{
    private static uint sActionCount;
    private static uint sDelayActionCount;

    static ThreadHost() => ProcessReset.Register(typeof(ThreadHost), static () =>
    {
        sActionCount = 0;
        sDelayActionCount = 0;
    });

    private readonly List<GameAction?> mActions = [];
    private readonly List<GameAction?> mRunActions = [];
    private readonly List<DelayedItem<GameAction>> mDelayed = [];
    private readonly List<DelayedItem<GameAction>> mRunDelayed = [];

    /// <summary>Queues an action for the next frame. Safe from any thread.</summary>
    public void AddAction(GameAction? pAction)
    {
        lock (mActions)
        {
            mActions.Add(pAction);
            Interlocked.Increment(ref sActionCount);
        }

        LoopWakes.Wake();
    }

    /// <summary>Queues an action for the first frame whose game clock is at least <paramref name="pTime"/> seconds later. Safe from any thread.</summary>
    public void After(GameAction? pAction, float pTime)
    {
        var item = new DelayedItem<GameAction>((float)Engine.Time.Time + pTime, pAction);
        lock (mDelayed)
        {
            mDelayed.Add(item);
            Interlocked.Increment(ref sDelayActionCount);
        }

        LoopWakes.Wake();
    }

    /// <summary>Now while actions wait for the next frame, else when the earliest delayed one falls due.</summary>
    public double NextWake(GameTime pTime)
    {
        if (Volatile.Read(ref sActionCount) != 0)
        {
            return pTime.RealTime;
        }

        if (Volatile.Read(ref sDelayActionCount) == 0)
        {
            return WakeTimes.kNever;
        }

        lock (mDelayed)
        {
            return HostAgent.EarliestDue(mDelayed, pTime);
        }
    }

    /// <summary>Empties both queues and zeroes the counters.</summary>
    public void Clear()
    {
        lock (mActions)
        {
            mActions.Clear();
            mRunActions.Clear();
            Volatile.Write(ref sActionCount, 0u);
        }

        lock (mDelayed)
        {
            mDelayed.Clear();
            mRunDelayed.Clear();
            Volatile.Write(ref sDelayActionCount, 0u);
        }
    }

    protected override void Update()
    {
        // Read without the lock: an append racing with this read waits at most one frame.
        if (Volatile.Read(ref sActionCount) != 0)
        {
            lock (mActions)
            {
                mRunActions.Clear();
                mRunActions.AddRange(mActions);
                mActions.Clear();
                Volatile.Write(ref sActionCount, 0u);
            }

            for (var i = 0; i < mRunActions.Count; i++)
            {
                Run(mRunActions[i]);
            }

            mRunActions.Clear();
        }

        if (Volatile.Read(ref sDelayActionCount) == 0)
        {
            return;
        }

        var now = (float)Engine.Time.Time;
        lock (mDelayed)
        {
            mRunDelayed.Clear();
            var moved = HostAgent.TakeDue(mDelayed, mRunDelayed, now);
            for (var i = 0; i < moved; i++)
            {
                Interlocked.Decrement(ref sDelayActionCount);
            }
        }

        for (var i = 0; i < mRunDelayed.Count; i++)
        {
            Run(mRunDelayed[i].action);
        }

        mRunDelayed.Clear();
    }

    private static void Run(GameAction? pAction)
    {
        if (pAction == null)
        {
            return;
        }

        try
        {
            pAction();
        }
        catch (Exception ex)
        {
            TLogger.Error(ex.ToString());
        }
    }
}
