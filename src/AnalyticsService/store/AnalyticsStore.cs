using System.Data.Common;
using System.Threading.Channels;

namespace Tessel.AnalyticsService.Store;

/// <summary>
/// The service's database. One connection does every write of this service instance. Units of work that queue
/// up while a commit is under way are run together in the next transaction, each inside its own savepoint, so
/// each unit is still all-or-nothing while the disk flush of a commit is shared by everyone waiting. A unit's
/// caller hears back only after the commit. A group is bounded by the rows its units carry as well as by their
/// number, so one large upload never makes the many small ones behind it wait for it. A transaction that fails
/// whole fails every unit in it with <see cref="StoreUnavailableException"/>; a connection found lost before the
/// commit was sent is opened again and the group run once more.
/// </summary>
public abstract class AnalyticsStore : IDisposable
{
    private const long kPruneIntervalMs = 60_000;
    private const int kMaxGroup = 256;
    private const int kMaxGroupRows = 4096;
    private const int kMaxGroupAttempts = 10;
    private const string kSavepoint = "unit";

    private readonly DbConnection mConnection;
    private readonly StoreSession mSession;
    private readonly TimeProvider mClock;
    private readonly StoreHealth mHealth;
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
        mHealth = new StoreHealth(clock);
    }

    /// <summary>Where the store says that it stopped taking writes and that it takes them again.</summary>
    public Microsoft.Extensions.Logging.ILogger Logger
    {
        get => mHealth.Logger;
        set => mHealth.Logger = value;
    }

    /// <summary>Where this store keeps its data, in words safe to log (no password).</summary>
    public abstract string Description { get; }

    /// <summary>Opens (creating if needed) a SQLite file in write-ahead-log mode and brings its schema up.</summary>
    public static AnalyticsStore Open(string path, bool durableCommits, TimeProvider clock, long maxBytes = 0) =>
        SqliteStore.Open(path, durableCommits, clock, maxBytes);

    /// <summary>
    /// Runs <paramref name="work"/> inside a transaction: its writes are committed when it returns and undone when it
    /// throws. <paramref name="rows"/> is about how many rows it writes, so the writer can keep its groups small.
    /// </summary>
    public async Task<T> RunAsync<T>(Func<StoreSession, T> work, CancellationToken cancellationToken, int rows = 1)
    {
        var unit = new StoreWork<T>(work, rows);
        if (!mQueue.Writer.TryWrite(unit))
            throw new StoreUnavailableException("the store is closing");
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

    /// <summary>True when <paramref name="exception"/> says the connection to the database is gone.</summary>
    protected virtual bool LostConnection(Exception exception) => false;

    /// <summary>Releases what the engine holds beyond the writer's connection.</summary>
    protected virtual void DisposeResources()
    {
    }

    private async Task WriteLoopAsync()
    {
        var group = new List<IStoreWork>(kMaxGroup);
        IStoreWork? carried = null;
        while (carried != null || await mQueue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            group.Clear();
            var rows = 0;
            if (carried != null)
            {
                group.Add(carried);
                rows = carried.Rows;
                carried = null;
            }
            while (group.Count < kMaxGroup && rows < kMaxGroupRows && mQueue.Reader.TryRead(out var unit))
            {
                // A unit that would take the group past its rows starts the next group instead.
                if (group.Count > 0 && rows + unit.Rows > kMaxGroupRows)
                {
                    carried = unit;
                    break;
                }
                group.Add(unit);
                rows += unit.Rows;
            }
            WriteGroup(group);
        }
    }

    private void WriteGroup(List<IStoreWork> group)
    {
        var reconnected = false;
        for (var attempt = 1; ; attempt++)
        {
            var commitSent = false;
            try
            {
                RunGroupOnce(group, ref commitSent);
                break;
            }
            catch (Exception ex) when (attempt < kMaxGroupAttempts && MayRetryGroup(ex))
            {
                // Another instance held rows this group needed; nothing of it was committed, so it runs again
                // whole, after a short random pause so the two writers do not meet again in step.
                Thread.Sleep(Random.Shared.Next(1, 5 * attempt + 1));
            }
            catch (Exception ex) when (!reconnected && !commitSent && LostConnection(ex))
            {
                // The connection was gone before the commit was asked for, so nothing of the group was kept:
                // open it again and run the group once more.
                reconnected = true;
            }
            catch (Exception ex)
            {
                mHealth.Failed(ex, group.Count);
                var failure = new StoreUnavailableException(ex);
                foreach (var unit in group)
                    unit.Fail(failure);
                return;
            }
        }
        mHealth.Committed();
        foreach (var unit in group)
            unit.Complete();
    }

    private void RunGroupOnce(List<IStoreWork> group, ref bool commitSent)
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
            commitSent = true;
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
