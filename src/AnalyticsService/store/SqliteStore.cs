using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tessel.AnalyticsService.Store;

/// <summary>The embedded store: one SQLite file in write-ahead-log mode, which also lets pages read while the writer writes.</summary>
public sealed class SqliteStore : AnalyticsStore
{
    private const int kSqliteIoError = 10;
    private const int kSqliteFull = 13;

    private readonly string mPath;

    private SqliteStore(SqliteConnection connection, string path, TimeProvider clock)
        : base(clock)
    {
        mPath = path;
        // One file has one writer at a time, whatever the number of connections.
        StartWriters([connection], shared: false);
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
        try
        {
            connection.Open();
            Pragma(connection, "PRAGMA busy_timeout = 5000;");
            var mode = Pragma(connection, "PRAGMA journal_mode = WAL;");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new InvalidOperationException($"the database could not switch to write-ahead logging (mode {mode})");
            Pragma(connection, durableCommits ? "PRAGMA synchronous = FULL;" : "PRAGMA synchronous = NORMAL;");
            Pragma(connection, "PRAGMA cache_size = -65536;");
            SqliteSchema.Apply(connection);
            SqliteSchema.DropEmptyLegacyNonces(connection, clock.GetUtcNow().ToUnixTimeMilliseconds());
            if (maxBytes > 0)
            {
                // The file stops growing here; past it a commit fails as on a full disk.
                var pageSize = long.Parse(Pragma(connection, "PRAGMA page_size;")!, System.Globalization.CultureInfo.InvariantCulture);
                Pragma(connection, $"PRAGMA max_page_count = {Math.Max(1, maxBytes / pageSize)};");
            }
            return new SqliteStore(connection, full, clock);
        }
        catch
        {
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
