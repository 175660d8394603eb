/*
 * Creates the version 1 tables in a SQLite file and stamps the file with that version. Apply reads
 * the version from the file header, stops if it is higher than kVersion, and otherwise runs the
 * whole script and sets the version in one transaction. Files at version 0 and 1 take the same
 * path, because the script skips whatever already exists.
 */
using Microsoft.Data.Sqlite;

namespace Tessel.AnalyticsService.Store;

/// <summary>Creates the tables on a new file and leaves an existing one as it is.</summary>
public static class StoreSchema
{
    /// <summary>The schema version written to a new file.</summary>
    public const int kVersion = 1;

    /// <summary>
    /// IF NOT EXISTS compares names only, so a table that exists with other columns stays
    /// unchanged. Here event_key is unique by itself, whereas SqliteSchema makes the pair of
    /// event_time and event_key unique. An id left out of an insert is assigned by SQLite, since
    /// INTEGER PRIMARY KEY is the row id.
    /// </summary>
    private const string kCreate = """
        CREATE TABLE IF NOT EXISTS accounts (
            account_id      TEXT PRIMARY KEY,
            app_id          TEXT NOT NULL,
            created_at      INTEGER NOT NULL,
            is_organic      INTEGER,
            total_online_ms INTEGER NOT NULL DEFAULT 0,
            login_days      INTEGER NOT NULL DEFAULT 0,
            last_login_day  INTEGER,
            last_report_at  INTEGER
        );
        CREATE TABLE IF NOT EXISTS bindings (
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
        CREATE TABLE IF NOT EXISTS user_assets (
            account_id TEXT NOT NULL REFERENCES accounts(account_id),
            code       TEXT NOT NULL,
            value      INTEGER NOT NULL,
            updated_at INTEGER NOT NULL,
            PRIMARY KEY (account_id, code)
        );
        CREATE TABLE IF NOT EXISTS user_behaviours (
            account_id TEXT NOT NULL REFERENCES accounts(account_id),
            code       TEXT NOT NULL,
            value      INTEGER NOT NULL,
            updated_at INTEGER NOT NULL,
            PRIMARY KEY (account_id, code)
        );
        CREATE TABLE IF NOT EXISTS user_ab_groups (
            account_id    TEXT NOT NULL REFERENCES accounts(account_id),
            name          TEXT NOT NULL,
            value         TEXT,
            config_time   INTEGER NOT NULL,
            assigned_time INTEGER NOT NULL,
            updated_at    INTEGER NOT NULL,
            PRIMARY KEY (account_id, name)
        );
        CREATE TABLE IF NOT EXISTS ab_assignments (
            id          INTEGER PRIMARY KEY,
            app_id      TEXT NOT NULL,
            name        TEXT NOT NULL,
            value       TEXT NOT NULL,
            assigned_at INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS events (
            id              INTEGER PRIMARY KEY,
            event_key       BLOB NOT NULL UNIQUE,
            app_id          TEXT,
            account_id      TEXT,
            event_name      TEXT NOT NULL,
            parameters_json TEXT,
            event_time      INTEGER NOT NULL,
            local_time      INTEGER NOT NULL,
            received_at     INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS nonces (
            nonce      TEXT PRIMARY KEY,
            expires_at INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS nonces_by_expiry ON nonces(expires_at);
        """;

    /// <summary>Creates what is missing; refuses a file written by a newer schema.</summary>
    public static void Apply(SqliteConnection connection)
    {
        using var version = connection.CreateCommand();
        version.CommandText = "PRAGMA user_version;";
        // A file that never had a version set reports 0. The provider returns the number as a
        // long, which Convert narrows to int.
        var found = Convert.ToInt32(version.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        // Checked before the transaction opens, so a refused file is left untouched; one stamped 2
        // by SqliteSchema is refused here.
        if (found > kVersion)
            throw new InvalidOperationException($"the database was written by a newer service (schema {found})");
        using var tx = connection.BeginTransaction();
        using (var create = connection.CreateCommand())
        {
            // The provider will not execute a command whose Transaction differs from the one open
            // on its connection.
            create.Transaction = tx;
            create.CommandText = kCreate;
            create.ExecuteNonQuery();
        }
        using (var set = connection.CreateCommand())
        {
            set.Transaction = tx;
            set.CommandText = $"PRAGMA user_version = {kVersion};";
            set.ExecuteNonQuery();
        }
        // An exception before this point disposes the transaction uncommitted, which leaves the
        // file at its earlier version with none of the new tables.
        tx.Commit();
    }
}
