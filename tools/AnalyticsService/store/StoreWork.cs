namespace Tessel.AnalyticsService.Store;

/// <summary>A unit of work with its result, handed back only after the commit.</summary>
internal sealed class StoreWork<T> : IStoreWork
{
    private readonly Func<StoreSession, T> mWork;
    private readonly TaskCompletionSource<T> mDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private T? mResult;

    public StoreWork(Func<StoreSession, T> work)
    {
        mWork = work;
    }

    public Task<T> Task => mDone.Task;

    public void Run(StoreSession session) => mResult = mWork(session);

    public void Fail(Exception exception) => mDone.TrySetException(exception);

    public void Complete() => mDone.TrySetResult(mResult!);
}
