namespace Tessel.Analytics.EventLog.Tasks;

/// <summary>A scheduled task running a function without arguments.</summary>
public sealed class TimesTask : TimesTaskAbstract
{
    private readonly Func<Task> mFunc;

    public TimesTask(int delay, int interval, int maxTimes, Func<Task>? func)
        : base(delay, interval, maxTimes)
    {
        mFunc = RequireFunc(func);
    }

    protected override Task ExecuteInternal() => mFunc();
}
