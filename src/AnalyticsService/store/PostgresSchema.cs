using Npgsql;

namespace Tessel.AnalyticsService.Store;

/// <summary>
/// The tables in PostgreSQL: the same tables and columns as the SQLite file, with PostgreSQL's types. Instances
/// starting together take an advisory lock, so one of them creates or migrates and the others find it done.
/// </summary>
public static class PostgresSchema
{
    /// <summary>The schema version this service writes.</summary>
    public const int kVersion = 5;

    // Any fixed number shared by every instance of this service.
    private const long kMigrationLock = 7_302_118_845;

    private const string kCreate = AccountSchema.kCreate + """
        CREATE TABLE ab_assignments (
            id          BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            app_id      TEXT NOT NULL,
            name        TEXT NOT NULL,
            value       TEXT NOT NULL,
            assigned_at BIGINT NOT NULL
        );
        CREATE TABLE events (
            id              BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            event_key       BYTEA NOT NULL,
            app_id          TEXT,
            account_id      TEXT,
            event_name      TEXT NOT NULL,
            parameters_json TEXT,
            event_time      BIGINT NOT NULL,
            local_time      BIGINT NOT NULL,
            received_at     BIGINT NOT NULL
        );
        CREATE UNIQUE INDEX events_by_time_key ON events(event_time, event_key);
        """ + kNonces;

    // Keyed by the time the request was signed, then the nonce, so the table fills and empties in time order
    // (the SQLite file's notes say why the pair is enough to find a replay).
    private const string kNonces = """
        CREATE TABLE nonces (
            request_time BIGINT NOT NULL,
            nonce        TEXT NOT NULL,
            PRIMARY KEY (request_time, nonce)
        );
        """;

    // From version 2: its nonces are kept aside as they were, and checked too until their windows have passed.
    private const string kFrom2 = """
        ALTER TABLE nonces RENAME TO nonces_v2;
        ALTER INDEX nonces_pkey RENAME TO nonces_v2_pkey;
        """ + kNonces;

    /// <summary>
    /// Creates the tables in an empty database or brings an older one up; refuses one written by a newer service.
    /// True when nonces of an older version are kept aside (the instances of a shared database never drop them,
    /// since another may be reading them; they are only ever a few minutes of requests).
    /// </summary>
    public static bool Apply(NpgsqlConnection connection)
    {
        using var tx = connection.BeginTransaction();
        Execute(connection, tx, $"SELECT pg_advisory_xact_lock({kMigrationLock});");
        Execute(connection, tx, "CREATE TABLE IF NOT EXISTS tessel_schema (version INTEGER NOT NULL);");
        using var read = new NpgsqlCommand("SELECT MAX(version) FROM tessel_schema;", connection, tx);
        var found = read.ExecuteScalar() is int version ? version : 0;
        if (found > kVersion)
            throw new InvalidOperationException($"the database was written by a newer service (schema {found})");
        if (found < kVersion)
        {
            // Version 1 never lived in PostgreSQL, so every database here starts at 0, 2, 3 or 4. Version 4 adds
            // the dashboard's figures, filled from the events already stored; version 5 keeps the segments each
            // player's day is counted in.
            Execute(connection, tx, found switch
            {
                0 => kCreate + RollupSchema.Create(sqlite: false),
                2 => kFrom2 + RollupSchema.Create(sqlite: false) + RollupSchema.kBackfill,
                3 => RollupSchema.Create(sqlite: false) + RollupSchema.kBackfill,
                _ => RollupSchema.kPlayerDaySegments,
            });
            Execute(connection, tx, $"DELETE FROM tessel_schema; INSERT INTO tessel_schema (version) VALUES ({kVersion});");
        }
        using var legacy = new NpgsqlCommand("SELECT to_regclass('nonces_v2') IS NOT NULL;", connection, tx);
        var hasLegacy = legacy.ExecuteScalar() is true;
        tx.Commit();
        return hasLegacy;
    }

    private static void Execute(NpgsqlConnection connection, NpgsqlTransaction tx, string sql)
    {
        using var command = new NpgsqlCommand(sql, connection, tx);
        command.ExecuteNonQuery();
    }
}
