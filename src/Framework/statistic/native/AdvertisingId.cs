namespace Tessel.Framework.Statistic.Native;

/// <summary>
/// What the device may hand over as its advertising id: at most <see cref="kMaxLength"/>
/// printable characters. The all-zero id is what a device answers when the player limits ad
/// tracking; it names no one, so it counts as none.
/// </summary>
public static class AdvertisingId
{
    public const int kMaxLength = 64;

    /// <summary>True when the text can stand as an advertising id (the empty text, none, included).</summary>
    public static bool IsAcceptable(string? pText)
    {
        if (pText == null || pText.Length > kMaxLength)
        {
            return false;
        }

        foreach (var c in pText)
        {
            if (c < ' ' || c > '~')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The id to keep: the text, or the empty text for the all-zero id.</summary>
    public static string Normalize(string pText)
    {
        var zeros = false;
        foreach (var c in pText)
        {
            if (c == '0')
            {
                zeros = true;
            }
            else if (c != '-')
            {
                return pText;
            }
        }

        return zeros ? string.Empty : pText;
    }
}
