/*
 * Binds one argument to a function at construction, so the base class can start each due run
 * through ExecuteInternal without knowing the argument's type.
 */
namespace Tessel.Analytics.EventLog.Tasks;

/// <summary>A scheduled task running a function with one argument.</summary>
public sealed class TimesTask<T> : TimesTaskAbstract
{
    private readonly Func<T, Task> mFunc;
    private readonly T mArg;

    public TimesTask(int delay, int interval, int maxTimes, Func<T, Task>? func, T arg)
        : base(delay, interval, maxTimes)
    {
        mFunc = RequireFunc(func);
        mArg = arg;
    }

    protected override Task ExecuteInternal() => mFunc(mArg);
}
