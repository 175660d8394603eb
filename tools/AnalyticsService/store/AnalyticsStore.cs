using Microsoft.Data.Sqlite;

namespace Tessel.AnalyticsService.Store;

/// <summary>
/// The service's SQLite file. One connection does every write, one unit of work at a time, each in one
/// transaction: SQLite has a single writer anyway, and taking turns here keeps busy errors out of replies.
/// </summary>
public sealed class AnalyticsStore : IDisposable
{
    private const long kPruneIntervalMs = 60_000;

    private readonly SqliteConnection mConnection;
    private readonly SemaphoreSlim mGate = new(1, 1);
    private readonly StoreSession mSession;
    private readonly TimeProvider mClock;
    private long mNextPruneAt;
    private bool mDisposed;

    private AnalyticsStore(SqliteConnection connection, TimeProvider clock)
    {
        mConnection = connection;
        mClock = clock;
        mSession = new StoreSession(connection);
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
            StoreSchema.Apply(connection);
            return new AnalyticsStore(connection, clock);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Runs <paramref name="work"/> in one transaction, committed when it returns and rolled back when it throws.</summary>
    public async Task<T> RunAsync<T>(Func<StoreSession, T> work, CancellationToken cancellationToken)
    {
        await mGate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(mDisposed, this);
            using var tx = mConnection.BeginTransaction();
            mSession.Begin(tx);
            try
            {
                PruneWhenDue(mSession);
                var result = work(mSession);
                tx.Commit();
                return result;
            }
            finally
            {
                mSession.End();
            }
        }
        finally
        {
            mGate.Release();
        }
    }

    /// <summary>Closes the file once no unit of work runs.</summary>
    public void Dispose()
    {
        mGate.Wait();
        try
        {
            if (mDisposed)
                return;
            mDisposed = true;
            mSession.Dispose();
            mConnection.Dispose();
        }
        finally
        {
            mGate.Release();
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

    private static string? Pragma(SqliteConnection connection, string text)
    {
        using var command = connection.CreateCommand();
        command.CommandText = text;
        return command.ExecuteScalar()?.ToString();
    }
}
