using Tessel.Platform;
using Tessel.Platform.Logging;

namespace Tessel.Analytics.EventLog.Tasks;

/// <summary>
/// A scheduled piece of work: first due <c>delay</c> ms after creation, then again every
/// <see cref="Interval"/> ms at the earliest, at most <see cref="MaxTimes"/> times
/// (0: no limit). A task without an interval runs once.
/// </summary>
public abstract class TimesTaskAbstract
{
    private int mCurrentTimes;
    private double mNextTime;
    private Task mLastRun = Task.CompletedTask;

    protected TimesTaskAbstract(int delay, int interval, int maxTimes)
    {
        Id = Guid.NewGuid();
        StartTime = TaskClock.NowMilliseconds + Math.Max(0, delay);
        mNextTime = StartTime;
        Interval = Math.Max(0, interval);
        MaxTimes = Interval != 0 ? maxTimes : 1;
    }

    public Guid Id { get; }

    /// <summary>When the first run is due, on the scheduler's clock (<see cref="TaskClock"/>, ms).</summary>
    public double StartTime { get; }

    /// <summary>Milliseconds between the start of one run and the earliest start of the next.</summary>
    public int Interval { get; }

    /// <summary>Runs allowed; 0 means no limit (a negative limit allows none).</summary>
    public int MaxTimes { get; }

    /// <summary>Runs started so far.</summary>
    public int CurrentTimes => mCurrentTimes;

    /// <summary>When the next run is due, on the scheduler's clock (ms).</summary>
    public double NextTime => mNextTime;

    public bool IsFinished => MaxTimes != 0 && mCurrentTimes >= MaxTimes;

    /// <summary>True while the work of the last run has not completed.</summary>
    public bool IsRunning => !mLastRun.IsCompleted;

    /// <summary>
    /// Starts the work when it is due, the task is not finished and its last run is over;
    /// otherwise completes at once. A run that outlasts the interval is not overlapped by
    /// the next one (two uploads of the same waiting list would send it twice); the next
    /// run starts at the first pass after it ends.
    /// </summary>
    public Task Execute()
    {
        var now = TaskClock.NowMilliseconds;
        if (now < mNextTime || IsFinished || IsRunning)
        {
            return Task.CompletedTask;
        }

        Task work;
        try
        {
            work = ExecuteInternal() ?? Task.CompletedTask;
        }
        catch (Exception ex)
        {
            work = Task.FromException(ex);
        }

        mCurrentTimes++;
        mNextTime = now + Interval;
        mLastRun = work;
        return work;
    }

    protected abstract Task ExecuteInternal();

    /// <summary>Refuses a missing function the same way for every kind of task.</summary>
    protected static T RequireFunc<T>(T? pFunc)
        where T : Delegate
    {
        if (pFunc != null)
        {
            return pFunc;
        }

        const string kMessage = "The parameter func cannot be null.";
        Engine.Log.Error(kMessage);
        throw new InvalidOperationException(kMessage);
    }
}
