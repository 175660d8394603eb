using System.Globalization;
using System.Text;

namespace Tessel.Analytics.Client.Upload;

/// <summary>
/// Finds one text value in a settings file that no longer reads as JSON (cut short, or
/// damaged further on): the value of the first member of that name, decoded up to its end
/// or up to where the file stops making sense.
/// </summary>
internal static class SettingsFileSalvage
{
    public static string? FindString(ReadOnlySpan<byte> pFile, string pKey)
    {
        var name = Encoding.UTF8.GetBytes("\"" + pKey + "\"");
        var from = 0;
        while (from < pFile.Length)
        {
            var at = pFile[from..].IndexOf(name);
            if (at < 0)
            {
                return null;
            }

            var position = from + at + name.Length;
            if (TryValueStart(pFile, ref position))
            {
                return Decode(pFile[position..]);
            }

            from = from + at + 1;
        }

        return null;
    }

    // After a member name: blanks, ":", blanks, and the opening quote of a text.
    private static bool TryValueStart(ReadOnlySpan<byte> pFile, ref int pPosition)
    {
        SkipBlanks(pFile, ref pPosition);
        if (pPosition >= pFile.Length || pFile[pPosition] != (byte)':')
        {
            return false;
        }

        pPosition++;
        SkipBlanks(pFile, ref pPosition);
        if (pPosition >= pFile.Length || pFile[pPosition] != (byte)'"')
        {
            return false;
        }

        pPosition++;
        return true;
    }

    private static void SkipBlanks(ReadOnlySpan<byte> pFile, ref int pPosition)
    {
        while (pPosition < pFile.Length && pFile[pPosition] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
        {
            pPosition++;
        }
    }

    // The JSON text's characters up to its closing quote, or up to a cut or a broken escape.
    private static string Decode(ReadOnlySpan<byte> pText)
    {
        var bytes = new List<byte>(pText.Length);
        var text = new StringBuilder();
        for (var i = 0; i < pText.Length; i++)
        {
            var b = pText[i];
            if (b == (byte)'"')
            {
                break;
            }

            if (b != (byte)'\\')
            {
                bytes.Add(b);
                continue;
            }

            if (i + 1 >= pText.Length)
            {
                break;
            }

            var escaped = pText[++i];
            char? c = escaped switch
            {
                (byte)'"' => '"',
                (byte)'\\' => '\\',
                (byte)'/' => '/',
                (byte)'b' => '\b',
                (byte)'f' => '\f',
                (byte)'n' => '\n',
                (byte)'r' => '\r',
                (byte)'t' => '\t',
                _ => null,
            };
            if (c == null)
            {
                if (escaped != (byte)'u' || i + 4 >= pText.Length
                    || !ushort.TryParse(Encoding.ASCII.GetString(pText.Slice(i + 1, 4)), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                {
                    break;
                }

                c = (char)code;
                i += 4;
            }

            Flush(bytes, text);
            text.Append(c.Value);
        }

        Flush(bytes, text);
        return text.ToString();
    }

    private static void Flush(List<byte> pBytes, StringBuilder pText)
    {
        if (pBytes.Count > 0)
        {
            pText.Append(Encoding.UTF8.GetString([.. pBytes]));
            pBytes.Clear();
        }
    }
}
