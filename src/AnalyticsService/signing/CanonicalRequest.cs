using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Tessel.AnalyticsService.Signing;

/// <summary>The canonical text form of a request that both sides sign: method, path, query, headers, body hash.</summary>
public static partial class CanonicalRequest
{
    private const string kUnreserved = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_.~";

    [GeneratedRegex("\\s+")]
    private static partial Regex WhiteSpaceRuns();

    // Most values hold no white space to fold; those skip the expression.
    private static string Folded(string value)
    {
        foreach (var c in value)
        {
            if (char.IsWhiteSpace(c))
                return WhiteSpaceRuns().Replace(value, " ").Trim();
        }
        return value;
    }

    /// <summary>
    /// Builds the canonical request. <paramref name="escapedPath"/> and <paramref name="escapedQuery"/> are as they
    /// travel on the wire; <paramref name="headers"/> are the signed headers (name, value) with Host as the bare host name.
    /// Null with a reason when the query holds a key twice.
    /// </summary>
    public static string? Build(string method, string escapedPath, string escapedQuery,
        IReadOnlyList<KeyValuePair<string, string>> headers, ReadOnlySpan<byte> body, out string? failure)
    {
        var query = Query(escapedQuery, out failure);
        if (query == null)
            return null;
        var sb = new StringBuilder(512);
        sb.Append(method.ToLowerInvariant()).Append('\n');
        sb.Append(Path(escapedPath)).Append('\n');
        sb.Append(query).Append('\n');
        sb.Append(Headers(headers)).Append('\n');
        sb.Append(SignedHeaderNames(headers)).Append('\n');
        sb.Append(BodyHash(body));
        return sb.ToString();
    }

    /// <summary>The canonical path: "/" for an empty path, else every byte outside the unreserved set, "/" and ":" percent-encoded (a "%" too).</summary>
    public static string Path(string escapedPath)
    {
        if (escapedPath.Length == 0)
            return "/";
        var sb = new StringBuilder(escapedPath.Length + 16);
        foreach (var b in Encoding.UTF8.GetBytes(escapedPath))
        {
            var c = (char)b;
            if (b < 0x80 && (kUnreserved.Contains(c, StringComparison.Ordinal) || c == '/' || c == ':'))
                sb.Append(c);
            else
                sb.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>The canonical query: pairs sorted by key in byte order, joined as key=value with "&amp;"; null when a key repeats.</summary>
    public static string? Query(string escapedQuery, out string? failure)
    {
        failure = null;
        var pairs = QueryText.Split(escapedQuery, out _);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pair in pairs)
        {
            if (!keys.Add(pair.Key))
            {
                failure = $"the query holds the key \"{pair.Key}\" more than once";
                return null;
            }
        }
        pairs.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var sb = new StringBuilder(escapedQuery.Length + 1);
        for (var i = 0; i < pairs.Count; i++)
        {
            if (i > 0)
                sb.Append('&');
            sb.Append(pairs[i].Key).Append('=').Append(pairs[i].Value);
        }
        return sb.ToString();
    }

    /// <summary>One "name:value\n" line per header, names lower-cased and sorted, white-space runs in values made one space and trimmed.</summary>
    public static string Headers(IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var sorted = SortedLowerNames(headers);
        var sb = new StringBuilder(256);
        foreach (var (lower, value) in sorted)
            sb.Append(lower).Append(':').Append(Folded(value)).Append('\n');
        return sb.ToString();
    }

    /// <summary>The lower-cased signed header names in order, joined with ";".</summary>
    public static string SignedHeaderNames(IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var sorted = SortedLowerNames(headers);
        var names = new string[sorted.Count];
        for (var i = 0; i < sorted.Count; i++)
            names[i] = sorted[i].Lower;
        return string.Join(';', names);
    }

    /// <summary>SHA-256 of the body as 64 lower-case hex digits.</summary>
    public static string BodyHash(ReadOnlySpan<byte> body) => Convert.ToHexStringLower(SHA256.HashData(body));

    private static List<(string Lower, string Value)> SortedLowerNames(IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var list = new List<(string Lower, string Value)>(headers.Count);
        foreach (var header in headers)
            list.Add((header.Key.ToLowerInvariant(), header.Value));
        list.Sort(static (a, b) => string.CompareOrdinal(a.Lower, b.Lower));
        return list;
    }
}
