using System.Buffers;
using System.Buffers.Binary;
using System.Text;
using Tessel.Analytics.Wire;
using Tessel.AnalyticsService.Signing;

namespace Tessel.AnalyticsService.Remote;

/// <summary>
/// The idempotency key of an uploaded event. Records carry no id of their own, and a retried upload sends the
/// very same records again (the client keeps them until an upload is confirmed), so the key is a SHA-256 over
/// every field of the record plus how many identical records came before it in the same batch: a retried batch
/// maps onto the keys already stored, while two identical events queued in the same millisecond stay two events.
/// </summary>
public static class EventKey
{
    /// <summary>The keys of a batch, one per record, in order.</summary>
    public static byte[][] ForBatch(IReadOnlyList<LogEventDto> batch)
    {
        var keys = new byte[batch.Count][];
        // Most batches hold no two identical records; the count of those before is kept only once one repeats.
        Dictionary<Digest, int>? seen = batch.Count > 1 ? new() : null;
        Span<byte> content = stackalloc byte[36];
        for (var i = 0; i < batch.Count; i++)
        {
            Content(batch[i], content[..32]);
            var occurrence = 0;
            if (seen != null)
            {
                var digest = new Digest(content[..32]);
                seen.TryGetValue(digest, out occurrence);
                seen[digest] = occurrence + 1;
            }
            BinaryPrimitives.WriteInt32LittleEndian(content[32..], occurrence);
            keys[i] = Sha256.Hash(content);
        }
        return keys;
    }

    // The record's fields, each length-prefixed (-1 for null) so no two different records hash the same bytes,
    // hashed in one go.
    private static void Content(LogEventDto record, Span<byte> digest)
    {
        var length = 6 * 8 + Utf8(record.AppId) + Utf8(record.AccountId) + Utf8(record.EventName) + Utf8(record.ParametersJson);
        var rented = length <= 1024 ? null : ArrayPool<byte>.Shared.Rent(length);
        var buffer = rented == null ? stackalloc byte[1024] : rented;
        try
        {
            var at = 0;
            at += AppendText(buffer[at..], record.AppId);
            at += AppendText(buffer[at..], record.AccountId);
            at += AppendText(buffer[at..], record.EventName);
            at += AppendText(buffer[at..], record.ParametersJson);
            BinaryPrimitives.WriteInt64LittleEndian(buffer[at..], record.EventTime);
            BinaryPrimitives.WriteInt64LittleEndian(buffer[(at + 8)..], record.LocalTime);
            Sha256.Hash(buffer[..(at + 16)], digest);
        }
        finally
        {
            if (rented != null)
                ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static int Utf8(string? text) => text == null ? 0 : Encoding.UTF8.GetByteCount(text);

    private static int AppendText(Span<byte> buffer, string? text)
    {
        if (text == null)
        {
            BinaryPrimitives.WriteInt64LittleEndian(buffer, -1);
            return 8;
        }
        var written = Encoding.UTF8.GetBytes(text, buffer[8..]);
        BinaryPrimitives.WriteInt64LittleEndian(buffer, written);
        return 8 + written;
    }

    // A content digest as a dictionary key.
    private readonly record struct Digest(Int128 Low, Int128 High)
    {
        public Digest(ReadOnlySpan<byte> bytes)
            : this(BinaryPrimitives.ReadInt128LittleEndian(bytes), BinaryPrimitives.ReadInt128LittleEndian(bytes[16..]))
        {
        }
    }
}
