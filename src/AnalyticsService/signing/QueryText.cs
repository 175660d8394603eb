namespace Tessel.AnalyticsService.Signing;

/// <summary>Splits an escaped query (without "?") into its raw key and value texts, as the signature sees them.</summary>
public static class QueryText
{
    /// <summary>
    /// One pair per "&amp;"-separated part: the key is the text before the first "=", the value the text after it
    /// up to a second "=" if any; a part without "=" has an empty value. <paramref name="extraEquals"/> tells
    /// whether some part had a second "=", whose tail the signature ignores.
    /// </summary>
    public static List<KeyValuePair<string, string>> Split(string escapedQuery, out bool extraEquals)
    {
        extraEquals = false;
        var pairs = new List<KeyValuePair<string, string>>();
        if (escapedQuery.Length == 0)
            return pairs;
        foreach (var part in escapedQuery.Split('&'))
        {
            var first = part.IndexOf('=', StringComparison.Ordinal);
            if (first < 0)
            {
                pairs.Add(new(part, ""));
                continue;
            }
            var second = part.IndexOf('=', first + 1);
            if (second >= 0)
                extraEquals = true;
            var valueEnd = second < 0 ? part.Length : second;
            pairs.Add(new(part[..first], part[(first + 1)..valueEnd]));
        }
        return pairs;
    }
}
