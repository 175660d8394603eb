using Tessel.Analytics.Wire;

namespace Tessel.AnalyticsService.Store;

/// <summary>
/// An event upload queued for the writer: its request's nonce and its events. The writer takes the uploads of
/// a group together, one statement for all their nonces and one for all their events.
/// </summary>
internal sealed class EventUploadWork : IStoreWork
{
    private readonly TaskCompletionSource<UploadOutcome> mDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Exception? mRefusal;

    public EventUploadWork(string nonce, long requestTime, IReadOnlyList<byte[]> keys, IReadOnlyList<LogEventDto> records)
    {
        Nonce = new BatchStatements.NonceRow(requestTime, nonce);
        Keys = keys;
        Records = records;
    }

    public BatchStatements.NonceRow Nonce { get; }

    public IReadOnlyList<byte[]> Keys { get; }

    public IReadOnlyList<LogEventDto> Records { get; }

    public int Rows => Records.Count + 1;

    public Task<UploadOutcome> Task => mDone.Task;

    /// <summary>What the current run of the group found; a run again starts it afresh.</summary>
    public UploadOutcome Outcome { get; set; }

    /// <summary>Runs this upload alone, when its group could not run its uploads together.</summary>
    public void Run(StoreSession session)
    {
        mRefusal = null;
        if (!session.TryRecordNonce(Nonce.Nonce, Nonce.RequestTime, session.Now))
        {
            Outcome = new UploadOutcome(true, 0);
            return;
        }
        Outcome = new UploadOutcome(false, session.InsertEvents(Keys, Records, session.Now));
    }

    public void Refuse(Exception exception) => mRefusal = exception;

    public void Fail(Exception exception) => mDone.TrySetException(exception);

    public void Complete()
    {
        if (mRefusal != null)
            mDone.TrySetException(mRefusal);
        else
            mDone.TrySetResult(Outcome);
    }
}
