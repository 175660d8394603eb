using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Tessel.AnalyticsService.Store;

/// <summary>
/// The service's SQLite file. One connection does every write: SQLite has a single writer anyway, and one
/// writer keeps busy errors out of replies. Units of work that queue up while a commit is under way are run
/// together in the next transaction, each inside its own savepoint, so each unit is still all-or-nothing while
/// the disk flush of a commit is shared by everyone waiting. A unit's caller hears back only after the commit.
/// </summary>
public sealed class AnalyticsStore : IDisposable
{
    private const long kPruneIntervalMs = 60_000;
    private const int kMaxGroup = 128;
    private const string kSavepoint = "unit";
    private const int kSqliteIoError = 10;
    private const int kSqliteFull = 13;

    private readonly SqliteConnection mConnection;
    private readonly StoreSession mSession;
    private readonly TimeProvider mClock;
    private readonly Channel<IStoreWork> mQueue = Channel.CreateUnbounded<IStoreWork>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task mWriter;
    private long mNextPruneAt;
    private int mDisposed;

    private AnalyticsStore(SqliteConnection connection, TimeProvider clock)
    {
        mConnection = connection;
        mClock = clock;
        mSession = new StoreSession(connection);
        mWriter = Task.Run(WriteLoopAsync);
    }

    /// <summary>The file this store writes.</summary>
    public string Path => mConnection.DataSource;

    /// <summary>Opens (creating if needed) the file in write-ahead-log mode and brings its schema up.</summary>
    public static AnalyticsStore Open(string path, bool durableCommits, TimeProvider clock)
    {
        var full = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            ForeignKeys = true,
            DefaultTimeout = 30,
        };
        var connection = new SqliteConnection(builder.ConnectionString);
        try
        {
            connection.Open();
            Pragma(connection, "PRAGMA busy_timeout = 5000;");
            var mode = Pragma(connection, "PRAGMA journal_mode = WAL;");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new InvalidOperationException($"the database could not switch to write-ahead logging (mode {mode})");
            Pragma(connection, durableCommits ? "PRAGMA synchronous = FULL;" : "PRAGMA synchronous = NORMAL;");
            // The event keys are random, so their index is written all over; 64 MiB of page cache keeps it in memory longer.
            Pragma(connection, "PRAGMA cache_size = -65536;");
            StoreSchema.Apply(connection);
            return new AnalyticsStore(connection, clock);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Runs <paramref name="work"/> inside a transaction: its writes are committed when it returns and undone when it throws.</summary>
    public async Task<T> RunAsync<T>(Func<StoreSession, T> work, CancellationToken cancellationToken)
    {
        var unit = new StoreWork<T>(work);
        if (!mQueue.Writer.TryWrite(unit))
            throw new ObjectDisposedException(nameof(AnalyticsStore));
        // A caller that goes away stops waiting; its unit still runs, as if the reply had been lost.
        return await unit.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>Finishes the queued units, then closes the file.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref mDisposed, 1) != 0)
            return;
        mQueue.Writer.TryComplete();
        mWriter.GetAwaiter().GetResult();
        mSession.Dispose();
        mConnection.Dispose();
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
        try
        {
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
                    catch (Exception ex) when (ex is not SqliteException { SqliteErrorCode: kSqliteFull or kSqliteIoError })
                    {
                        // Undo this unit alone; a full disk or an I/O error ends the whole group below.
                        tx.Rollback(kSavepoint);
                        tx.Release(kSavepoint);
                        unit.Fail(ex);
                    }
                }
                tx.Commit();
            }
            finally
            {
                mSession.End();
            }
        }
        catch (Exception ex)
        {
            foreach (var unit in group)
                unit.Fail(ex);
            return;
        }
        foreach (var unit in group)
            unit.Complete();
    }

    private void PruneWhenDue(StoreSession session)
    {
        var now = mClock.GetUtcNow().ToUnixTimeMilliseconds();
        if (now < mNextPruneAt)
            return;
        session.PruneNonces(now);
        mNextPruneAt = now + kPruneIntervalMs;
    }

    private static string? Pragma(SqliteConnection connection, string text)
    {
        using var command = connection.CreateCommand();
        command.CommandText = text;
        return command.ExecuteScalar()?.ToString();
    }
}
