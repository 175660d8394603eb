using System.Text;
using System.Text.Json;
using Tessel.Framework.Kernel.Logging;
using Tessel.Platform;
using Tessel.Platform.Storage;

namespace Orvel.Module.Statistic;

/// <summary>
/// The server batch on disk, "o_g_l_1_a" in the persistent folder. Every write replaces the
/// whole file through a temporary file, a flush and a rename, so a crash leaves the old batch
/// or the new one. A damaged file is never simply overwritten: the complete events in it are
/// recovered and the file itself is kept aside; one too large to read is kept aside unread.
/// </summary>
public static class ServerLogFile
{
    public const string kLogFileName = "o_g_l_1_a";

    /// <summary>Shorter texts (the empty text an accepted upload leaves) hold no batch.</summary>
    public const int kMinBatchLength = 10;

    /// <summary>Files larger than this are not read into memory.</summary>
    public const long kMaxReadBytes = 4 * 1024 * 1024;

    public static string Path => System.IO.Path.Combine(Engine.Paths.PersistentDataPath, kLogFileName);

    /// <summary>The stored batch, or null when there is none to use (a new batch is then started).</summary>
    public static ServerEventData? Load()
    {
        var file = Path;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
            {
                return null;
            }

            if (info.Length > kMaxReadBytes)
            {
                var aside = AtomicFile.KeepAside(file, "oversize");
                TLogger.Error($"The server event log is {info.Length} bytes, more than {kMaxReadBytes}; it is kept unread at '{aside}' and a new batch starts");
                return null;
            }

            var bytes = File.ReadAllBytes(file);
            var text = Encoding.UTF8.GetString(bytes);
            if (text.Length <= kMinBatchLength)
            {
                return null;
            }

            try
            {
                var data = JsonSerializer.Deserialize<ServerEventData>(text, ServerJson.Options) ?? throw new JsonException("the batch is null");
                data.Normalise();
                return data;
            }
            catch (JsonException ex)
            {
                return Recover(file, bytes, ex.Message);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TLogger.Error("The server event log could not be read: " + ex.Message);
            return null;
        }
    }

    /// <summary>Replaces the file with the text; false (and a log line) when the disk refused it.</summary>
    public static bool Write(string pText)
    {
        try
        {
            AtomicFile.WriteAllText(Path, pText);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TLogger.Error("The server event log could not be written; the events stay in memory: " + ex.Message);
            return false;
        }
    }

    private static ServerEventData? Recover(string pFile, byte[] pBytes, string pReason)
    {
        var recovered = Salvage(pBytes);
        var aside = AtomicFile.KeepAside(pFile, "damaged");
        if (recovered == null)
        {
            TLogger.Error($"The server event log is damaged ({pReason}); it is kept at '{aside}' and a new batch starts");
            return null;
        }

        TLogger.Warning($"The server event log is damaged ({pReason}); {recovered.events.Count} complete events were recovered and the file is kept at '{aside}'");
        return recovered;
    }

    /// <summary>
    /// The batch up to its last complete event, from a file cut short: the header members are
    /// read as they stand and the event list is closed after the last whole entry. Null when
    /// the text is not a batch cut short.
    /// </summary>
    internal static ServerEventData? Salvage(byte[] pBytes)
    {
        var cut = FindCut(pBytes);
        if (cut < 0)
        {
            return null;
        }

        var text = Encoding.UTF8.GetString(pBytes, 0, (int)cut) + "]}";
        try
        {
            var data = JsonSerializer.Deserialize<ServerEventData>(text, ServerJson.Options);
            data?.Normalise();
            return data;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // The offset just after the last complete entry of "events" (or after its "["), or -1.
    private static long FindCut(byte[] pBytes)
    {
        try
        {
            var reader = new Utf8JsonReader(pBytes, isFinalBlock: false, state: default);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return -1;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isEvents = reader.ValueTextEquals("events");
                if (!reader.Read())
                {
                    return -1;
                }

                if (isEvents && reader.TokenType == JsonTokenType.StartArray)
                {
                    var cut = reader.BytesConsumed;
                    while (reader.Read() && reader.TokenType == JsonTokenType.StartObject && reader.TrySkip())
                    {
                        cut = reader.BytesConsumed;
                    }

                    return cut;
                }

                if (!reader.TrySkip())
                {
                    return -1;
                }
            }
        }
        catch (JsonException)
        {
        }

        return -1;
    }
}
