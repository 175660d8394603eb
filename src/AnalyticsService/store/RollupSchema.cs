namespace Tessel.AnalyticsService.Store;

/// <summary>
/// The tables the dashboard reads: figures kept up to date as events are stored, in the same transaction, so
/// a dashboard load reads a few thousand rows whatever the number of events. Additive figures carry a shard
/// (one per writer) in their key, so writers never wait on each other's row of the current minute; a read
/// adds the shards up.
/// </summary>
public static class RollupSchema
{
    /// <summary>The tables, for SQLite (<paramref name="sqlite"/>) or PostgreSQL.</summary>
    public static string Create(bool sqlite)
    {
        var rowid = sqlite ? " WITHOUT ROWID" : "";
        return $"""
            CREATE TABLE roll_minutes (
                minute BIGINT NOT NULL, shard INTEGER NOT NULL, events BIGINT NOT NULL,
                PRIMARY KEY (minute, shard)){rowid};
            CREATE TABLE roll_levels (
                level INTEGER NOT NULL, shard INTEGER NOT NULL, plays BIGINT NOT NULL,
                star_reports BIGINT NOT NULL, stars BIGINT NOT NULL, score_reports BIGINT NOT NULL, score BIGINT NOT NULL,
                moves_reports BIGINT NOT NULL, moves BIGINT NOT NULL, seconds_reports BIGINT NOT NULL, seconds BIGINT NOT NULL,
                skills_reports BIGINT NOT NULL, skills BIGINT NOT NULL,
                PRIMARY KEY (level, shard)){rowid};
            CREATE TABLE roll_player_levels (
                account_id TEXT NOT NULL PRIMARY KEY, highest INTEGER NOT NULL){rowid};
            CREATE INDEX roll_player_levels_by_highest ON roll_player_levels(highest);
            CREATE TABLE roll_player_days (
                day BIGINT NOT NULL, account_id TEXT NOT NULL,
                segments TEXT, impressions BIGINT NOT NULL DEFAULT 0, revenue_micros BIGINT NOT NULL DEFAULT 0,
                PRIMARY KEY (day, account_id)){rowid};
            CREATE TABLE roll_segments (
                day BIGINT NOT NULL, segment TEXT NOT NULL, shard INTEGER NOT NULL,
                players BIGINT NOT NULL, new_players BIGINT NOT NULL, impressions BIGINT NOT NULL, revenue_micros BIGINT NOT NULL,
                PRIMARY KEY (day, segment, shard)){rowid};
            CREATE TABLE roll_cohorts (
                install_day BIGINT NOT NULL, segment TEXT NOT NULL, age INTEGER NOT NULL, shard INTEGER NOT NULL, players BIGINT NOT NULL,
                PRIMARY KEY (install_day, segment, age, shard)){rowid};
            CREATE TABLE roll_ad_points (
                event_name TEXT NOT NULL, point TEXT NOT NULL, unit TEXT NOT NULL, shard INTEGER NOT NULL,
                events BIGINT NOT NULL, revenue_micros BIGINT NOT NULL,
                PRIMARY KEY (event_name, point, unit, shard)){rowid};
            CREATE TABLE roll_accounts (
                kind TEXT NOT NULL, value TEXT NOT NULL, shard INTEGER NOT NULL, players BIGINT NOT NULL,
                PRIMARY KEY (kind, value, shard)){rowid};
            CREATE TABLE roll_installs (
                day BIGINT NOT NULL, shard INTEGER NOT NULL, accounts BIGINT NOT NULL,
                PRIMARY KEY (day, shard)){rowid};
            CREATE TABLE roll_balances (
                code TEXT NOT NULL, shard INTEGER NOT NULL, holders BIGINT NOT NULL, sum_high BIGINT NOT NULL, sum_low BIGINT NOT NULL,
                PRIMARY KEY (code, shard)){rowid};
            CREATE TABLE roll_level_reach (
                level INTEGER NOT NULL, shard INTEGER NOT NULL, players BIGINT NOT NULL,
                PRIMARY KEY (level, shard)){rowid};
            CREATE INDEX user_assets_by_code_value ON user_assets(code, value);
            """;
    }

    /// <summary>
    /// From the first form of these tables: each player's day also keeps the segments it is counted in and its ad
    /// impressions and revenue, so a later report of that day can move them to the segments it gives. The days
    /// counted before keep no segments (null) and stay where they were counted.
    /// </summary>
    public const string kPlayerDaySegments = """
        ALTER TABLE roll_player_days ADD COLUMN segments TEXT;
        ALTER TABLE roll_player_days ADD COLUMN impressions BIGINT NOT NULL DEFAULT 0;
        ALTER TABLE roll_player_days ADD COLUMN revenue_micros BIGINT NOT NULL DEFAULT 0;
        """;

    /// <summary>
    /// Fills the figures that the rows already stored give on their own (events per minute, days played,
    /// accounts by organic flag, group and install day, balances); the segment, cohort, level and ad figures
    /// start from the upgrade.
    /// </summary>
    public const string kBackfill = """
        INSERT INTO roll_accounts (kind, value, shard, players)
            SELECT 'organic', CASE WHEN is_organic IS NULL THEN 'unknown' WHEN is_organic <> 0 THEN 'yes' ELSE 'no' END, 0, COUNT(*)
            FROM accounts GROUP BY CASE WHEN is_organic IS NULL THEN 'unknown' WHEN is_organic <> 0 THEN 'yes' ELSE 'no' END;
        INSERT INTO roll_accounts (kind, value, shard, players)
            SELECT 'group:' || name, COALESCE(value, ''), 0, COUNT(*) FROM user_ab_groups GROUP BY name, COALESCE(value, '');
        INSERT INTO roll_installs (day, shard, accounts)
            SELECT created_at / 86400000, 0, COUNT(*) FROM accounts GROUP BY created_at / 86400000;
        INSERT INTO roll_balances (code, shard, holders, sum_high, sum_low)
            SELECT code, 0, COUNT(*), SUM(value / 4294967296), SUM(value % 4294967296) FROM user_assets GROUP BY code;
        INSERT INTO roll_minutes (minute, shard, events)
            SELECT event_time / 60000, 0, COUNT(*) FROM events GROUP BY event_time / 60000;
        INSERT INTO roll_player_days (day, account_id)
            SELECT DISTINCT event_time / 86400000, account_id FROM events WHERE account_id IS NOT NULL;
        """;
}
