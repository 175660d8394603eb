using System.Data.Common;
using System.Threading.Channels;

namespace Tessel.AnalyticsService.Store;

/// <summary>
/// The service's database. One connection does every write of this service instance. Units of work that queue
/// up while a commit is under way are run together in the next transaction, each inside its own savepoint, so
/// each unit is still all-or-nothing while the disk flush of a commit is shared by everyone waiting. A unit's
/// caller hears back only after the commit.
/// </summary>
public abstract class AnalyticsStore : IDisposable
{
    private const long kPruneIntervalMs = 60_000;
    private const int kMaxGroup = 128;
    private const int kMaxGroupAttempts = 10;
    private const string kSavepoint = "unit";

    private readonly DbConnection mConnection;
    private readonly StoreSession mSession;
    private readonly TimeProvider mClock;
    private readonly Channel<IStoreWork> mQueue = Channel.CreateUnbounded<IStoreWork>(new UnboundedChannelOptions { SingleReader = true });
    private Task? mWriter;
    private long mNextPruneAt;
    private int mDisposed;

    /// <summary>Takes over an open connection for writing.</summary>
    protected AnalyticsStore(DbConnection connection, TimeProvider clock)
    {
        mConnection = connection;
        mClock = clock;
        mSession = new StoreSession(connection);
    }

    /// <summary>Where this store keeps its data, in words safe to log (no password).</summary>
    public abstract string Description { get; }

    /// <summary>Opens (creating if needed) a SQLite file in write-ahead-log mode and brings its schema up.</summary>
    public static AnalyticsStore Open(string path, bool durableCommits, TimeProvider clock) =>
        SqliteStore.Open(path, durableCommits, clock);

    /// <summary>Runs <paramref name="work"/> inside a transaction: its writes are committed when it returns and undone when it throws.</summary>
    public async Task<T> RunAsync<T>(Func<StoreSession, T> work, CancellationToken cancellationToken)
    {
        var unit = new StoreWork<T>(work);
        if (!mQueue.Writer.TryWrite(unit))
            throw new ObjectDisposedException(nameof(AnalyticsStore));
        // A caller that goes away stops waiting; its unit still runs, as if the reply had been lost.
        return await unit.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>A new connection for reading only, apart from the writer; the caller disposes it.</summary>
    public abstract Task<DbConnection> OpenReaderAsync(CancellationToken cancellationToken);

    /// <summary>Finishes the queued units, then closes the database.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref mDisposed, 1) != 0)
            return;
        mQueue.Writer.TryComplete();
        mWriter?.GetAwaiter().GetResult();
        mSession.Dispose();
        mConnection.Dispose();
        DisposeResources();
        GC.SuppressFinalize(this);
    }

    /// <summary>Starts the writer; called once the schema is in place.</summary>
    protected void StartWriter() => mWriter = Task.Run(WriteLoopAsync);

    /// <summary>True when <paramref name="exception"/> spoils the whole transaction rather than one unit.</summary>
    protected abstract bool EndsGroup(Exception exception);

    /// <summary>True when a transaction that failed this way may simply be run again (a deadlock with another instance).</summary>
    protected virtual bool MayRetryGroup(Exception exception) => false;

    /// <summary>Releases what the engine holds beyond the writer's connection.</summary>
    protected virtual void DisposeResources()
    {
    }

    private async Task WriteLoopAsync()
    {
        var group = new List<IStoreWork>(kMaxGroup);
        while (await mQueue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            group.Clear();
            while (group.Count < kMaxGroup && mQueue.Reader.TryRead(out var unit))
                group.Add(unit);
            WriteGroup(group);
        }
    }

    private void WriteGroup(List<IStoreWork> group)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                RunGroupOnce(group);
                break;
            }
            catch (Exception ex) when (attempt < kMaxGroupAttempts && MayRetryGroup(ex))
            {
                // Another instance held rows this group needed; nothing of it was committed, so it runs again
                // whole, after a short random pause so the two writers do not meet again in step.
                Thread.Sleep(Random.Shared.Next(1, 5 * attempt + 1));
            }
            catch (Exception ex)
            {
                foreach (var unit in group)
                    unit.Fail(ex);
                return;
            }
        }
        foreach (var unit in group)
            unit.Complete();
    }

    private void RunGroupOnce(List<IStoreWork> group)
    {
        // A server connection lost in an earlier group is opened again; that group's callers were told it failed.
        if (mConnection.State != System.Data.ConnectionState.Open)
        {
            mConnection.Close();
            mConnection.Open();
        }
        using var tx = mConnection.BeginTransaction();
        mSession.Begin(tx);
        try
        {
            PruneWhenDue(mSession);
            foreach (var unit in group)
            {
                tx.Save(kSavepoint);
                try
                {
                    unit.Run(mSession);
                    tx.Release(kSavepoint);
                }
                catch (Exception ex) when (!EndsGroup(ex))
                {
                    // Undo this unit alone; its caller hears why once the others are committed.
                    tx.Rollback(kSavepoint);
                    tx.Release(kSavepoint);
                    unit.Refuse(ex);
                }
            }
            tx.Commit();
        }
        finally
        {
            mSession.End();
        }
    }

    private void PruneWhenDue(StoreSession session)
    {
        var now = mClock.GetUtcNow().ToUnixTimeMilliseconds();
        if (now < mNextPruneAt)
            return;
        session.PruneNonces(now);
        mNextPruneAt = now + kPruneIntervalMs;
    }
}
