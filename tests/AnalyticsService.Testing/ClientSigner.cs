/*
 * Builds signed requests for the tests as SignedParts, which a test may alter before sending. Sign
 * turns a text body into UTF-8 bytes and hands over to SignBytes, which adds the headers, writes
 * the canonical request from method, path, query, headers and body hash, and appends an
 * HMAC-SHA256 of it as the last header. The signature covers the values of that moment, so a part
 * changed afterwards still carries the old signature.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Tessel.AnalyticsService.Testing;

/// <summary>
/// The client's signing scheme written out again from its description, independently of the service's code,
/// so a fault in the service's canonical request cannot hide behind the same fault in the test.
/// </summary>
public sealed class ClientSigner
{
    private const string kUnreserved = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_.~";

    private readonly string mAppId;
    private readonly byte[] mKey;
    private readonly Func<long> mClock;

    public ClientSigner(string appId, string prefix, string appKey, Func<long> clock)
    {
        mAppId = appId;
        // The HMAC key is the UTF-8 bytes of prefix and key joined with nothing between them.
        mKey = Encoding.UTF8.GetBytes(prefix + appKey);
        mClock = clock;
    }

    public SignedParts Sign(string method, string url, string? body, long? timestamp = null, string contentType = "application/json", string version = "0.0.5") =>
        SignBytes(method, url, Encoding.UTF8.GetBytes(body ?? ""), timestamp, contentType, version);

    /// <summary>Signs a body given as bytes, for bodies that are not valid UTF-8 text.</summary>
    public SignedParts SignBytes(string method, string url, byte[] body, long? timestamp = null, string contentType = "application/json", string version = "0.0.5")
    {
        var uri = new Uri(url);
        var parts = new SignedParts(method, url, body);
        parts.Headers.Add(new("Content-Type", contentType));
        parts.Headers.Add(new("X-Halvex-AppId", mAppId));
        parts.Headers.Add(new("X-Halvex-Version", version));
        parts.Headers.Add(new("X-Halvex-Timestamp", (timestamp ?? mClock()).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        parts.Headers.Add(new("X-Halvex-Nonce", Guid.NewGuid().ToString("D")));

        // Working on a copy lets Host be signed without joining the list of headers to send.
        // uri.Host leaves out the port, so the port is not part of what is signed.
        var signed = parts.Headers.ToDictionary(h => h.Key, h => h.Value);
        signed["Host"] = uri.Host;
        var ordered = signed.OrderBy(h => h.Key.ToLowerInvariant(), StringComparer.Ordinal).ToList();
        var canonicalHeaders = string.Concat(ordered.Select(h =>
            h.Key.ToLowerInvariant() + ":" + Regex.Replace(h.Value, "\\s+", " ").Trim() + "\n"));
        var names = string.Join(";", ordered.Select(h => h.Key.ToLowerInvariant()));

        // Each header line already ends in a newline, so the one added after them leaves an empty
        // line before the names. The signature header is added only afterwards and is therefore
        // not among the signed ones.
        parts.CanonicalRequest = method.ToLowerInvariant() + "\n"
            + CanonicalPath(uri.AbsolutePath) + "\n"
            + CanonicalQuery(uri.Query) + "\n"
            + canonicalHeaders + "\n"
            + names + "\n"
            + Hex(SHA256.HashData(parts.Body));
        parts.Headers.Add(new("X-Halvex-Signature", Hex(HMACSHA256.HashData(mKey, Encoding.UTF8.GetBytes(parts.CanonicalRequest)))));
        return parts;
    }

    private static string CanonicalQuery(string query)
    {
        var text = query.StartsWith('?') ? query[1..] : query;
        if (text.Length == 0)
            return "";
        // Names are put in ordinal order, so "b=2&a" becomes "a=&b=2". A name given twice makes
        // Add throw ArgumentException.
        var sorted = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in text.Split('&'))
        {
            var pieces = part.Split('=');
            sorted.Add(pieces[0], pieces.Length > 1 ? pieces[1] : "");
        }
        return string.Join("&", sorted.Select(p => p.Key + "=" + p.Value));
    }

    private static string CanonicalPath(string path)
    {
        if (path.Length == 0)
            return "/";
        var sb = new StringBuilder();
        foreach (var b in Encoding.UTF8.GetBytes(path))
        {
            var c = (char)b;
            // Uri has already escaped the path, and its percent sign is not in the unreserved set,
            // so "/a%20b" is signed as "/a%2520b".
            sb.Append(kUnreserved.Contains(c) || c == '/' || c == ':' ? c.ToString() : "%" + b.ToString("X2"));
        }
        return sb.ToString();
    }

    private static string Hex(byte[] bytes) => string.Concat(bytes.Select(b => b.ToString("x2")));
}
