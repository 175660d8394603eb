/*
 * Writes a batch of nonces and events to SQLite one row at a time, and reports for each row
 * whether it was new. The constructor prepares the statements on an open connection; each call
 * then binds values, steps the statement and resets it for the next row. Whether a row was new is
 * read from the connection's change count, so nothing else may write on that connection between a
 * step and that read. Nonces kept aside in nonces_v2 are consulted and pruned only if that table
 * existed at construction.
 */
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tessel.AnalyticsService.Store;

/// <summary>
/// SQLite's bulk statements, prepared once on the writer's connection and bound by position: in SQLite a row
/// costs a step of an already prepared statement, so a group's rows go one step each inside its transaction.
/// </summary>
internal sealed class SqliteBatchStatements : BatchStatements
{
    /// <summary>
    /// SQLite's result codes for a step that produced a row and for one that ran to completion.
    /// </summary>
    private const int kRow = 100;
    private const int kDone = 101;

    private readonly sqlite3 mDb;
    private readonly sqlite3_stmt mNonce;
    private readonly sqlite3_stmt mEvent;
    private readonly sqlite3_stmt mPrune;
    /// <summary>
    /// Both stay null when the file has no nonces_v2 table, which turns the older check and its
    /// pruning off.
    /// </summary>
    private sqlite3_stmt? mLegacySeen;
    private sqlite3_stmt? mLegacyPrune;

    public SqliteBatchStatements(SqliteConnection connection)
    {
        mDb = connection.Handle ?? throw new InvalidOperationException("the connection is not open");
        mNonce = Prepare("INSERT INTO nonces (request_time, nonce) VALUES (?1, ?2) ON CONFLICT DO NOTHING;");
        mEvent = Prepare("""
            INSERT INTO events (event_key, app_id, account_id, event_name, parameters_json, event_time, local_time, received_at)
            VALUES (?1, ?2, ?3, ?4, ?5, ?6, ?7, ?8) ON CONFLICT (event_time, event_key) DO NOTHING;
            """);
        mPrune = Prepare("DELETE FROM nonces WHERE request_time < ?1;");
        if (SqliteSchema.HasLegacyNonces(connection))
        {
            mLegacySeen = Prepare("SELECT 1 FROM nonces_v2 WHERE nonce = ?1 AND expires_at >= ?2;");
            mLegacyPrune = Prepare("DELETE FROM nonces_v2 WHERE expires_at < ?1;");
        }
    }

    /// <summary>
    /// Sets fresh[i] to false for a nonce already held in either table. A pair repeated within the
    /// batch is caught too: the first insert gives true, the second conflicts and gives false.
    /// </summary>
    public override void RecordNonces(IReadOnlyList<NonceRow> nonces, long now, bool[] fresh)
    {
        for (var i = 0; i < nonces.Count; i++)
        {
            if (mLegacySeen != null)
            {
                raw.sqlite3_bind_text(mLegacySeen, 1, nonces[i].Nonce);
                raw.sqlite3_bind_int64(mLegacySeen, 2, now);
                var seen = Step(mLegacySeen) == kRow;
                // Reset before the result is used, because a SELECT stopped on a row keeps its
                // read open until then.
                raw.sqlite3_reset(mLegacySeen);
                if (seen)
                {
                    fresh[i] = false;
                    continue;
                }
            }
            raw.sqlite3_bind_int64(mNonce, 1, nonces[i].RequestTime);
            raw.sqlite3_bind_text(mNonce, 2, nonces[i].Nonce);
            Step(mNonce);
            raw.sqlite3_reset(mNonce);
            // The change count is 1 after a real insert and 0 when ON CONFLICT skipped the row.
            fresh[i] = raw.sqlite3_changes(mDb) == 1;
        }
    }

    public override void InsertEvents(IReadOnlyList<EventRow> rows, long now, bool[] stored)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var (key, record) = rows[i];
            raw.sqlite3_bind_blob(mEvent, 1, key);
            Text(mEvent, 2, record.AppId);
            Text(mEvent, 3, record.AccountId);
            Text(mEvent, 4, record.EventName);
            Text(mEvent, 5, record.ParametersJson);
            raw.sqlite3_bind_int64(mEvent, 6, record.EventTime);
            raw.sqlite3_bind_int64(mEvent, 7, record.LocalTime);
            raw.sqlite3_bind_int64(mEvent, 8, now);
            Step(mEvent);
            raw.sqlite3_reset(mEvent);
            stored[i] = raw.sqlite3_changes(mDb) == 1;
        }
    }

    /// <summary>
    /// Both limits are exclusive: a nonce signed exactly at signedBefore stays, and an older one
    /// expiring exactly at now stays, matching the &gt;= in the lookup.
    /// </summary>
    public override void PruneNonces(long signedBefore, long now)
    {
        raw.sqlite3_bind_int64(mPrune, 1, signedBefore);
        Step(mPrune);
        raw.sqlite3_reset(mPrune);
        if (mLegacyPrune == null)
            return;
        raw.sqlite3_bind_int64(mLegacyPrune, 1, now);
        Step(mLegacyPrune);
        raw.sqlite3_reset(mLegacyPrune);
    }

    protected override void Dispose(bool disposing)
    {
        mNonce.Dispose();
        mEvent.Dispose();
        mPrune.Dispose();
        mLegacySeen?.Dispose();
        mLegacyPrune?.Dispose();
        mLegacySeen = null;
        mLegacyPrune = null;
    }

    private sqlite3_stmt Prepare(string sql)
    {
        var rc = raw.sqlite3_prepare_v2(mDb, sql, out var statement);
        SqliteException.ThrowExceptionForRC(rc, mDb);
        return statement;
    }

    /// <summary>
    /// Null is bound explicitly because a reset keeps earlier bindings, so skipping it would store
    /// the previous row's value.
    /// </summary>
    private static void Text(sqlite3_stmt statement, int index, string? value)
    {
        if (value == null)
            raw.sqlite3_bind_null(statement, index);
        else
            raw.sqlite3_bind_text(statement, index, value);
    }

    // A failed step leaves the statement to be reset before its next use, which the caller's reset does not reach.
    private int Step(sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        if (rc is kRow or kDone)
            return rc;
        raw.sqlite3_reset(statement);
        SqliteException.ThrowExceptionForRC(rc, mDb);
        return rc;
    }
}
