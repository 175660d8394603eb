using Tessel.Platform.Statics;

namespace Tessel.Analytics.EventLog.Tasks;

/// <summary>
/// The event library's scheduler of delayed and repeated work. The host component starts
/// a <see cref="Tick"/> pass every 0.02 s. A pass waits for each due task's work before
/// it looks at the next task; passes started meanwhile walk the tasks still queued, so a
/// slow task does not hold up the others. Both queues are guarded by one lock; the work
/// itself runs outside it.
/// </summary>
public static class TimesTaskManager
{
    private static readonly Queue<TimesTaskAbstract> sTaskQueue = new();
    private static readonly Queue<TimesTaskAbstract> sTaskQueue1 = new();
    private static readonly Lock sQueueLock = new();

    static TimesTaskManager() => ProcessReset.Register(typeof(TimesTaskManager), Clear);

    /// <summary>Tasks queued and not yet dropped as finished.</summary>
    public static int Count
    {
        get
        {
            lock (sQueueLock)
            {
                return sTaskQueue.Count + sTaskQueue1.Count;
            }
        }
    }

    /// <summary>
    /// The task clock's reading (milliseconds) at which the earliest queued task falls due;
    /// infinity with none queued. Tasks running now count from when they were started.
    /// </summary>
    public static double NextDueMilliseconds
    {
        get
        {
            var next = double.PositiveInfinity;
            lock (sQueueLock)
            {
                foreach (var task in sTaskQueue)
                {
                    next = Due(task, next);
                }

                foreach (var task in sTaskQueue1)
                {
                    next = Due(task, next);
                }
            }

            return next;
        }
    }

    public static Guid AddTask(int delay, int interval, int maxTimes, Func<Task>? func) =>
        Queue(new TimesTask(delay, interval, maxTimes, func));

    public static Guid AddTask<T>(int delay, int interval, int maxTimes, Func<T, Task>? func, T arg) =>
        Queue(new TimesTask<T>(delay, interval, maxTimes, func, arg));

    public static Guid AddTask<T1, T2, T3, T4>(int delay, int interval, int maxTimes, Func<T1, T2, T3, T4, Task>? func, T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
        Queue(new TimesTask<T1, T2, T3, T4>(delay, interval, maxTimes, func, arg1, arg2, arg3, arg4));

    /// <summary>
    /// One pass: runs every due task in queue order, waiting for each, then puts the
    /// unfinished ones back and drops the finished. A task whose work fails ends the pass
    /// with that failure; it stays parked and a later pass puts it back or drops it.
    /// </summary>
    public static async Task Tick()
    {
        while (true)
        {
            TimesTaskAbstract task;
            lock (sQueueLock)
            {
                if (!sTaskQueue.TryDequeue(out task!))
                {
                    break;
                }

                sTaskQueue1.Enqueue(task);
            }

            await task.Execute();
        }

        lock (sQueueLock)
        {
            while (sTaskQueue1.TryDequeue(out var parked))
            {
                if (!parked.IsFinished)
                {
                    sTaskQueue.Enqueue(parked);
                }
            }
        }
    }

    /// <summary>Forgets every queued task (a fresh start of the process, in tests).</summary>
    private static void Clear()
    {
        lock (sQueueLock)
        {
            sTaskQueue.Clear();
            sTaskQueue1.Clear();
        }
    }

    private static double Due(TimesTaskAbstract pTask, double pEarliest) =>
        pTask.IsFinished ? pEarliest : Math.Min(pEarliest, pTask.NextTime);

    private static Guid Queue(TimesTaskAbstract pTask)
    {
        lock (sQueueLock)
        {
            sTaskQueue.Enqueue(pTask);
        }

        return pTask.Id;
    }
}
