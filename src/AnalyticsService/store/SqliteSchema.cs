using Microsoft.Data.Sqlite;

namespace Tessel.AnalyticsService.Store;

/// <summary>The tables of the SQLite file: created on a new file, brought up to date on an older one.</summary>
public static class SqliteSchema
{
    /// <summary>The schema version written to a new file.</summary>
    public const int kVersion = 5;

    /// <summary>Where a file of an older version keeps the nonces it had, until their windows have passed.</summary>
    public const string kLegacyNonces = "nonces_v2";

    // Version 2 orders the events' unique index by event time first. The key alone is a hash, so its index took
    // every insert at a random page; with the time in front, the events of the moment share a few pages, which
    // is what made commits cheap enough to take several times the requests. The key already covers the time,
    // so the pair is unique exactly when the key is.
    private const string kEvents = """
        CREATE TABLE events (
            id              INTEGER PRIMARY KEY,
            event_key       BLOB NOT NULL,
            app_id          TEXT,
            account_id      TEXT,
            event_name      TEXT NOT NULL,
            parameters_json TEXT,
            event_time      INTEGER NOT NULL,
            local_time      INTEGER NOT NULL,
            received_at     INTEGER NOT NULL
        );
        CREATE UNIQUE INDEX events_by_time_key ON events(event_time, event_key);
        """;

    // Version 3 keys a nonce by the time its request was signed, then the nonce. A random nonce alone put every
    // insert at a random page of a tree as large as the requests of a whole window; with the time in front they
    // all go to its right edge, and forgetting the old ones is cutting off its left one. A replay carries the very
    // time and nonce it was signed with, so the pair finds it; a request cannot change its time without its key.
    private const string kNonces = """
        CREATE TABLE nonces (
            request_time INTEGER NOT NULL,
            nonce        TEXT NOT NULL,
            PRIMARY KEY (request_time, nonce)
        ) WITHOUT ROWID;
        """;

    // The nonces of an older file are kept aside as they were, and checked too until their windows have passed.
    private const string kNoncesAside = """
        ALTER TABLE nonces RENAME TO nonces_v2;
        """ + kNonces;

    private const string kCreate = AccountSchema.kCreate + """
        CREATE TABLE ab_assignments (
            id          INTEGER PRIMARY KEY,
            app_id      TEXT NOT NULL,
            name        TEXT NOT NULL,
            value       TEXT NOT NULL,
            assigned_at INTEGER NOT NULL
        );
        """ + kEvents + kNonces;

    // From version 1: the events are built again in the new form and their rows copied over.
    private const string kFrom1 = """
        ALTER TABLE events RENAME TO events_v1;
        """ + kEvents + """
        INSERT INTO events (id, event_key, app_id, account_id, event_name, parameters_json, event_time, local_time, received_at)
            SELECT id, event_key, app_id, account_id, event_name, parameters_json, event_time, local_time, received_at FROM events_v1;
        DROP TABLE events_v1;
        """ + kNoncesAside;

    /// <summary>True when the file still keeps nonces of an older version aside.</summary>
    public static bool HasLegacyNonces(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'nonces_v2';";
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>Forgets the nonces kept aside from an older version that expired by <paramref name="now"/>, and drops them once none is left.</summary>
    public static void DropEmptyLegacyNonces(SqliteConnection connection, long now)
    {
        if (!HasLegacyNonces(connection))
            return;
        using var command = connection.CreateCommand();
        command.CommandText = $"DELETE FROM nonces_v2 WHERE expires_at < {now};";
        command.ExecuteNonQuery();
        command.CommandText = "SELECT COUNT(*) FROM nonces_v2;";
        if (Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0)
            return;
        command.CommandText = "DROP TABLE nonces_v2;";
        command.ExecuteNonQuery();
    }

    /// <summary>Creates the tables on a new file, brings an older file up to date, refuses a file written by a newer schema.</summary>
    public static void Apply(SqliteConnection connection)
    {
        using var version = connection.CreateCommand();
        version.CommandText = "PRAGMA user_version;";
        var found = Convert.ToInt32(version.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        if (found > kVersion)
            throw new InvalidOperationException($"the database was written by a newer service (schema {found})");
        if (found == kVersion)
            return;
        using var tx = connection.BeginTransaction();
        using (var create = connection.CreateCommand())
        {
            create.Transaction = tx;
            // Version 4 adds the dashboard's figures, filled from the events already stored; version 5 keeps the
            // segments each player's day is counted in.
            create.CommandText = found switch
            {
                0 => kCreate + RollupSchema.Create(sqlite: true),
                1 => kFrom1 + RollupSchema.Create(sqlite: true) + RollupSchema.kBackfill,
                2 => kNoncesAside + RollupSchema.Create(sqlite: true) + RollupSchema.kBackfill,
                3 => RollupSchema.Create(sqlite: true) + RollupSchema.kBackfill,
                _ => RollupSchema.kPlayerDaySegments,
            };
            create.ExecuteNonQuery();
        }
        using (var set = connection.CreateCommand())
        {
            set.Transaction = tx;
            set.CommandText = $"PRAGMA user_version = {kVersion};";
            set.ExecuteNonQuery();
        }
        tx.Commit();
    }
}
