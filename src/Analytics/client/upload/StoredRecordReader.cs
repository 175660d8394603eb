using System.Text.Json;
using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Logging;
using Tessel.Analytics.Wire;

namespace Tessel.Analytics.Client.Upload;

/// <summary>
/// Reads a stored JSON list of events record by record, so one bad record costs only itself:
/// a record that does not read as an event is skipped, and after a cut or damaged stretch the
/// reading goes on at the next record that starts whole. Skipped records are logged by place
/// and size, never by content.
/// </summary>
internal static class StoredRecordReader
{
    // Lines past these many skipped records are summed up in one.
    private const int kLoggedSkips = 5;

    public static List<LogEventDto> Read(ReadOnlySpan<byte> pText, string pWhere, ILogger pLogger)
    {
        var records = new List<LogEventDto>();
        var skipped = 0;
        var position = pText.IndexOf((byte)'[') + 1;
        if (position == 0)
        {
            position = NextRecordStart(pText, 0);
        }

        var number = 0;
        while (position >= 0 && position < pText.Length)
        {
            var b = pText[position];
            if (b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or (byte)',')
            {
                position++;
                continue;
            }

            if (b == (byte)']')
            {
                break;
            }

            if (b != (byte)'{')
            {
                Skip(pLogger, pWhere, ref skipped, $"unreadable bytes at byte {position}");
                position = NextRecordStart(pText, position + 1);
                continue;
            }

            number++;
            var length = ObjectLength(pText[position..]);
            if (length == 0)
            {
                Skip(pLogger, pWhere, ref skipped, $"record {number} at byte {position} is cut or damaged");
                position = NextRecordStart(pText, position + 1);
                continue;
            }

            var record = ReadRecord(pText.Slice(position, length));
            if (record == null)
            {
                Skip(pLogger, pWhere, ref skipped, $"record {number} at byte {position} ({length} bytes) is not an event");
            }
            else
            {
                records.Add(record);
            }

            position += length;
        }

        if (skipped > kLoggedSkips)
        {
            pLogger.LogWarning("{0}: {1} unreadable records skipped in all.", pWhere, skipped);
        }

        return records;
    }

    private static void Skip(ILogger pLogger, string pWhere, ref int pSkipped, string pWhat)
    {
        pSkipped++;
        if (pSkipped <= kLoggedSkips)
        {
            pLogger.LogWarning("{0}: {1}; skipped.", pWhere, pWhat);
        }
    }

    // The length of the JSON object starting the text, or 0 when it does not end whole.
    private static int ObjectLength(ReadOnlySpan<byte> pText)
    {
        try
        {
            var reader = new Utf8JsonReader(pText, new JsonReaderOptions { AllowTrailingCommas = false });
            reader.Read();
            reader.Skip();
            return (int)reader.BytesConsumed;
        }
        catch (JsonException)
        {
            return 0;
        }
    }

    private static LogEventDto? ReadRecord(ReadOnlySpan<byte> pJson)
    {
        try
        {
            var record = JsonSerializer.Deserialize<LogEventDto>(pJson, OmbrelJson.Options);
            return string.IsNullOrEmpty(record?.EventName) ? null : record;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static int NextRecordStart(ReadOnlySpan<byte> pText, int pFrom)
    {
        if (pFrom >= pText.Length)
        {
            return -1;
        }

        var next = pText[pFrom..].IndexOf((byte)'{');
        return next < 0 ? -1 : pFrom + next;
    }
}
