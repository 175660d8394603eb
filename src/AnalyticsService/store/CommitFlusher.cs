namespace Tessel.AnalyticsService.Store;

/// <summary>
/// Makes committed groups durable before their callers hear back, for an engine whose commit returns before it
/// reaches the disk. The writer hands each committed group over and goes on with its next one at once; this
/// thread flushes the disk once for every group committed while its last flush was under way, then answers them.
/// So the writer never waits for the disk, and a flush is shared by however many groups it covers.
/// </summary>
internal sealed class CommitFlusher
{
    // An object, not a Lock: the flusher sleeps on its monitor.
    private readonly object mGate = new();
    private readonly Action mFlush;
    private readonly Action<List<IStoreWork[]>, Exception?> mSettle;
    private readonly Action mFlushed;
    private readonly Thread mThread;
    private List<IStoreWork[]> mCommitted = [];
    private List<IStoreWork[]> mTaken = [];
    private bool mClosed;
    private volatile bool mFlushing;

    /// <summary>
    /// Starts the flusher: <paramref name="flush"/> makes every commit so far durable (it throws when it cannot),
    /// then <paramref name="settle"/> answers the groups it covered, with the failure when it threw, and
    /// <paramref name="flushed"/> says that no flush is under way any more.
    /// </summary>
    public CommitFlusher(Action flush, Action<List<IStoreWork[]>, Exception?> settle, Action flushed)
    {
        mFlush = flush;
        mSettle = settle;
        mFlushed = flushed;
        mThread = new Thread(Run) { IsBackground = true, Name = "store flush" };
        mThread.Start();
    }

    /// <summary>True while a flush is under way: a commit made now is answered only after the next one.</summary>
    public bool Flushing => mFlushing;

    /// <summary>Hands over a group whose transaction is committed.</summary>
    public void Add(IStoreWork[] group)
    {
        lock (mGate)
        {
            mCommitted.Add(group);
            Monitor.Pulse(mGate);
        }
    }

    /// <summary>Flushes and answers what was handed over, then stops; the writers must have stopped first.</summary>
    public void Close()
    {
        lock (mGate)
        {
            mClosed = true;
            Monitor.Pulse(mGate);
        }
        mThread.Join();
    }

    private void Run()
    {
        while (true)
        {
            lock (mGate)
            {
                while (mCommitted.Count == 0 && !mClosed)
                    Monitor.Wait(mGate);
                if (mCommitted.Count == 0)
                    return;
                (mCommitted, mTaken) = (mTaken, mCommitted);
                mFlushing = true;
            }
            Exception? failure = null;
            try
            {
                mFlush();
            }
            catch (Exception ex)
            {
                failure = ex;
            }
            mSettle(mTaken, failure);
            mTaken.Clear();
            mFlushing = false;
            mFlushed();
        }
    }
}
