/*
 * Run keeps the delegate's result and Refuse an exception, but whoever awaits Task sees neither
 * until Complete; Fail faults Task at once.
 */
namespace Tessel.AnalyticsService.Store;

/// <summary>A unit of work with its result, handed back only after the commit.</summary>
internal sealed class StoreWork<T> : IStoreWork
{
    private readonly Func<StoreSession, T> mWork;
    /// <summary>
    /// Keeps awaiting code from running inline on the thread that calls Complete or Fail.
    /// </summary>
    private readonly TaskCompletionSource<T> mDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private T? mResult;
    private Exception? mRefusal;

    public StoreWork(Func<StoreSession, T> work, int rows)
    {
        mWork = work;
        Rows = Math.Max(1, rows);
    }

    public int Rows { get; }

    public Task<T> Task => mDone.Task;

    public void Run(StoreSession session)
    {
        // Cleared for a repeated Run, since Complete would put an old refusal before the new
        // result.
        mRefusal = null;
        mResult = mWork(session);
    }

    public void Refuse(Exception exception) => mRefusal = exception;

    public void Fail(Exception exception) => mDone.TrySetException(exception);

    public void Complete()
    {
        if (mRefusal != null)
            mDone.TrySetException(mRefusal);
        else
            mDone.TrySetResult(mResult!);
    }
}
