using System.Data.Common;
using Tessel.Analytics.Wire;

namespace Tessel.AnalyticsService.Store;

/// <summary>
/// The statements one unit of work may run; every value goes in as a parameter. The statements are written in
/// the SQL that SQLite and PostgreSQL share, so both stores run the very same text.
/// </summary>
public sealed class StoreSession : IDisposable
{
    private readonly DbConnection mConnection;
    private readonly BatchStatements mBatch;
    private const int kMaxKnownDays = 100_000;

    private readonly Dictionary<string, DbCommand> mCommands = new(StringComparer.Ordinal);
    // The days of players this writer has seen stored, so a player's many uploads in a day cost one insert of the
    // day, not one each; a row of a played day is never removed, so a remembered one is always still there.
    private readonly HashSet<(long Day, string Account)> mKnownDays = [];
    // The days the current transaction stored, remembered once it is committed.
    private readonly List<(long Day, string Account)> mNewDays = [];
    private DbTransaction? mTransaction;
    private volatile bool mForgetDays;

    internal StoreSession(DbConnection connection, BatchStatements batch, int shard)
    {
        mConnection = connection;
        mBatch = batch;
        Shard = shard;
    }

    /// <summary>This writer's shard of the additive figures.</summary>
    public int Shard { get; }

    /// <summary>The writer's clock at the start of the transaction, ms since 1970 UTC.</summary>
    public long Now { get; private set; }

    internal void Begin(DbTransaction transaction, long now)
    {
        mTransaction = transaction;
        mBatch.Transaction = transaction;
        Now = now;
        mNewDays.Clear();
        if (mForgetDays)
        {
            mForgetDays = false;
            mKnownDays.Clear();
        }
    }

    internal void End()
    {
        mTransaction = null;
        mBatch.Transaction = null;
    }

    /// <summary>Where the transaction's writes stand, to go back to with <see cref="UndoTo"/> when a savepoint is rolled back.</summary>
    internal int Mark => mNewDays.Count;

    /// <summary>Forgets what the transaction wrote since <paramref name="mark"/>, which a savepoint's rollback undid.</summary>
    internal void UndoTo(int mark) => mNewDays.RemoveRange(mark, mNewDays.Count - mark);

    /// <summary>Remembers what the committed transaction wrote.</summary>
    internal void Committed()
    {
        if (mKnownDays.Count + mNewDays.Count > kMaxKnownDays)
            mKnownDays.Clear();
        foreach (var day in mNewDays)
            mKnownDays.Add(day);
        mNewDays.Clear();
    }

    /// <summary>Forgets everything remembered, from the next transaction on (any thread may ask): a commit may not have reached the disk.</summary>
    internal void ForgetKnown() => mForgetDays = true;

    /// <summary>
    /// Records the nonce of a request signed at <paramref name="requestTime"/>; false when that request was already
    /// received. A replay carries the very nonce and time it was signed with, so the pair is what is kept.
    /// </summary>
    public bool TryRecordNonce(string nonce, long requestTime, long now)
    {
        InTransaction();
        var fresh = new bool[1];
        mBatch.RecordNonces([new BatchStatements.NonceRow(requestTime, nonce)], now, fresh);
        return fresh[0];
    }

    /// <summary>The account an outside id is bound to, or null.</summary>
    public string? FindBinding(string appId, string type, string thirdAppId, string userId) => Scalar(
        "SELECT account_id FROM bindings WHERE app_id = @app AND type = @type AND third_app_id = @third AND user_id = @user;",
        ("@app", appId), ("@type", type), ("@third", thirdAppId), ("@user", userId)) as string;

    /// <summary>True when the account exists for the application.</summary>
    public bool AccountExists(string appId, string accountId) => Scalar(
        "SELECT 1 FROM accounts WHERE account_id = @account AND app_id = @app;",
        ("@account", accountId), ("@app", appId)) != null;

    /// <summary>Creates an account (counted as installed today, organic flag not yet reported).</summary>
    public void CreateAccount(string appId, string accountId, long now)
    {
        Execute("INSERT INTO accounts (account_id, app_id, created_at) VALUES (@account, @app, @now);",
            ("@account", accountId), ("@app", appId), ("@now", now));
        AddInstalls(now / kDayMs, 1);
        AddAccounts("organic", OrganicValue(null), 1);
    }

    /// <summary>Removes an account made in this unit that another instance's binding made needless.</summary>
    public void DeleteAccount(string accountId)
    {
        using (var reader = Command("SELECT created_at, is_organic FROM accounts WHERE account_id = @account;", ("@account", accountId)).ExecuteReader())
        {
            if (!reader.Read())
                return;
            var day = reader.GetInt64(0) / kDayMs;
            var organic = reader.IsDBNull(1) ? (bool?)null : reader.GetInt64(1) != 0;
            reader.Close();
            AddInstalls(day, -1);
            AddAccounts("organic", OrganicValue(organic), -1);
        }
        Execute("DELETE FROM accounts WHERE account_id = @account;", ("@account", accountId));
    }

    /// <summary>Binds an outside id to an account, or refreshes the details of its binding; false when it is bound to another account.</summary>
    public bool SaveBinding(string appId, string thirdAppId, string accountId, ThirdPartyBindRequestInfo request, long now) => Execute(
        """
        INSERT INTO bindings (app_id, type, third_app_id, user_id, account_id, user_id2, bound_device, device_id,
                              user_name, user_header, user_email, original_message, bound_at)
        VALUES (@app, @type, @third, @user, @account, @user2, @bound, @device, @name, @header, @email, @original, @now)
        ON CONFLICT (app_id, type, third_app_id, user_id) DO UPDATE SET
            user_id2 = excluded.user_id2, bound_device = excluded.bound_device, device_id = excluded.device_id,
            user_name = excluded.user_name, user_header = excluded.user_header, user_email = excluded.user_email,
            original_message = excluded.original_message
        WHERE bindings.account_id = excluded.account_id;
        """,
        ("@app", appId), ("@type", request.Type), ("@third", thirdAppId), ("@user", request.UserId),
        ("@account", accountId), ("@user2", request.UserId2), ("@bound", request.BoundDevice),
        ("@device", request.DeviceId), ("@name", request.UserName), ("@header", request.UserHeader),
        ("@email", request.UserEmail), ("@original", request.OriginalMessage), ("@now", now)) == 1;

    /// <summary>The account's login days, last login day (UTC day number, or -1) and total online time.</summary>
    public (int LoginDays, long LastLoginDay, long TotalOnlineMs) ReadUsage(string accountId)
    {
        var command = Command("SELECT login_days, COALESCE(last_login_day, -1), total_online_ms FROM accounts WHERE account_id = @account;",
            ("@account", accountId));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return (0, -1, 0);
        return (reader.GetInt32(0), reader.GetInt64(1), reader.GetInt64(2));
    }

    /// <summary>Stores the account's usage after a report, moving it to the count of its organic flag.</summary>
    public void WriteUsage(string accountId, bool isOrganic, int loginDays, long lastLoginDay, long totalOnlineMs, long now)
    {
        var before = Scalar("SELECT COALESCE(is_organic, -1) FROM accounts WHERE account_id = @account;", ("@account", accountId));
        if (before != null)
        {
            var was = Convert.ToInt64(before, System.Globalization.CultureInfo.InvariantCulture) switch { -1 => (bool?)null, 0 => false, _ => true };
            if (was != isOrganic)
            {
                AddAccounts("organic", OrganicValue(was), -1);
                AddAccounts("organic", OrganicValue(isOrganic), 1);
            }
        }
        WriteUsageRow(accountId, isOrganic, loginDays, lastLoginDay, totalOnlineMs, now);
    }

    private void WriteUsageRow(string accountId, bool isOrganic, int loginDays, long lastLoginDay, long totalOnlineMs, long now) => Execute(
        """
        UPDATE accounts SET is_organic = @organic, login_days = @days, last_login_day = @day,
                            total_online_ms = @online, last_report_at = @now
        WHERE account_id = @account;
        """,
        ("@organic", isOrganic ? 1 : 0), ("@days", loginDays), ("@day", lastLoginDay),
        ("@online", totalOnlineMs), ("@now", now), ("@account", accountId));

    /// <summary>Sets one asset balance of an account, and the balance's totals with it.</summary>
    public void SaveAsset(string accountId, string code, long value, long now)
    {
        var before = Scalar("SELECT value FROM user_assets WHERE account_id = @account AND code = @code;", ("@account", accountId), ("@code", code));
        SaveAssetRow(accountId, code, value, now);
        var old = before == null ? 0 : Convert.ToInt64(before, System.Globalization.CultureInfo.InvariantCulture);
        // Each balance is added in two halves of 32 bits, so no total can overflow.
        Execute(
            """
            INSERT INTO roll_balances (code, shard, holders, sum_high, sum_low) VALUES (@code, @shard, @holders, @high, @low)
            ON CONFLICT (code, shard) DO UPDATE SET holders = roll_balances.holders + excluded.holders,
                sum_high = roll_balances.sum_high + excluded.sum_high, sum_low = roll_balances.sum_low + excluded.sum_low;
            """,
            ("@code", code), ("@shard", Shard), ("@holders", before == null ? 1 : 0),
            ("@high", value / kHalf - old / kHalf), ("@low", value % kHalf - old % kHalf));
    }

    private void SaveAssetRow(string accountId, string code, long value, long now) => Execute(
        """
        INSERT INTO user_assets (account_id, code, value, updated_at) VALUES (@account, @code, @value, @now)
        ON CONFLICT (account_id, code) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at;
        """,
        ("@account", accountId), ("@code", code), ("@value", value), ("@now", now));

    /// <summary>Sets one behaviour value of an account.</summary>
    public void SaveBehaviour(string accountId, string code, long value, long now) => Execute(
        """
        INSERT INTO user_behaviours (account_id, code, value, updated_at) VALUES (@account, @code, @value, @now)
        ON CONFLICT (account_id, code) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at;
        """,
        ("@account", accountId), ("@code", code), ("@value", value), ("@now", now));

    /// <summary>Sets one A/B group of an account as the client reports it, moving it to the count of its value.</summary>
    public void SaveAbGroup(string accountId, AbGroupDto group, long now)
    {
        string? old = null;
        var known = false;
        using (var reader = Command("SELECT COALESCE(value, '') FROM user_ab_groups WHERE account_id = @account AND name = @name;",
            ("@account", accountId), ("@name", group.Name)).ExecuteReader())
        {
            if (reader.Read())
            {
                known = true;
                old = reader.GetString(0);
            }
        }
        var value = group.Value ?? "";
        if (!known || old != value)
        {
            if (known)
                AddAccounts("group:" + group.Name, old!, -1);
            AddAccounts("group:" + group.Name, value, 1);
        }
        SaveAbGroupRow(accountId, group, now);
    }

    private void SaveAbGroupRow(string accountId, AbGroupDto group, long now) => Execute(
        """
        INSERT INTO user_ab_groups (account_id, name, value, config_time, assigned_time, updated_at)
        VALUES (@account, @name, @value, @config, @assigned, @now)
        ON CONFLICT (account_id, name) DO UPDATE SET value = excluded.value, config_time = excluded.config_time,
            assigned_time = excluded.assigned_time, updated_at = excluded.updated_at;
        """,
        ("@account", accountId), ("@name", group.Name), ("@value", group.Value),
        ("@config", group.AbGroupConfigTime), ("@assigned", group.Time), ("@now", now));

    /// <summary>Notes a group this service assigned.</summary>
    public void RecordAssignment(string appId, string name, string value, long now) => Execute(
        "INSERT INTO ab_assignments (app_id, name, value, assigned_at) VALUES (@app, @name, @value, @now);",
        ("@app", appId), ("@name", name), ("@value", value), ("@now", now));

    /// <summary>Stores an event under its idempotency key; false when that key is already stored.</summary>
    public bool TryInsertEvent(byte[] eventKey, LogEventDto record, long now) => InsertEvents([eventKey], [record], now) == 1;

    /// <summary>
    /// Stores events under their idempotency keys (distinct within the call), several rows to a statement;
    /// returns how many were new. A key already stored is left as it is.
    /// </summary>
    public int InsertEvents(IReadOnlyList<byte[]> eventKeys, IReadOnlyList<LogEventDto> records, long now)
    {
        var rows = new BatchStatements.EventRow[records.Count];
        for (var i = 0; i < rows.Length; i++)
            rows[i] = new BatchStatements.EventRow(eventKeys[i], records[i]);
        var stored = new bool[rows.Length];
        StoreEvents(rows, now, stored);
        return stored.Count(static s => s);
    }

    /// <summary>Stores the rows under their keys and adds the new ones to the dashboard's figures; <paramref name="stored"/>[i] tells whether row i was new.</summary>
    public void StoreEvents(IReadOnlyList<BatchStatements.EventRow> rows, long now, bool[] stored)
    {
        InTransaction();
        mBatch.InsertEvents(rows, now, stored);
        var fresh = new List<BatchStatements.EventRow>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            if (stored[i])
                fresh.Add(rows[i]);
        }
        Rollups.Apply(this, fresh, Shard);
    }

    /// <summary>Adds events to a minute.</summary>
    public void AddMinute(long minute, int shard, long events) => Execute(
        """
        INSERT INTO roll_minutes (minute, shard, events) VALUES (@minute, @shard, @events)
        ON CONFLICT (minute, shard) DO UPDATE SET events = roll_minutes.events + excluded.events;
        """,
        ("@minute", minute), ("@shard", shard), ("@events", events));

    /// <summary>Adds plays of a level: plays, then a count and a sum for each of stars, score, moves, seconds and skills.</summary>
    public void AddLevel(int level, int shard, long[] sums) => Execute(
        """
        INSERT INTO roll_levels (level, shard, plays, star_reports, stars, score_reports, score, moves_reports, moves,
                                 seconds_reports, seconds, skills_reports, skills)
        VALUES (@level, @shard, @plays, @starReports, @stars, @scoreReports, @score, @movesReports, @moves,
                @secondsReports, @seconds, @skillsReports, @skills)
        ON CONFLICT (level, shard) DO UPDATE SET plays = roll_levels.plays + excluded.plays,
            star_reports = roll_levels.star_reports + excluded.star_reports, stars = roll_levels.stars + excluded.stars,
            score_reports = roll_levels.score_reports + excluded.score_reports, score = roll_levels.score + excluded.score,
            moves_reports = roll_levels.moves_reports + excluded.moves_reports, moves = roll_levels.moves + excluded.moves,
            seconds_reports = roll_levels.seconds_reports + excluded.seconds_reports, seconds = roll_levels.seconds + excluded.seconds,
            skills_reports = roll_levels.skills_reports + excluded.skills_reports, skills = roll_levels.skills + excluded.skills;
        """,
        ("@level", level), ("@shard", shard), ("@plays", sums[0]), ("@starReports", sums[1]), ("@stars", sums[2]),
        ("@scoreReports", sums[3]), ("@score", sums[4]), ("@movesReports", sums[5]), ("@moves", sums[6]),
        ("@secondsReports", sums[7]), ("@seconds", sums[8]), ("@skillsReports", sums[9]), ("@skills", sums[10]));

    /// <summary>Keeps the higher of a player's highest level and <paramref name="level"/>, moving the player up the funnel's counts.</summary>
    public void RaiseHighestLevel(string accountId, int level)
    {
        var before = Scalar("SELECT highest FROM roll_player_levels WHERE account_id = @account;", ("@account", accountId));
        var old = before == null ? 0 : Convert.ToInt32(before, System.Globalization.CultureInfo.InvariantCulture);
        if (old >= level)
            return;
        Execute(
            """
            INSERT INTO roll_player_levels (account_id, highest) VALUES (@account, @level)
            ON CONFLICT (account_id) DO UPDATE SET highest = excluded.highest;
            """,
            ("@account", accountId), ("@level", level));
        if (old > 0)
            AddReach(old, -1);
        AddReach(level, 1);
    }

    private void AddReach(int level, long players) => Execute(
        """
        INSERT INTO roll_level_reach (level, shard, players) VALUES (@level, @shard, @players)
        ON CONFLICT (level, shard) DO UPDATE SET players = roll_level_reach.players + excluded.players;
        """,
        ("@level", level), ("@shard", Shard), ("@players", players));

    private void AddInstalls(long day, long accounts) => Execute(
        """
        INSERT INTO roll_installs (day, shard, accounts) VALUES (@day, @shard, @accounts)
        ON CONFLICT (day, shard) DO UPDATE SET accounts = roll_installs.accounts + excluded.accounts;
        """,
        ("@day", day), ("@shard", Shard), ("@accounts", accounts));

    private void AddAccounts(string kind, string value, long players) => Execute(
        """
        INSERT INTO roll_accounts (kind, value, shard, players) VALUES (@kind, @value, @shard, @players)
        ON CONFLICT (kind, value, shard) DO UPDATE SET players = roll_accounts.players + excluded.players;
        """,
        ("@kind", kind), ("@value", value), ("@shard", Shard), ("@players", players));

    private static string OrganicValue(bool? organic) => organic switch { null => "unknown", true => "yes", false => "no" };

    private const long kDayMs = 86_400_000;
    private const long kHalf = 4_294_967_296;

    /// <summary>Notes that a player played on a day; true the first time, when the caller records its segments.</summary>
    public bool AddPlayerDay(long day, string accountId)
    {
        if (mKnownDays.Contains((day, accountId)))
            return false;
        var added = Execute(
            "INSERT INTO roll_player_days (day, account_id) VALUES (@day, @account) ON CONFLICT DO NOTHING;",
            ("@day", day), ("@account", accountId)) == 1;
        mNewDays.Add((day, accountId));
        return added;
    }

    /// <summary>Records the segments (as <see cref="Rollups.EncodeSegments"/> writes them) a player's day is counted in.</summary>
    public void SetPlayerDaySegments(long day, string accountId, string segments) => Execute(
        "UPDATE roll_player_days SET segments = @segments WHERE day = @day AND account_id = @account;",
        ("@segments", segments), ("@day", day), ("@account", accountId));

    /// <summary>
    /// Adds ad impressions and their revenue to a player's day; the segments that day is counted in, or null for a day
    /// counted before they were kept (or not noted at all).
    /// </summary>
    public string? AddPlayerDayAds(long day, string accountId, long impressions, long revenueMicros) => Scalar(
        """
        UPDATE roll_player_days SET impressions = impressions + @impressions, revenue_micros = revenue_micros + @revenue
        WHERE day = @day AND account_id = @account RETURNING segments;
        """,
        ("@impressions", impressions), ("@revenue", revenueMicros), ("@day", day), ("@account", accountId)) as string;

    /// <summary>The segments a player's day is counted in, or null when it was not played or was counted before they were kept.</summary>
    public string? ReadPlayerDaySegments(long day, string accountId) => Scalar(
        "SELECT segments FROM roll_player_days WHERE day = @day AND account_id = @account;",
        ("@day", day), ("@account", accountId)) as string;

    /// <summary>
    /// Moves a player's day from the segments <paramref name="from"/> to <paramref name="to"/>, only while it is still
    /// counted in <paramref name="from"/>; returns the day's impressions and revenue, or null when another unit moved it first.
    /// </summary>
    public (long Impressions, long RevenueMicros)? MovePlayerDay(long day, string accountId, string from, string to)
    {
        using var reader = Command(
            """
            UPDATE roll_player_days SET segments = @to WHERE day = @day AND account_id = @account AND segments = @from
            RETURNING impressions, revenue_micros;
            """,
            ("@to", to), ("@day", day), ("@account", accountId), ("@from", from)).ExecuteReader();
        return reader.Read() ? (reader.GetInt64(0), reader.GetInt64(1)) : null;
    }

    /// <summary>A player's install day (its account's first day, or null for an unknown account) and its segments now.</summary>
    public (long? InstallDay, List<string> Segments) ReadSegments(string accountId)
    {
        long? installDay = null;
        var organic = "organic:unknown";
        using (var reader = Command("SELECT created_at, is_organic FROM accounts WHERE account_id = @account;", ("@account", accountId)).ExecuteReader())
        {
            if (reader.Read())
            {
                installDay = reader.GetInt64(0) / 86_400_000;
                if (!reader.IsDBNull(1))
                    organic = reader.GetInt64(1) != 0 ? "organic:yes" : "organic:no";
            }
        }
        var segments = new List<string> { Rollups.kAll, organic };
        using (var reader = Command("SELECT name, COALESCE(value, '') FROM user_ab_groups WHERE account_id = @account ORDER BY name;",
            ("@account", accountId)).ExecuteReader())
        {
            while (reader.Read())
                segments.Add($"group:{reader.GetString(0)}={reader.GetString(1)}");
        }
        return (installDay, segments);
    }

    /// <summary>Adds to a day of a segment: players, new players, ad impressions, revenue in millionths of a dollar.</summary>
    public void AddSegmentDay(long day, string segment, int shard, long[] figures) => Execute(
        """
        INSERT INTO roll_segments (day, segment, shard, players, new_players, impressions, revenue_micros)
        VALUES (@day, @segment, @shard, @players, @new, @impressions, @revenue)
        ON CONFLICT (day, segment, shard) DO UPDATE SET players = roll_segments.players + excluded.players,
            new_players = roll_segments.new_players + excluded.new_players,
            impressions = roll_segments.impressions + excluded.impressions,
            revenue_micros = roll_segments.revenue_micros + excluded.revenue_micros;
        """,
        ("@day", day), ("@segment", segment), ("@shard", shard), ("@players", figures[0]), ("@new", figures[1]),
        ("@impressions", figures[2]), ("@revenue", figures[3]));

    /// <summary>Adds players of an install day seen again <paramref name="age"/> days later.</summary>
    public void AddCohort(long installDay, string segment, int age, int shard, long players) => Execute(
        """
        INSERT INTO roll_cohorts (install_day, segment, age, shard, players) VALUES (@install, @segment, @age, @shard, @players)
        ON CONFLICT (install_day, segment, age, shard) DO UPDATE SET players = roll_cohorts.players + excluded.players;
        """,
        ("@install", installDay), ("@segment", segment), ("@age", age), ("@shard", shard), ("@players", players));

    /// <summary>Adds ad events of one name, point and unit.</summary>
    public void AddAdPoint(string eventName, string point, string unit, int shard, long events, long revenueMicros) => Execute(
        """
        INSERT INTO roll_ad_points (event_name, point, unit, shard, events, revenue_micros) VALUES (@name, @point, @unit, @shard, @events, @revenue)
        ON CONFLICT (event_name, point, unit, shard) DO UPDATE SET events = roll_ad_points.events + excluded.events,
            revenue_micros = roll_ad_points.revenue_micros + excluded.revenue_micros;
        """,
        ("@name", eventName), ("@point", point), ("@unit", unit), ("@shard", shard), ("@events", events), ("@revenue", revenueMicros));

    /// <summary>Releases the prepared statements.</summary>
    public void Dispose()
    {
        foreach (var command in mCommands.Values)
            command.Dispose();
        mCommands.Clear();
    }

    private void InTransaction()
    {
        if (mTransaction == null)
            throw new InvalidOperationException("store statements run only inside a unit of work");
    }

    private static void Set(DbCommand command, int index, object? value) => command.Parameters[index].Value = value ?? DBNull.Value;

    private int Execute(string sql, params (string Name, object? Value)[] parameters) =>
        Command(sql, parameters).ExecuteNonQuery();

    private object? Scalar(string sql, params (string Name, object? Value)[] parameters) =>
        Command(sql, parameters).ExecuteScalar();

    // Each statement is prepared once; later calls only set the values of its parameters, which come in the same order.
    private DbCommand Command(string sql, params (string Name, object? Value)[] parameters)
    {
        var command = mCommands.TryGetValue(sql, out var prepared) ? prepared : Command(sql, Array.ConvertAll(parameters, static p => p.Name));
        command.Transaction = mTransaction ?? throw new InvalidOperationException("store statements run only inside a unit of work");
        for (var i = 0; i < parameters.Length; i++)
            Set(command, i, parameters[i].Value);
        return command;
    }

    private DbCommand Command(string sql, string[] names)
    {
        if (mTransaction == null)
            throw new InvalidOperationException("store statements run only inside a unit of work");
        if (!mCommands.TryGetValue(sql, out var command))
        {
            command = mConnection.CreateCommand();
            command.CommandText = sql;
            foreach (var name in names)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = name;
                command.Parameters.Add(parameter);
            }
            mCommands.Add(sql, command);
        }
        command.Transaction = mTransaction;
        return command;
    }
}
