using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Tessel.AnalyticsService.Wire;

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
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < batch.Count; i++)
        {
            var content = Content(batch[i]);
            var contentText = Convert.ToHexString(content);
            seen.TryGetValue(contentText, out var occurrence);
            seen[contentText] = occurrence + 1;
            keys[i] = WithOccurrence(content, occurrence);
        }
        return keys;
    }

    private static byte[] Content(LogEventDto record)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        AppendText(hash, record.AppId);
        AppendText(hash, record.AccountId);
        AppendText(hash, record.EventName);
        AppendText(hash, record.ParametersJson);
        AppendLong(hash, record.EventTime);
        AppendLong(hash, record.LocalTime);
        return hash.GetHashAndReset();
    }

    private static byte[] WithOccurrence(byte[] content, int occurrence)
    {
        Span<byte> buffer = stackalloc byte[36];
        content.CopyTo(buffer);
        BinaryPrimitives.WriteInt32LittleEndian(buffer[32..], occurrence);
        return SHA256.HashData(buffer);
    }

    // Length-prefixed, with -1 for null, so no two different records hash the same text.
    private static void AppendText(IncrementalHash hash, string? text)
    {
        if (text == null)
        {
            AppendLong(hash, -1);
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(text);
        AppendLong(hash, bytes.Length);
        hash.AppendData(bytes);
    }

    private static void AppendLong(IncrementalHash hash, long value)
    {
        Span<byte> buffer = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(buffer, value);
        hash.AppendData(buffer);
    }
}
