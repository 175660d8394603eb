using System.Text.RegularExpressions;
using Tessel.Framework.Persist;

namespace Tessel.Framework.Statistic.Native;

/// <summary>
/// How a native message may appear in the log: device, advertising and push ids removed,
/// and the text cut to a short length, so a log never carries an id or a flood of text.
/// </summary>
public static partial class NativeMessageLog
{
    public const int kMaxLength = 160;

    private const string kRedacted = "<id>";

    // Larger texts are only cut, not parsed, so logging stays cheap whatever arrives.
    private const int kMaxParsed = 4096;

    // Members whose value is an identifier of the device, the player or the install.
    [ResetExempt("a table written once")]
    private static readonly HashSet<string> sIdKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        "gaid", "idfa", "idfv", "adid", "advertisingId", "udid", "uuid", "deviceId", "androidId",
        "mac", "macAddress", "pushId", "pushUserId", "playerId", "userId", "oneSignalUserId", "token", "pushToken",
    };

    /// <summary>The message with its ids replaced by "&lt;id&gt;", shortened; "(none)" for no text.</summary>
    public static string Describe(string? pText)
    {
        if (pText == null)
        {
            return "(none)";
        }

        var text = pText.Length <= kMaxParsed && MiJSON.Deserialize(pText) is Dictionary<string, object?> map
            ? MiJSON.Serialize(RedactMembers(map))
            : pText;
        // Cut before looking for ids, so the search stays short whatever arrives; the final cut
        // below then falls after any id the first cut may have split.
        if (text.Length > 2 * kMaxLength)
        {
            text = text[..(2 * kMaxLength)];
        }

        text = IdLike().Replace(text, static match => match.ValueSpan.ContainsAnyInRange('0', '9') ? kRedacted : match.Value);
        text = text.ReplaceLineEndings(" ");
        return text.Length <= kMaxLength ? text : string.Concat(text.AsSpan(0, kMaxLength), $"… ({pText.Length} characters)");
    }

    private static Dictionary<string, object?> RedactMembers(Dictionary<string, object?> pMap)
    {
        var copy = new Dictionary<string, object?>(pMap.Count, StringComparer.Ordinal);
        foreach (var (key, value) in pMap)
        {
            copy[key] = sIdKeys.Contains(key) ? kRedacted : value is Dictionary<string, object?> inner ? RedactMembers(inner) : value;
        }

        return copy;
    }

    // A run of 16 or more letters, digits, hyphens and underscores (a GUID among them); one with a digit in it has the shape of an id.
    [GeneratedRegex(@"[A-Za-z0-9_-]{16,}")]
    private static partial Regex IdLike();
}
