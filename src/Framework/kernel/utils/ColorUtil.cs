using System.Globalization;
using Tessel.Platform.Drawing;

namespace Tessel.Framework.Kernel.Utils;

/// <summary>Colours to and from HTML hexadecimal notation.</summary>
public static class ColorUtil
{
    /// <summary>The colour of "#" + hex (RGB, RGBA, RRGGBB or RRGGBBAA digits); white when it does not parse.</summary>
    public static Color HtmlToRGB(string pHex) => TryParseHtml(pHex, out var color) ? color : Color.White;

    /// <summary>As <see cref="HtmlToRGB"/>, with the alpha (0 to 1) replaced; opaque white when it does not parse.</summary>
    public static Color HtmlToRGBA(string pHex, float pAlpha)
    {
        if (!TryParseHtml(pHex, out var color))
        {
            return Color.White;
        }

        var alpha = float.IsFinite(pAlpha) ? Math.Clamp(pAlpha, 0f, 1f) : 1f;
        return color.WithAlpha((byte)MathF.Round(alpha * 255f));
    }

    /// <summary>Six upper-case hexadecimal digits, without "#".</summary>
    public static string ColorToHtmlRGB(Color pColor) => string.Create(CultureInfo.InvariantCulture, $"{pColor.R:X2}{pColor.G:X2}{pColor.B:X2}");

    /// <summary>Eight upper-case hexadecimal digits, without "#".</summary>
    public static string ColorToHtmlRGBA(Color pColor) => string.Create(CultureInfo.InvariantCulture, $"{pColor.R:X2}{pColor.G:X2}{pColor.B:X2}{pColor.A:X2}");

    private static bool TryParseHtml(string? pHex, out Color pColor)
    {
        pColor = Color.White;
        if (pHex == null || pHex.Length is not (3 or 4 or 6 or 8))
        {
            return false;
        }

        foreach (var c in pHex)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        var shortForm = pHex.Length <= 4;
        var channels = shortForm ? pHex.Length : pHex.Length / 2;
        Span<byte> values = stackalloc byte[4];
        values[3] = 255;
        for (var i = 0; i < channels; i++)
        {
            values[i] = shortForm
                ? (byte)(byte.Parse(pHex.AsSpan(i, 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture) * 17)
                : byte.Parse(pHex.AsSpan(i * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        }

        pColor = new Color(values[0], values[1], values[2], values[3]);
        return true;
    }
}
