using System.Data.Common;
using Tessel.Analytics.Wire;

namespace Tessel.AnalyticsService.Store;

/// <summary>
/// The statements a writer runs for many rows at once: nonces and events, the bulk of what the service
/// writes, each bound by position rather than by name. One set per writer connection.
/// </summary>
public abstract class BatchStatements : IDisposable
{
    /// <summary>A nonce with the request time it was signed at, which leads its key so the table fills in time order.</summary>
    public readonly record struct NonceRow(long RequestTime, string Nonce);

    /// <summary>An event with its idempotency key.</summary>
    public readonly record struct EventRow(byte[] Key, LogEventDto Record);

    /// <summary>Set before each transaction, cleared after it.</summary>
    internal DbTransaction? Transaction { get; set; }

    /// <summary>Records the nonces (distinct among themselves); <paramref name="fresh"/>[i] tells whether nonce i was new.</summary>
    public abstract void RecordNonces(IReadOnlyList<NonceRow> nonces, long now, bool[] fresh);

    /// <summary>Stores the events under their keys; <paramref name="stored"/>[i] tells whether row i was new (a key repeated in the rows is new once).</summary>
    public abstract void InsertEvents(IReadOnlyList<EventRow> rows, long now, bool[] stored);

    /// <summary>Forgets the nonces signed before <paramref name="signedBefore"/>, and those of an older schema that expired by <paramref name="now"/>.</summary>
    public abstract void PruneNonces(long signedBefore, long now);

    /// <summary>Releases the prepared statements.</summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases the prepared statements.</summary>
    protected abstract void Dispose(bool disposing);
}
