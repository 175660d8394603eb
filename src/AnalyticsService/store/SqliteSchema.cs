using Microsoft.Data.Sqlite;

namespace Tessel.AnalyticsService.Store;

/// <summary>The tables of the SQLite file: created on a new file, brought up to date on an older one.</summary>
public static class SqliteSchema
{
    /// <summary>The schema version written to a new file.</summary>
    public const int kVersion = 2;

    // Version 2 orders the events' unique index by event time first. The key alone is a hash, so its index took
    // every insert at a random page; with the time in front, the events of the moment share a few pages, which
    // is what made commits cheap enough to take several times the requests. The key already covers the time,
    // so the pair is unique exactly when the key is. Nonces keep one tree instead of a table plus an index.
    private const string kEventsAndNonces = """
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
        CREATE TABLE nonces (
            nonce      TEXT PRIMARY KEY,
            expires_at INTEGER NOT NULL
        ) WITHOUT ROWID;
        CREATE INDEX nonces_by_expiry ON nonces(expires_at);
        """;

    private const string kCreate = """
        CREATE TABLE accounts (
            account_id      TEXT PRIMARY KEY,
            app_id          TEXT NOT NULL,
            created_at      INTEGER NOT NULL,
            is_organic      INTEGER,
            total_online_ms INTEGER NOT NULL DEFAULT 0,
            login_days      INTEGER NOT NULL DEFAULT 0,
            last_login_day  INTEGER,
            last_report_at  INTEGER
        );
        CREATE TABLE bindings (
            app_id           TEXT NOT NULL,
            type             TEXT NOT NULL,
            third_app_id     TEXT NOT NULL,
            user_id          TEXT NOT NULL,
            account_id       TEXT NOT NULL REFERENCES accounts(account_id),
            user_id2         TEXT,
            bound_device     TEXT,
            device_id        TEXT,
            user_name        TEXT,
            user_header      TEXT,
            user_email       TEXT,
            original_message TEXT,
            bound_at         INTEGER NOT NULL,
            PRIMARY KEY (app_id, type, third_app_id, user_id)
        );
        CREATE TABLE user_assets (
            account_id TEXT NOT NULL REFERENCES accounts(account_id),
            code       TEXT NOT NULL,
            value      INTEGER NOT NULL,
            updated_at INTEGER NOT NULL,
            PRIMARY KEY (account_id, code)
        );
        CREATE TABLE user_behaviours (
            account_id TEXT NOT NULL REFERENCES accounts(account_id),
            code       TEXT NOT NULL,
            value      INTEGER NOT NULL,
            updated_at INTEGER NOT NULL,
            PRIMARY KEY (account_id, code)
        );
        CREATE TABLE user_ab_groups (
            account_id    TEXT NOT NULL REFERENCES accounts(account_id),
            name          TEXT NOT NULL,
            value         TEXT,
            config_time   INTEGER NOT NULL,
            assigned_time INTEGER NOT NULL,
            updated_at    INTEGER NOT NULL,
            PRIMARY KEY (account_id, name)
        );
        CREATE TABLE ab_assignments (
            id          INTEGER PRIMARY KEY,
            app_id      TEXT NOT NULL,
            name        TEXT NOT NULL,
            value       TEXT NOT NULL,
            assigned_at INTEGER NOT NULL
        );
        """ + kEventsAndNonces;

    // From version 1: the two tables are built again in the new form and their rows copied over.
    private const string kFrom1 = """
        ALTER TABLE events RENAME TO events_v1;
        ALTER TABLE nonces RENAME TO nonces_v1;
        DROP INDEX IF EXISTS nonces_by_expiry;
        """ + kEventsAndNonces + """
        INSERT INTO events (id, event_key, app_id, account_id, event_name, parameters_json, event_time, local_time, received_at)
            SELECT id, event_key, app_id, account_id, event_name, parameters_json, event_time, local_time, received_at FROM events_v1;
        INSERT INTO nonces (nonce, expires_at) SELECT nonce, expires_at FROM nonces_v1;
        DROP TABLE events_v1;
        DROP TABLE nonces_v1;
        """;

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
            create.CommandText = found == 0 ? kCreate : kFrom1;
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
