namespace Tessel.Analytics.EventLog.Reporter;

/// <summary>
/// How configured entries match event names. An entry ending in "_" is a prefix: it
/// matches every name that starts with it, and the name equal to it without the "_".
/// Any other entry matches only the equal name. Comparisons are ordinal.
/// </summary>
public static class EventNameMatcher
{
    public static bool Matches(string? pEntry, string? pEventName)
    {
        if (pEntry == null || pEventName == null)
        {
            return false;
        }

        if (!pEntry.EndsWith('_'))
        {
            return string.Equals(pEntry, pEventName, StringComparison.Ordinal);
        }

        return pEventName.StartsWith(pEntry, StringComparison.Ordinal)
            || pEventName.AsSpan().SequenceEqual(pEntry.AsSpan(0, pEntry.Length - 1));
    }

    /// <summary>True when any entry of the list matches the name.</summary>
    public static bool MatchesAny(IReadOnlyList<string>? pEntries, string pEventName)
    {
        if (pEntries == null)
        {
            return false;
        }

        for (var i = 0; i < pEntries.Count; i++)
        {
            if (Matches(pEntries[i], pEventName))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Renames through a map. The first key matching the name (in the map's order) wins:
    /// an exact key gives its value; a prefix key swaps the leading prefix for the value,
    /// so with ad_ → advert the name ad_show becomes advert_show, and ad_ and ad become
    /// advert. Without a matching key the name stays.
    /// </summary>
    public static string MapName(string pEventName, IReadOnlyDictionary<string, string>? pNameMap)
    {
        if (pNameMap == null || pNameMap.Count == 0)
        {
            return pEventName;
        }

        foreach (var (key, value) in pNameMap)
        {
            if (!Matches(key, pEventName))
            {
                continue;
            }

            if (!key.EndsWith('_') || pEventName.Length < key.Length)
            {
                return value;
            }

            // Only the leading prefix is swapped: the same letters later in the name are part of other words.
            var mapped = value + "_" + pEventName[key.Length..];
            return mapped.EndsWith('_') ? mapped[..^1] : mapped;
        }

        return pEventName;
    }
}
