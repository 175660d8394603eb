using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tessel.AnalyticsService.Store;

/// <summary>
/// The embedded store: one SQLite file in write-ahead-log mode, which also lets pages read while the writer writes.
/// With durable commits a commit is answered only once its log is flushed to disk, by a flush of its own that
/// the writer does not wait for, so the writer fills its next transaction while the disk takes the last one.
/// </summary>
public sealed class SqliteStore : AnalyticsStore
{
    private const int kSqliteIoError = 10;
    private const int kSqliteFull = 13;

    private readonly string mPath;
    private readonly WalFile? mWal;

    private SqliteStore(SqliteConnection connection, string path, WalFile? wal, TimeProvider clock)
        : base(clock)
    {
        mPath = path;
        mWal = wal;
        // One file has one writer at a time, whatever the number of connections.
        StartWriters([connection], shared: false, wal == null ? null : wal.Flush);
    }

    /// <summary>The file this store writes.</summary>
    public string Path => mPath;

    /// <inheritdoc/>
    public override string Description => $"SQLite file {mPath}";

    /// <summary>Opens (creating if needed) the file in write-ahead-log mode and brings its schema up.</summary>
    public static new SqliteStore Open(string path, bool durableCommits, TimeProvider clock, long maxBytes = 0)
    {
        var full = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var connection = new SqliteConnection(ConnectionString(full, SqliteOpenMode.ReadWriteCreate));
        WalFile? wal = null;
        try
        {
            connection.Open();
            Pragma(connection, "PRAGMA busy_timeout = 5000;");
            var mode = Pragma(connection, "PRAGMA journal_mode = WAL;");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new InvalidOperationException($"the database could not switch to write-ahead logging (mode {mode})");
            // The schema is put in place with every commit flushed by SQLite itself.
            Pragma(connection, "PRAGMA synchronous = FULL;");
            Pragma(connection, "PRAGMA cache_size = -65536;");
            SqliteSchema.Apply(connection);
            SqliteSchema.DropEmptyLegacyNonces(connection, clock.GetUtcNow().ToUnixTimeMilliseconds());
            if (maxBytes > 0)
            {
                // The file stops growing here; past it a commit fails as on a full disk.
                var pageSize = long.Parse(Pragma(connection, "PRAGMA page_size;")!, System.Globalization.CultureInfo.InvariantCulture);
                Pragma(connection, $"PRAGMA max_page_count = {Math.Max(1, maxBytes / pageSize)};");
            }
            // From here a commit is flushed to disk before its callers hear back (durable), or left to the
            // system (a killed process loses nothing, a power cut may lose the last commits). SQLite still flushes
            // the log before every checkpoint, so a checkpoint never makes a commit depend on one not yet on disk.
            Pragma(connection, "PRAGMA synchronous = NORMAL;");
            wal = durableCommits ? WalFile.Open(full) : null;
            return new SqliteStore(connection, full, wal, clock);
        }
        catch
        {
            wal?.Dispose();
            connection.Dispose();
            throw;
        }
    }

    /// <inheritdoc/>
    public override async Task<DbConnection> OpenReaderAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(ConnectionString(mPath, SqliteOpenMode.ReadOnly));
        try
        {
            await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <inheritdoc/>
    protected override BatchStatements CreateBatch(DbConnection connection) => new SqliteBatchStatements((SqliteConnection)connection);

    /// <inheritdoc/>
    protected override void DisposeResources() => mWal?.Dispose();

    /// <inheritdoc/>
    protected override bool EndsGroup(Exception exception) =>
        exception is SqliteException { SqliteErrorCode: kSqliteFull or kSqliteIoError };

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,
        ForeignKeys = true,
        DefaultTimeout = 30,
    }.ConnectionString;

    private static string? Pragma(SqliteConnection connection, string text)
    {
        using var command = connection.CreateCommand();
        command.CommandText = text;
        return command.ExecuteScalar()?.ToString();
    }
}
