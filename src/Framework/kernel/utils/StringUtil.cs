using System.Globalization;

namespace Tessel.Framework.Kernel.Utils;

/// <summary>Small text conversions.</summary>
public static class StringUtil
{
    /// <summary>
    /// A number written with an exponent ("1.5E+3") in plain decimal ("1500"). Text without
    /// an exponent, or that is not such a number, comes back unchanged.
    /// </summary>
    public static string ChangeEToF(string pText)
    {
        if (string.IsNullOrEmpty(pText) || !pText.Contains('E', StringComparison.OrdinalIgnoreCase))
        {
            return pText;
        }

        if (decimal.TryParse(pText, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
        {
            return number.ToString(CultureInfo.InvariantCulture);
        }

        // Beyond the decimal range: the double's digits, never in exponent form.
        if (double.TryParse(pText, NumberStyles.Float, CultureInfo.InvariantCulture, out var wide) && double.IsFinite(wide))
        {
            return wide.ToString("F0", CultureInfo.InvariantCulture);
        }

        return pText;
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
}
