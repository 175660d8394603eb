/*
 * Holds a function and its four arguments from construction on; each run the base class starts
 * passes those same values.
 */
namespace Tessel.Analytics.EventLog.Tasks;

/// <summary>A scheduled task running a function with four arguments.</summary>
public sealed class TimesTask<T1, T2, T3, T4> : TimesTaskAbstract
{
    private readonly Func<T1, T2, T3, T4, Task> mFunc;
    private readonly T1 mArg1;
    private readonly T2 mArg2;
    private readonly T3 mArg3;
    private readonly T4 mArg4;

    public TimesTask(int delay, int interval, int maxTimes, Func<T1, T2, T3, T4, Task>? func, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
        : base(delay, interval, maxTimes)
    {
        // A null func is logged and thrown here, before AddTask can queue the task.
        mFunc = RequireFunc(func);
        mArg1 = arg1;
        mArg2 = arg2;
        mArg3 = arg3;
        mArg4 = arg4;
    }

    protected override Task ExecuteInternal() => mFunc(mArg1, mArg2, mArg3, mArg4);
}
