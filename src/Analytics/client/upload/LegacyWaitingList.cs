using System.Security.Cryptography;
using System.Text;
using Tessel.Analytics.EventLog.Logging;
using Tessel.Analytics.Wire;
using Tessel.Platform.Storage;

namespace Tessel.Analytics.Client.Upload;

/// <summary>
/// The waiting list as earlier versions stored it: one JSON list under the stored setting
/// "HalvexLogEventWaitingListKey". It is taken into the list's file once, recognised by its
/// digest so that a kill between the two writes never takes it twice. When the settings file
/// itself could not be read this run, the list is recovered from the unreadable copy as far
/// as it reads.
/// </summary>
internal static class LegacyWaitingList
{
    /// <summary>
    /// The old list's records, and its digest when there is one to take in (null: nothing
    /// stored the old way). Records come back empty when the digest is the one already taken.
    /// </summary>
    public static (List<LogEventDto> Records, string? Digest) Take(IStoredSettings pSettings, string? pFolded, ILogger pLogger)
    {
        byte[]? text = null;
        var where = "Stored event waiting list";
        if (pSettings.HasKey(HalvexWaitingList.kStorageKey))
        {
            text = Encoding.UTF8.GetBytes(pSettings.GetString(HalvexWaitingList.kStorageKey));
        }
        else if (pSettings.UnreadableCopyPath is { } copy)
        {
            text = FromUnreadableSettings(copy, pLogger);
            where = "Event waiting list in the unreadable settings file";
        }

        if (text == null || text.Length == 0)
        {
            return ([], null);
        }

        var digest = Convert.ToHexString(SHA256.HashData(text));
        if (digest == pFolded)
        {
            return ([], digest);
        }

        return (StoredRecordReader.Read(text, where, pLogger), digest);
    }

    private static byte[]? FromUnreadableSettings(string pPath, ILogger pLogger)
    {
        try
        {
            var value = SettingsFileSalvage.FindString(File.ReadAllBytes(pPath), HalvexWaitingList.kStorageKey);
            return value == null ? null : Encoding.UTF8.GetBytes(value);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            pLogger.LogError("The unreadable settings file could not be read for its waiting events: " + ex.Message);
            return null;
        }
    }
}
