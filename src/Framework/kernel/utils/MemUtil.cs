using System.Globalization;

namespace Tessel.Framework.Kernel.Utils;

/// <summary>Memory sizes for people.</summary>
public static class MemUtil
{
    /// <summary>"1.50K", "3.20M", "1.00G" with two decimals; "0" from 1024 G upwards.</summary>
    public static string FormatByte(long pBytes)
    {
        var size = pBytes / 1024.0;
        foreach (var unit in (ReadOnlySpan<string>)["K", "M", "G"])
        {
            if (size < 1024)
            {
                return size.ToString("F2", CultureInfo.InvariantCulture) + unit;
            }

            size /= 1024.0;
        }

        return "0";
    }
}
