using System.Collections.Concurrent;
using System.Reflection;
using Tessel.Framework.Kernel.Utils;
using Tessel.Platform.Statics;

namespace Tessel.Game.Config;

/// <summary>Bracket and table lookups over the configuration's lists.</summary>
public static class GConfigHelper
{
    [ResetExempt("a cache of the document types' fields, the same in every run")]
    private static readonly ConcurrentDictionary<(Type, string), FieldInfo?> sFields = new();

    /// <summary>
    /// The first index whose element is at least <paramref name="pValue"/>; the last index when none is.
    /// Bracket bounds are inclusive upper bounds and values past the last bound fall in the last bracket.
    /// </summary>
    public static int GetDownIndex(int pValue, IReadOnlyList<int> pList)
    {
        for (var i = 0; i < pList.Count; i++)
        {
            if (pList[i] >= pValue)
            {
                return i;
            }
        }

        return pList.Count - 1;
    }

    /// <summary>The first index whose element equals <paramref name="pValue"/>; the last index when none does.</summary>
    public static int GetEqualIndex(int pValue, IReadOnlyList<int> pList)
    {
        for (var i = 0; i < pList.Count; i++)
        {
            if (pList[i] == pValue)
            {
                return i;
            }
        }

        return pList.Count - 1;
    }

    /// <summary>
    /// The integer list in the section's field named <paramref name="pName"/> followed by the digits
    /// of <paramref name="pIndex"/> (just the name when the index is negative); null when there is none.
    /// </summary>
    public static List<int>? GetWeight(object? pSection, int pIndex, string pName)
    {
        if (pSection == null)
        {
            return null;
        }

        var name = pIndex < 0 ? pName : pName + pIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var field = sFields.GetOrAdd((pSection.GetType(), name), static key => key.Item1.GetField(key.Item2, BindingFlags.Public | BindingFlags.Instance));
        return field?.GetValue(pSection) as List<int>;
    }

    /// <summary>A chance of <paramref name="pRate"/> per mille.</summary>
    public static bool PerMille(int pRate) => RandomTool.RateWeight(pRate, 1000);

    /// <summary>A chance of <paramref name="pRate"/> percent.</summary>
    public static bool Percent(int pRate) => RandomTool.RateWeight(pRate, 100);
}
