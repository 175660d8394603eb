using System.Data.Common;

namespace Tessel.AnalyticsService.Store;

/// <summary>
/// The statements one unit of work may run; every value goes in as a parameter. The statements are written in
/// the SQL that SQLite and PostgreSQL share, so both stores run the very same text.
/// </summary>
public sealed class StoreSession : IDisposable
{
    private readonly DbConnection mConnection;
    private readonly BatchStatements mBatch;
    private readonly Dictionary<string, DbCommand> mCommands = new(StringComparer.Ordinal);
    private DbTransaction? mTransaction;

    internal StoreSession(DbConnection connection, BatchStatements batch)
    {
        mConnection = connection;
        mBatch = batch;
    }

    /// <summary>The writer's clock at the start of the transaction, ms since 1970 UTC.</summary>
    public long Now { get; private set; }

    internal void Begin(DbTransaction transaction, long now)
    {
        mTransaction = transaction;
        mBatch.Transaction = transaction;
        Now = now;
    }

    internal void End()
    {
        mTransaction = null;
        mBatch.Transaction = null;
    }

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

    /// <summary>Creates an account.</summary>
    public void CreateAccount(string appId, string accountId, long now) => Execute(
        "INSERT INTO accounts (account_id, app_id, created_at) VALUES (@account, @app, @now);",
        ("@account", accountId), ("@app", appId), ("@now", now));

    /// <summary>Removes an account made in this unit that another instance's binding made needless.</summary>
    public void DeleteAccount(string accountId) => Execute(
        "DELETE FROM accounts WHERE account_id = @account;", ("@account", accountId));

    /// <summary>Binds an outside id to an account, or refreshes the details of its binding; false when it is bound to another account.</summary>
    public bool SaveBinding(string appId, string thirdAppId, string accountId, Wire.ThirdPartyBindRequestInfo request, long now) => Execute(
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

    /// <summary>Stores the account's usage after a report.</summary>
    public void WriteUsage(string accountId, bool isOrganic, int loginDays, long lastLoginDay, long totalOnlineMs, long now) => Execute(
        """
        UPDATE accounts SET is_organic = @organic, login_days = @days, last_login_day = @day,
                            total_online_ms = @online, last_report_at = @now
        WHERE account_id = @account;
        """,
        ("@organic", isOrganic ? 1 : 0), ("@days", loginDays), ("@day", lastLoginDay),
        ("@online", totalOnlineMs), ("@now", now), ("@account", accountId));

    /// <summary>Sets one asset balance of an account.</summary>
    public void SaveAsset(string accountId, string code, long value, long now) => Execute(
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

    /// <summary>Sets one A/B group of an account as the client reports it.</summary>
    public void SaveAbGroup(string accountId, Wire.AbGroupDto group, long now) => Execute(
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
    public bool TryInsertEvent(byte[] eventKey, Wire.LogEventDto record, long now) => InsertEvents([eventKey], [record], now) == 1;

    /// <summary>
    /// Stores events under their idempotency keys (distinct within the call), several rows to a statement;
    /// returns how many were new. A key already stored is left as it is.
    /// </summary>
    public int InsertEvents(IReadOnlyList<byte[]> eventKeys, IReadOnlyList<Wire.LogEventDto> records, long now)
    {
        InTransaction();
        var rows = new BatchStatements.EventRow[records.Count];
        for (var i = 0; i < rows.Length; i++)
            rows[i] = new BatchStatements.EventRow(eventKeys[i], records[i]);
        var stored = new bool[rows.Length];
        mBatch.InsertEvents(rows, now, stored);
        return stored.Count(static s => s);
    }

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
