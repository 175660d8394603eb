using System.Globalization;
using System.Text;

namespace Tessel.Framework.Kernel.Utils;

/// <summary>Small text conversions.</summary>
public static class StringUtil
{
    // Longer expansions are not numbers anyone shows; such text is left as it is.
    private const int kMaxExponent = 1000;

    /// <summary>
    /// A number written with an exponent ("1.5E+3") in plain decimal ("1500"), digit for digit.
    /// Text without an exponent, or that is not such a number, comes back unchanged.
    /// </summary>
    public static string ChangeEToF(string pText)
    {
        if (string.IsNullOrEmpty(pText))
        {
            return pText;
        }

        var e = pText.AsSpan().IndexOfAny('E', 'e');
        if (e < 0)
        {
            return pText;
        }

        var mantissa = pText.AsSpan(0, e);
        var negative = mantissa.Length > 0 && mantissa[0] == '-';
        if (mantissa.Length > 0 && mantissa[0] is '-' or '+')
        {
            mantissa = mantissa[1..];
        }

        var point = mantissa.IndexOf('.');
        var whole = point < 0 ? mantissa : mantissa[..point];
        var fraction = point < 0 ? [] : mantissa[(point + 1)..];
        if (whole.Length + fraction.Length == 0 || !IsDigits(whole) || !IsDigits(fraction)
            || !int.TryParse(pText.AsSpan(e + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var exponent)
            || Math.Abs(exponent) > kMaxExponent)
        {
            return pText;
        }

        var digits = string.Concat(whole, fraction);
        var pointAt = whole.Length + exponent;
        var builder = new StringBuilder(digits.Length + Math.Abs(exponent) + 3);
        if (pointAt <= 0)
        {
            builder.Append("0.").Append('0', -pointAt).Append(digits);
        }
        else if (pointAt >= digits.Length)
        {
            builder.Append(digits).Append('0', pointAt - digits.Length);
        }
        else
        {
            builder.Append(digits, 0, pointAt).Append('.').Append(digits, pointAt, digits.Length - pointAt);
        }

        return Normalize(builder, negative);
    }

    /// <summary>The first character in upper case, the rest unchanged.</summary>
    public static string ToTitleCase(string pText)
    {
        if (string.IsNullOrEmpty(pText))
        {
            return pText;
        }

        return char.ToUpperInvariant(pText[0]) + pText[1..];
    }

    private static bool IsDigits(ReadOnlySpan<char> pText)
    {
        foreach (var c in pText)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    // Drops leading zeros of the whole part and trailing zeros of the fraction.
    private static string Normalize(StringBuilder pNumber, bool pNegative)
    {
        var text = pNumber.ToString();
        if (text.Contains('.', StringComparison.Ordinal))
        {
            text = text.TrimEnd('0').TrimEnd('.');
        }

        var point = text.IndexOf('.', StringComparison.Ordinal);
        var wholeLength = point < 0 ? text.Length : point;
        var leading = 0;
        while (leading < wholeLength - 1 && text[leading] == '0')
        {
            leading++;
        }

        text = text[leading..];
        if (text.Length == 0)
        {
            text = "0";
        }

        return pNegative && text != "0" ? "-" + text : text;
    }
}
