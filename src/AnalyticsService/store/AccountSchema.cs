namespace Tessel.AnalyticsService.Store;

/// <summary>
/// The tables of accounts and what each holds (bindings, balances, behaviours, groups), in one text both
/// databases take: BIGINT is PostgreSQL's 64-bit integer and, to SQLite, one more name of its integer.
/// </summary>
public static class AccountSchema
{
    /// <summary>Creates the tables.</summary>
    public const string kCreate = """
        CREATE TABLE accounts (
            account_id      TEXT PRIMARY KEY,
            app_id          TEXT NOT NULL,
            created_at      BIGINT NOT NULL,
            is_organic      INTEGER,
            total_online_ms BIGINT NOT NULL DEFAULT 0,
            login_days      INTEGER NOT NULL DEFAULT 0,
            last_login_day  BIGINT,
            last_report_at  BIGINT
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
            bound_at         BIGINT NOT NULL,
            PRIMARY KEY (app_id, type, third_app_id, user_id)
        );
        CREATE TABLE user_assets (
            account_id TEXT NOT NULL REFERENCES accounts(account_id),
            code       TEXT NOT NULL,
            value      BIGINT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (account_id, code)
        );
        CREATE TABLE user_behaviours (
            account_id TEXT NOT NULL REFERENCES accounts(account_id),
            code       TEXT NOT NULL,
            value      BIGINT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (account_id, code)
        );
        CREATE TABLE user_ab_groups (
            account_id    TEXT NOT NULL REFERENCES accounts(account_id),
            name          TEXT NOT NULL,
            value         TEXT,
            config_time   BIGINT NOT NULL,
            assigned_time BIGINT NOT NULL,
            updated_at    BIGINT NOT NULL,
            PRIMARY KEY (account_id, name)
        );
        """;
}
