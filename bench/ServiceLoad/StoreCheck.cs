/*
 * Reconciles the events a load run had accepted with the rows in the store. Compare first tallies
 * the stored parameter texts, then rebuilds the text expected for each accepted id and looks it up
 * in the tally, and last goes through the tally for texts nobody confirmed. Outcome carries the
 * counts.
 */
using System.Data.Common;

namespace Tessel.ServiceLoad;

/// <summary>Compares the accepted events with what the service's store holds.</summary>
internal static class StoreCheck
{
    public sealed record Outcome(long Accepted, long Rows, long Missing, long Duplicated, long StoredUnconfirmed)
    {
        /// <summary>
        /// StoredUnconfirmed does not count against soundness: a row may be stored without its
        /// acceptance being known to the caller.
        /// </summary>
        public bool Sound => Missing == 0 && Duplicated == 0;
    }

    public static Outcome Compare(DbConnection connection, IEnumerable<(int Client, long First, int Count)> accepted)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        long rows = 0;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT parameters_json FROM events";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                rows++;
                var id = reader.GetString(0);
                counts[id] = counts.GetValueOrDefault(id) + 1;
            }
        }
        long acceptedCount = 0, missing = 0, duplicated = 0;
        var confirmed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (client, first, count) in accepted)
        {
            for (var i = 0; i < count; i++)
            {
                acceptedCount++;
                // The lookup is ordinal on the whole text, {"id":"..."}, so a stored row with
                // other spacing or an extra field counts as missing here and as unconfirmed below.
                var key = $"{{\"id\":\"{BatchSigner.EventId(client, first + i)}\"}}";
                confirmed.Add(key);
                switch (counts.GetValueOrDefault(key))
                {
                    case 0:
                        missing++;
                        break;
                    // Counts ids, not surplus rows: an id stored three times adds one.
                    case > 1:
                        duplicated++;
                        break;
                }
            }
        }
        duplicated += counts.Count(kv => kv.Value > 1 && !confirmed.Contains(kv.Key));
        var unconfirmed = counts.Keys.LongCount(k => !confirmed.Contains(k));
        return new Outcome(acceptedCount, rows, missing, duplicated, unconfirmed);
    }
}
