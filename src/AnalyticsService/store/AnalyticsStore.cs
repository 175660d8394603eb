using System.Data.Common;
using Tessel.Analytics.Wire;

namespace Tessel.AnalyticsService.Store;

/// <summary>
/// The service's database, written by one connection (SQLite) or a few (PostgreSQL), each a writer of its own
/// on a thread of its own. A writer takes the units of work queued while its last group was under way and runs
/// them as one transaction: the event uploads among them together, one statement for all their nonces and one
/// for all their events, and every other unit in a savepoint of its own, so each unit is still all-or-nothing
/// while the commit's flush to disk is shared. A unit's caller hears back only once its commit is on disk: at
/// once where the commit itself flushes (PostgreSQL), else after a flush of its own that the writer does not wait
/// for (SQLite, <see cref="CommitFlusher"/>). A group is bounded by the rows its units carry as well as by their
/// number, so one large upload never makes the many small ones behind it wait for it. A transaction that fails
/// whole fails every unit in it with <see cref="StoreUnavailableException"/>; a connection found lost before the
/// commit was sent is opened again and the group run once more.
/// </summary>
public abstract class AnalyticsStore : IDisposable
{
    private const long kPruneIntervalMs = 60_000;
    private const int kMaxGroup = 512;
    private const int kMaxGroupRows = 4096;
    private const int kMaxGroupAttempts = 10;
    private const string kSavepoint = "unit";
    private const string kUploads = "uploads";

    private readonly TimeProvider mClock;
    private readonly StoreHealth mHealth;
    private readonly Lock mHealthLock = new();
    private readonly StoreQueue mQueue = new();
    private readonly List<Writer> mWriters = [];
    private CommitFlusher? mFlusher;
    private long mNextPruneAt;
    private int mDisposed;

    /// <summary>Creates the store; the engine opens its writers with <see cref="StartWriters"/>.</summary>
    protected AnalyticsStore(TimeProvider clock)
    {
        mClock = clock;
        mHealth = new StoreHealth(clock);
    }

    /// <summary>Where this store keeps its data, in words safe to log (no password).</summary>
    public abstract string Description { get; }

    /// <summary>Where the store says that it stopped taking writes and that it takes them again.</summary>
    public Microsoft.Extensions.Logging.ILogger Logger
    {
        get => mHealth.Logger;
        set => mHealth.Logger = value;
    }

    /// <summary>How long a request's nonce must be kept after the time it was signed at, in ms.</summary>
    public long ReplayWindowMs { get; set; } = 300_000;

    /// <summary>The writer connections.</summary>
    public int Writers => mWriters.Count;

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
        Enqueue(unit);
        // A caller that goes away stops waiting; its unit still runs, as if the reply had been lost.
        return await unit.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Records the nonce of a request signed at <paramref name="requestTime"/> and stores its events under their keys,
    /// in one transaction: a replay stores nothing; otherwise the outcome says how many events were new.
    /// </summary>
    public async Task<UploadOutcome> UploadAsync(string nonce, long requestTime, IReadOnlyList<byte[]> keys,
        IReadOnlyList<LogEventDto> records, CancellationToken cancellationToken)
    {
        var unit = new EventUploadWork(nonce, requestTime, keys, records);
        Enqueue(unit);
        return await unit.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>A new connection for reading only, apart from the writers; the caller disposes it.</summary>
    public abstract Task<DbConnection> OpenReaderAsync(CancellationToken cancellationToken);

    /// <summary>Finishes the queued units, then closes the database.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref mDisposed, 1) != 0)
            return;
        mQueue.Close();
        foreach (var writer in mWriters)
            writer.Thread?.Join();
        mFlusher?.Close();
        foreach (var writer in mWriters)
            writer.Dispose();
        DisposeResources();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Starts one writer per connection (<paramref name="shared"/>: other instances write the database too); called
    /// once the schema is in place. <paramref name="flushCommits"/>, for an engine whose commit returns before it is
    /// on disk, puts every commit so far on disk; callers then hear back only after it.
    /// </summary>
    protected void StartWriters(IReadOnlyList<DbConnection> connections, bool shared, Action? flushCommits = null)
    {
        if (flushCommits != null)
            mFlusher = new CommitFlusher(flushCommits, Settle, mQueue.Wake);
        // Each writer adds to figures of its own shard; on a shared database it is drawn at random, so the
        // writers of other instances seldom meet on one.
        foreach (var connection in connections)
            mWriters.Add(new Writer(connection, CreateBatch(connection), shared ? Random.Shared.Next(1024) : 0));
        // The writers block in the database for their whole life, so they get threads of their own rather than
        // holding the pool's threads that answer requests.
        foreach (var writer in mWriters)
        {
            writer.Thread = new Thread(() => WriteLoop(writer)) { IsBackground = true, Name = "store writer" };
            writer.Thread.Start();
        }
    }

    /// <summary>The bulk statements of one writer connection.</summary>
    protected abstract BatchStatements CreateBatch(DbConnection connection);

    /// <summary>True when <paramref name="exception"/> spoils the whole transaction rather than one unit.</summary>
    protected abstract bool EndsGroup(Exception exception);

    /// <summary>
    /// True when a savepoint costs a round trip to the database (PostgreSQL): a group's uploads are then first run
    /// without one, and only a group whose uploads failed is run again with them guarded.
    /// </summary>
    protected virtual bool UploadsFirstUnguarded => false;

    /// <summary>True when a transaction that failed this way may simply be run again (a deadlock with another instance).</summary>
    protected virtual bool MayRetryGroup(Exception exception) => false;

    /// <summary>True when <paramref name="exception"/> says the connection to the database is gone.</summary>
    protected virtual bool LostConnection(Exception exception) => false;

    /// <summary>Releases what the engine holds beyond the writers' connections.</summary>
    protected virtual void DisposeResources()
    {
    }

    private void Enqueue(IStoreWork unit)
    {
        if (!mQueue.TryAdd(unit))
            throw new StoreUnavailableException("the store is closing");
    }

    private void WriteLoop(Writer writer)
    {
        var group = new List<IStoreWork>(kMaxGroup);
        while (mQueue.TakeGroup(group, kMaxGroup, kMaxGroupRows))
            WriteGroup(writer, group);
    }

    private void WriteGroup(Writer writer, List<IStoreWork> group)
    {
        var reconnected = false;
        var guarded = !UploadsFirstUnguarded;
        for (var attempt = 1; ; attempt++)
        {
            var commitSent = false;
            try
            {
                RunGroupOnce(writer, group, guarded, ref commitSent);
                break;
            }
            catch (Exception ex) when (!guarded && !commitSent && !EndsGroup(ex))
            {
                // One of the uploads, run without a savepoint, spoiled the transaction and nothing of it was kept:
                // the group runs again with its uploads guarded, so only the one at fault is refused.
                guarded = true;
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
                Settle(group, group.Count, ex);
                return;
            }
        }
        if (mFlusher != null)
            mFlusher.Add([.. group]);
        else
            Settle(group, group.Count, null);
    }

    // Committed groups whose flush ended, or failed.
    private void Settle(List<IStoreWork[]> groups, Exception? failure)
    {
        var units = 0;
        foreach (var group in groups)
            units += group.Length;
        Settle(groups.SelectMany(static g => g), units, failure);
    }

    // Answers the callers of units whose transaction is on disk, or failed whole with <paramref name="failure"/>.
    private void Settle(IEnumerable<IStoreWork> units, int count, Exception? failure)
    {
        lock (mHealthLock)
        {
            if (failure == null)
                mHealth.Committed();
            else
                mHealth.Failed(failure, count);
        }
        // A commit whose flush failed may yet be lost: what the writers remember of it is forgotten.
        if (failure != null)
        {
            foreach (var writer in mWriters)
                writer.Session.ForgetKnown();
        }
        var unavailable = failure == null ? null : new StoreUnavailableException(failure);
        foreach (var unit in units)
        {
            if (unavailable == null)
                unit.Complete();
            else
                unit.Fail(unavailable);
        }
    }

    private void RunGroupOnce(Writer writer, List<IStoreWork> group, bool guarded, ref bool commitSent)
    {
        var connection = writer.Connection;
        // A server connection lost in an earlier group is opened again; that group's callers were told it failed.
        if (connection.State != System.Data.ConnectionState.Open)
        {
            connection.Close();
            connection.Open();
        }
        var now = mClock.GetUtcNow().ToUnixTimeMilliseconds();
        using var tx = connection.BeginTransaction();
        writer.Session.Begin(tx, now);
        try
        {
            PruneWhenDue(writer.Batch, now);
            var from = 0;
            while (true)
            {
                RunUnits(tx, writer, group, from, now, guarded || from > 0);
                // While the disk still takes the last commit, this one could not be answered sooner anyway: what
                // queues meanwhile joins it, and it is committed when the disk is free, so the log is written and
                // flushed once for all of them.
                from = group.Count;
                if (mFlusher is not { } flusher || !mQueue.TakeMoreWhile(group, kMaxGroup, kMaxGroupRows, () => flusher.Flushing))
                    break;
            }
            commitSent = true;
            tx.Commit();
            writer.Session.Committed();
        }
        finally
        {
            writer.Session.End();
        }
    }

    // Runs the units of the group from index <paramref name="from"/> on: their uploads together (in a savepoint when
    // <paramref name="guarded"/>), every other unit in a savepoint of its own.
    private void RunUnits(DbTransaction tx, Writer writer, List<IStoreWork> group, int from, long now, bool guarded)
    {
        var together = RunUploadsTogether(tx, writer.Batch, writer.Session, group, from, now, guarded);
        for (var i = from; i < group.Count; i++)
        {
            var unit = group[i];
            if (together && unit is EventUploadWork)
                continue;
            tx.Save(kSavepoint);
            var mark = writer.Session.Mark;
            try
            {
                unit.Run(writer.Session);
                tx.Release(kSavepoint);
            }
            catch (Exception ex) when (!EndsGroup(ex))
            {
                // Undo this unit alone; its caller hears why once the others are committed.
                tx.Rollback(kSavepoint);
                tx.Release(kSavepoint);
                writer.Session.UndoTo(mark);
                unit.Refuse(ex);
            }
        }
    }

    // The uploads of the group in two statements; false (and nothing kept) when one of them failed, so that each
    // upload runs alone and only the one at fault is refused. Unguarded, such a failure ends the transaction instead.
    private bool RunUploadsTogether(DbTransaction tx, BatchStatements batch, StoreSession session, List<IStoreWork> group, int from, long now,
        bool guarded)
    {
        var uploads = new List<EventUploadWork>();
        for (var i = from; i < group.Count; i++)
        {
            if (group[i] is EventUploadWork upload)
                uploads.Add(upload);
        }
        if (uploads.Count == 0)
            return true;
        if (guarded)
            tx.Save(kUploads);
        var mark = session.Mark;
        try
        {
            // A nonce twice in one group is a replay of the first.
            var firstOf = new Dictionary<BatchStatements.NonceRow, int>();
            var nonces = new List<BatchStatements.NonceRow>(uploads.Count);
            var nonceAt = new int[uploads.Count];
            for (var u = 0; u < uploads.Count; u++)
            {
                nonceAt[u] = firstOf.TryAdd(uploads[u].Nonce, u) ? nonces.Count : -1;
                if (nonceAt[u] >= 0)
                    nonces.Add(uploads[u].Nonce);
            }
            var fresh = new bool[nonces.Count];
            batch.RecordNonces(nonces, now, fresh);
            var rows = new List<BatchStatements.EventRow>();
            var accepted = new bool[uploads.Count];
            for (var u = 0; u < uploads.Count; u++)
            {
                accepted[u] = nonceAt[u] >= 0 && fresh[nonceAt[u]];
                if (!accepted[u])
                    continue;
                for (var i = 0; i < uploads[u].Records.Count; i++)
                    rows.Add(new BatchStatements.EventRow(uploads[u].Keys[i], uploads[u].Records[i]));
            }
            var stored = new bool[rows.Count];
            session.StoreEvents(rows, now, stored);
            var row = 0;
            for (var u = 0; u < uploads.Count; u++)
            {
                if (!accepted[u])
                {
                    uploads[u].Outcome = new UploadOutcome(true, 0);
                    continue;
                }
                var count = 0;
                for (var i = 0; i < uploads[u].Records.Count; i++, row++)
                {
                    if (stored[row])
                        count++;
                }
                uploads[u].Outcome = new UploadOutcome(false, count);
            }
            if (guarded)
                tx.Release(kUploads);
            return true;
        }
        catch (Exception ex) when (guarded && !EndsGroup(ex))
        {
            tx.Rollback(kUploads);
            tx.Release(kUploads);
            session.UndoTo(mark);
            return false;
        }
    }

    private void PruneWhenDue(BatchStatements batch, long now)
    {
        var due = Interlocked.Read(ref mNextPruneAt);
        if (now < due || Interlocked.CompareExchange(ref mNextPruneAt, now + kPruneIntervalMs, due) != due)
            return;
        batch.PruneNonces(now - ReplayWindowMs, now);
    }

    // One writer: its connection, statements and the unit it carries over to its next group.
    private sealed class Writer : IDisposable
    {
        public Writer(DbConnection connection, BatchStatements batch, int shard)
        {
            Connection = connection;
            Batch = batch;
            Session = new StoreSession(connection, batch, shard);
        }

        public DbConnection Connection { get; }

        public BatchStatements Batch { get; }

        public StoreSession Session { get; }

        public Thread? Thread { get; set; }

        public void Dispose()
        {
            Session.Dispose();
            Batch.Dispose();
            Connection.Dispose();
        }
    }
}
