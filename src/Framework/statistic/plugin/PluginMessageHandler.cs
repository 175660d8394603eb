using System.Globalization;
using Tessel.Framework.Persist;
using Tessel.Framework.Statistic.Native;

namespace Tessel.Framework.Statistic.Plugin;

/// <summary>
/// Decodes the native side's messages: one JSON object with "cmd" (a command number, or its
/// text) and the command's own members. A message that cannot be used gets one clear log
/// line and changes nothing. Main thread.
/// </summary>
public static class PluginMessageHandler
{
    public const string kCmd = "cmd";
    public const string kResult = "result";
    public const string kGaid = "gaid";

    /// <summary>Longer messages are refused unread.</summary>
    public const int kMaxMessageLength = 64 * 1024;

    /// <summary>A message from the Android side: the advertising id is taken, every other command is ignored.</summary>
    public static void OnReceiveAndroidMessage(string? pData)
    {
        if (!TryRead(pData, "Android", out var map, out var cmd))
        {
            return;
        }

        if (cmd != PluginCmd.Idfa)
        {
            TLogger.Debug($"Native command {cmd} needs nothing on this side");
            return;
        }

        if (!map.TryGetValue(kGaid, out var gaid) || gaid is not string id)
        {
            TLogger.Warning("Native advertising-id message without a text \"gaid\" ignored: " + NativeMessageLog.Describe(pData));
            return;
        }

        if (!AdvertisingId.IsAcceptable(id))
        {
            // Its length only: the text may be anything, a line break with a made-up log line among them.
            TLogger.Warning($"Native advertising id of {id.Length} characters ignored: an id is at most {AdvertisingId.kMaxLength} printable characters");
            return;
        }

        ModuleEntry.Get<PluginManager>().SetIdfa(id);
    }

    /// <summary>A message from the other mobile side: decoded and checked, nothing else.</summary>
    public static void OnReceiveiOSMessage(string? pData) => TryRead(pData, "iOS", out _, out _);

    /// <summary>The message as a JSON object; an unreadable one gives the empty answer ("cmd" none, "result" empty).</summary>
    public static Dictionary<string, object?> GetData(string? pMsg)
    {
        return TryGetObject(pMsg, out var map) ? map : Empty();
    }

    /// <summary>The value's text as a command number; <see cref="PluginCmd.None"/> (and a log line) when it is not one.</summary>
    public static PluginCmd ParseCmd(object? pValue)
    {
        var text = pValue switch
        {
            string s => s.Trim(),
            long l => l.ToString(CultureInfo.InvariantCulture),
            _ => null,
        };
        if (text == null || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            TLogger.Warning("QZ___Parse CMD Error: \"cmd\" is not a whole number: " + NativeMessageLog.Describe(pValue?.ToString() ?? "null"));
            return PluginCmd.None;
        }

        if (number == (int)PluginCmd.None || !Enum.IsDefined((PluginCmd)number))
        {
            TLogger.Warning($"Native command {number} is not one this side knows; ignored");
            return PluginCmd.None;
        }

        return (PluginCmd)number;
    }

    private static bool TryRead(string? pData, string pSide, out Dictionary<string, object?> pMap, out PluginCmd pCmd)
    {
        pCmd = PluginCmd.None;
        if (!TryGetObject(pData, out pMap))
        {
            return false;
        }

        if (!pMap.TryGetValue(kCmd, out var value))
        {
            TLogger.Warning($"Native message from {pSide} without \"cmd\" ignored: " + NativeMessageLog.Describe(pData));
            return false;
        }

        pCmd = ParseCmd(value);
        return pCmd != PluginCmd.None;
    }

    private static bool TryGetObject(string? pData, out Dictionary<string, object?> pMap)
    {
        if (pData != null && pData.Length > kMaxMessageLength)
        {
            TLogger.Warning($"QZ____Parse OC/Android Data ERROR: a message of {pData.Length} characters is longer than {kMaxMessageLength} and was not read");
            pMap = Empty();
            return false;
        }

        if (MiJSON.Deserialize(pData) is Dictionary<string, object?> map)
        {
            pMap = map;
            return true;
        }

        TLogger.Warning("QZ____Parse OC/Android Data ERROR " + NativeMessageLog.Describe(pData));
        pMap = Empty();
        return false;
    }

    private static Dictionary<string, object?> Empty() => new(StringComparer.Ordinal) { [kCmd] = (long)PluginCmd.None, [kResult] = string.Empty };
}
