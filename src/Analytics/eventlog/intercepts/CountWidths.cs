using System.Globalization;

namespace Tessel.Analytics.EventLog.Intercepts;

/// <summary>
/// Zero-padding widths of counts and thresholds per configured name, so derived event
/// names sort in order (level_3_05 before level_3_10).
/// </summary>
public sealed class CountWidths
{
    private readonly Dictionary<string, int> mMaxDigits = new(StringComparer.Ordinal);

    /// <summary>Records the width of the largest entry under the name; the larger width stays on a repeat. Returns the stored width, or 0 when nothing was stored.</summary>
    public int Add<T>(string? pName, IReadOnlyList<T>? pValues)
        where T : struct, IComparable<T>, IFormattable
    {
        if (pName == null || pValues == null || pValues.Count == 0)
        {
            return 0;
        }

        var largest = pValues[0];
        for (var i = 1; i < pValues.Count; i++)
        {
            if (pValues[i].CompareTo(largest) > 0)
            {
                largest = pValues[i];
            }
        }

        var width = largest.ToString(null, CultureInfo.InvariantCulture).Length;
        if (!mMaxDigits.TryGetValue(pName, out var known) || known < width)
        {
            mMaxDigits[pName] = width;
        }

        return mMaxDigits[pName];
    }

    public bool TryGetWidth(string pName, out int pWidth) => mMaxDigits.TryGetValue(pName, out pWidth);

    /// <summary>The value's decimal text, padded on the left with "0" to the name's width (never cut); plain for a name without one.</summary>
    public string CountString(string pName, long pValue)
    {
        var text = pValue.ToString(CultureInfo.InvariantCulture);
        return mMaxDigits.TryGetValue(pName, out var width) ? text.PadLeft(width, '0') : text;
    }
}
