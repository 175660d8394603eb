using System.Globalization;
using Tessel.Platform.Drawing;

namespace Tessel.Platform.UI;

/// <summary>
/// Splits simple rich text into styled spans. Understood tags: &lt;color=#RRGGBB&gt; or
/// &lt;color=#RRGGBBAA&gt; … &lt;/color&gt; and &lt;size=n&gt; … &lt;/size&gt;, nested in any
/// depth. Anything else that looks like a tag, a malformed value, or a closing tag without
/// its opening tag is kept as plain text. Line breaks start new spans on a new line.
/// </summary>
public static class RichTextParser
{
    private const int kMaxSize = 1000;

    /// <summary>Fills <paramref name="pSpans"/> (emptied first) with the spans of the text.</summary>
    public static void Parse(string? pText, List<RichTextSpan> pSpans)
    {
        pSpans.Clear();
        if (string.IsNullOrEmpty(pText))
        {
            return;
        }

        var colors = new Stack<Color>();
        var sizes = new Stack<int>();
        var run = new System.Text.StringBuilder();
        var startsLine = false;

        void Flush()
        {
            if (run.Length > 0)
            {
                pSpans.Add(new RichTextSpan(run.ToString(), colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null, startsLine));
                run.Clear();
                startsLine = false;
            }
        }

        var i = 0;
        while (i < pText.Length)
        {
            var c = pText[i];
            if (c == '\n')
            {
                Flush();
                startsLine = true;
                i++;
                continue;
            }

            if (c == '<')
            {
                var close = pText.IndexOf('>', i + 1);
                if (close > i && TryApplyTag(pText.AsSpan(i + 1, close - i - 1), colors, sizes, Flush))
                {
                    i = close + 1;
                    continue;
                }
            }

            run.Append(c);
            i++;
        }

        Flush();
        if (startsLine)
        {
            // A trailing line break still moves what follows (nothing) down: keep an empty line.
            pSpans.Add(new RichTextSpan(string.Empty, null, null, true));
        }
    }

    private static bool TryApplyTag(ReadOnlySpan<char> pTag, Stack<Color> pColors, Stack<int> pSizes, Action pFlush)
    {
        if (pTag.SequenceEqual("/color"))
        {
            if (pColors.Count == 0)
            {
                return false;
            }

            pFlush();
            pColors.Pop();
            return true;
        }

        if (pTag.SequenceEqual("/size"))
        {
            if (pSizes.Count == 0)
            {
                return false;
            }

            pFlush();
            pSizes.Pop();
            return true;
        }

        if (pTag.StartsWith("color=#") && TryParseColor(pTag["color=#".Length..], out var color))
        {
            pFlush();
            pColors.Push(color);
            return true;
        }

        if (pTag.StartsWith("size=") && int.TryParse(pTag["size=".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var size) && size > 0 && size <= kMaxSize)
        {
            pFlush();
            pSizes.Push(size);
            return true;
        }

        return false;
    }

    /// <summary>Reads RRGGBB or RRGGBBAA hexadecimal digits.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> pHex, out Color pColor)
    {
        pColor = default;
        if ((pHex.Length != 6 && pHex.Length != 8) || !uint.TryParse(pHex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (pHex.Length == 6)
        {
            value = (value << 8) | 0xFF;
        }

        pColor = new Color((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }
}
