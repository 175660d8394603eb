/*
 * Writes and prunes a group's nonces and events on one PostgreSQL connection, through commands
 * built once in the constructor and given new values on each call. Both bulk inserts follow one
 * path: sort the row indexes into key order, fill one array per column, run the statement inside
 * the current Transaction, then match the keys it returns to the caller's rows. Because indexes
 * are sorted and not the rows, the result flags keep the caller's order. When older nonces are
 * kept aside in nonces_v2, recording also checks that table and pruning also empties it.
 */
using Npgsql;
using NpgsqlTypes;

namespace Tessel.AnalyticsService.Store;

/// <summary>
/// PostgreSQL's bulk statements: each a single statement over arrays (one parameter a column, bound by
/// position), so a group's nonces are one round trip and its events another, whatever their number. Rows go
/// in key order, so two instances that meet on the same keys take their locks in the same order.
/// </summary>
internal sealed class PostgresBatchStatements : BatchStatements
{
    /// <summary>
    /// A row that meets a conflict is skipped and not returned, so a nonce missing from the result
    /// was already recorded under the same request time.
    /// </summary>
    private const string kNonces = """
        INSERT INTO nonces (request_time, nonce) SELECT * FROM unnest($1::bigint[], $2::text[])
        ON CONFLICT DO NOTHING RETURNING nonce;
        """;

    // While nonces of the older schema may still be inside their window, one of them is never new.
    private const string kNoncesWithLegacy = """
        INSERT INTO nonces (request_time, nonce)
        SELECT t, n FROM unnest($1::bigint[], $2::text[]) AS u(t, n)
        WHERE NOT EXISTS (SELECT 1 FROM nonces_v2 l WHERE l.nonce = u.n AND l.expires_at >= $3)
        ON CONFLICT DO NOTHING RETURNING nonce;
        """;

    /// <summary>
    /// The conflict target is the pair, so the same key with another event_time is a separate row.
    /// The single $8 gives the whole batch one received_at.
    /// </summary>
    private const string kEvents = """
        INSERT INTO events (event_key, app_id, account_id, event_name, parameters_json, event_time, local_time, received_at)
        SELECT k, a, c, n, p, t, l, $8 FROM unnest($1::bytea[], $2::text[], $3::text[], $4::text[], $5::text[], $6::bigint[], $7::bigint[])
            AS u(k, a, c, n, p, t, l)
        ON CONFLICT (event_time, event_key) DO NOTHING RETURNING event_key;
        """;

    private readonly NpgsqlCommand mNonces;
    private readonly NpgsqlCommand mEvents;
    private readonly NpgsqlCommand mPrune;
    /// <summary>
    /// Null unless older nonces are kept aside, which is how PruneNonces knows to skip that table.
    /// </summary>
    private readonly NpgsqlCommand? mLegacyPrune;
    private readonly bool mLegacy;

    public PostgresBatchStatements(NpgsqlConnection connection, bool legacyNonces)
    {
        mLegacy = legacyNonces;
        mNonces = Command(connection, legacyNonces ? kNoncesWithLegacy : kNonces,
            NpgsqlDbType.Array | NpgsqlDbType.Bigint, NpgsqlDbType.Array | NpgsqlDbType.Text);
        // Must follow the two arrays, since position alone makes it $3.
        if (legacyNonces)
            mNonces.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Bigint });
        mEvents = Command(connection, kEvents,
            NpgsqlDbType.Array | NpgsqlDbType.Bytea, NpgsqlDbType.Array | NpgsqlDbType.Text, NpgsqlDbType.Array | NpgsqlDbType.Text,
            NpgsqlDbType.Array | NpgsqlDbType.Text, NpgsqlDbType.Array | NpgsqlDbType.Text, NpgsqlDbType.Array | NpgsqlDbType.Bigint,
            NpgsqlDbType.Array | NpgsqlDbType.Bigint, NpgsqlDbType.Bigint);
        mPrune = Command(connection, "DELETE FROM nonces WHERE request_time < $1;", NpgsqlDbType.Bigint);
        if (legacyNonces)
            mLegacyPrune = Command(connection, "DELETE FROM nonces_v2 WHERE expires_at < $1;", NpgsqlDbType.Bigint);
    }

    public override void RecordNonces(IReadOnlyList<NonceRow> nonces, long now, bool[] fresh)
    {
        var order = Enumerable.Range(0, nonces.Count).ToArray();
        // Request times 30, 10, 20 give the order 1, 2, 0; equal times fall back to ordinal
        // comparison of the nonces.
        Array.Sort(order, (a, b) => nonces[a].RequestTime != nonces[b].RequestTime
            ? nonces[a].RequestTime.CompareTo(nonces[b].RequestTime)
            : string.CompareOrdinal(nonces[a].Nonce, nonces[b].Nonce));
        mNonces.Parameters[0].Value = order.Select(i => nonces[i].RequestTime).ToArray();
        mNonces.Parameters[1].Value = order.Select(i => nonces[i].Nonce).ToArray();
        if (mLegacy)
            mNonces.Parameters[2].Value = now;
        var inserted = new HashSet<string>(StringComparer.Ordinal);
        mNonces.Transaction = (NpgsqlTransaction?)Transaction;
        using (var reader = mNonces.ExecuteReader())
        {
            while (reader.Read())
                inserted.Add(reader.GetString(0));
        }
        // Contains leaves the entry in the set, so this relies on the nonces being distinct; the
        // event insert has to use Remove instead.
        for (var i = 0; i < nonces.Count; i++)
            fresh[i] = inserted.Contains(nonces[i].Nonce);
    }

    public override void InsertEvents(IReadOnlyList<EventRow> rows, long now, bool[] stored)
    {
        // Only the first rows.Count flags are touched, so the array may be longer than the batch.
        Array.Clear(stored, 0, rows.Count);
        if (rows.Count == 0)
            return;
        var order = Enumerable.Range(0, rows.Count).ToArray();
        Array.Sort(order, (a, b) => rows[a].Record.EventTime != rows[b].Record.EventTime
            ? rows[a].Record.EventTime.CompareTo(rows[b].Record.EventTime)
            : rows[a].Key.AsSpan().SequenceCompareTo(rows[b].Key));
        var p = mEvents.Parameters;
        p[0].Value = order.Select(i => rows[i].Key).ToArray();
        // The casts to object let one array mix strings with DBNull, which becomes NULL in the
        // nullable columns.
        p[1].Value = order.Select(i => (object?)rows[i].Record.AppId ?? DBNull.Value).ToArray();
        p[2].Value = order.Select(i => (object?)rows[i].Record.AccountId ?? DBNull.Value).ToArray();
        p[3].Value = order.Select(i => rows[i].Record.EventName).ToArray();
        p[4].Value = order.Select(i => (object?)rows[i].Record.ParametersJson ?? DBNull.Value).ToArray();
        p[5].Value = order.Select(i => rows[i].Record.EventTime).ToArray();
        p[6].Value = order.Select(i => rows[i].Record.LocalTime).ToArray();
        p[7].Value = now;
        // A key the statement inserted comes back once; of rows that share it, the first is the new one.
        var inserted = new HashSet<string>(StringComparer.Ordinal);
        mEvents.Transaction = (NpgsqlTransaction?)Transaction;
        using (var reader = mEvents.ExecuteReader())
        {
            while (reader.Read())
                inserted.Add(Convert.ToHexString(reader.GetFieldValue<byte[]>(0)));
        }
        // Remove succeeds once per key: for rows A, A, B with only A inserted, the flags are true,
        // false, false. Keys are compared as hex text because a set of byte arrays would compare
        // references.
        for (var i = 0; i < rows.Count; i++)
            stored[i] = inserted.Remove(Convert.ToHexString(rows[i].Key));
    }

    public override void PruneNonces(long signedBefore, long now)
    {
        mPrune.Parameters[0].Value = signedBefore;
        mPrune.Transaction = (NpgsqlTransaction?)Transaction;
        mPrune.ExecuteNonQuery();
        if (mLegacyPrune == null)
            return;
        // An old nonce expiring at 500 still blocks a replay at 500 and is deleted only from 501,
        // so the two conditions must stay complementary.
        mLegacyPrune.Parameters[0].Value = now;
        mLegacyPrune.Transaction = (NpgsqlTransaction?)Transaction;
        mLegacyPrune.ExecuteNonQuery();
    }

    /// <summary>
    /// Only the commands are released; the connection stays with whoever passed it in.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        mNonces.Dispose();
        mEvents.Dispose();
        mPrune.Dispose();
        mLegacyPrune?.Dispose();
    }

    /// <summary>
    /// The parameters are unnamed, so the order of types must match $1, $2 and onwards in the SQL.
    /// </summary>
    private static NpgsqlCommand Command(NpgsqlConnection connection, string sql, params NpgsqlDbType[] types)
    {
        var command = new NpgsqlCommand(sql, connection);
        foreach (var type in types)
            command.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = type });
        return command;
    }
}
