using System.Data.Common;
using Npgsql;

namespace Tessel.AnalyticsService.Store;

/// <summary>
/// The store on a PostgreSQL server, which several service instances may share: the unique keys of events and
/// nonces are the database's, so an event accepted by any instance is stored once and a nonce seen by one is
/// refused by all. Each instance writes through a few connections of its own, each a writer with the same group
/// commit as SQLite, so one transaction waits for its flush while the next is being filled.
/// </summary>
public sealed class PostgresStore : AnalyticsStore
{
    private const string kDeadlock = "40P01";
    private const string kSerializationFailure = "40001";

    /// <summary>Writer connections per instance unless told otherwise.</summary>
    public const int kDefaultWriters = 4;

    private readonly NpgsqlDataSource mReaders;
    private readonly string mDescription;
    private readonly bool mLegacyNonces;

    private PostgresStore(List<NpgsqlConnection> writers, NpgsqlDataSource readers, string description, bool legacyNonces, TimeProvider clock)
        : base(clock)
    {
        mReaders = readers;
        mDescription = description;
        mLegacyNonces = legacyNonces;
        StartWriters(writers, shared: true);
    }

    /// <inheritdoc/>
    public override string Description => mDescription;

    /// <summary>Connects, and creates the tables when the database has none.</summary>
    public static PostgresStore Open(string connectionString, TimeProvider clock, int writers = kDefaultWriters)
    {
        if (writers < 1)
            throw new ArgumentException("a PostgreSQL store needs at least one writer", nameof(writers));
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // The writer repeats a handful of statements; prepared once on the server, they skip parsing and planning.
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 32;
        var description = $"PostgreSQL database {builder.Database} on {builder.Host}:{builder.Port}";
        var readers = NpgsqlDataSource.Create(builder.ConnectionString);
        var connections = new List<NpgsqlConnection>(writers);
        try
        {
            connections.Add(readers.OpenConnection());
            var legacy = PostgresSchema.Apply(connections[0]);
            while (connections.Count < writers)
                connections.Add(readers.OpenConnection());
            return new PostgresStore(connections, readers, description, legacy, clock);
        }
        catch
        {
            foreach (var connection in connections)
                connection.Dispose();
            readers.Dispose();
            throw;
        }
    }

    /// <inheritdoc/>
    public override async Task<DbConnection> OpenReaderAsync(CancellationToken cancellationToken) =>
        await mReaders.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);

    /// <inheritdoc/>
    protected override BatchStatements CreateBatch(DbConnection connection) => new PostgresBatchStatements((NpgsqlConnection)connection, mLegacyNonces);

    /// <inheritdoc/>
    protected override bool UploadsFirstUnguarded => true;

    /// <inheritdoc/>
    protected override bool EndsGroup(Exception exception) =>
        LostConnection(exception) || exception is PostgresException { SqlState: kDeadlock or kSerializationFailure };

    /// <inheritdoc/>
    protected override bool MayRetryGroup(Exception exception) =>
        exception is PostgresException { SqlState: kDeadlock or kSerializationFailure };

    /// <inheritdoc/>
    protected override bool LostConnection(Exception exception) =>
        exception is NpgsqlException and not PostgresException
        || exception is PostgresException { SqlState: "57P01" or "57P02" or "57P03" }
        || exception is PostgresException { SqlState: ['0', '8', _, _, _] };

    /// <inheritdoc/>
    protected override void DisposeResources() => mReaders.Dispose();
}
