using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Tessel.Analytics.EventLog.Core;
using Tessel.Platform.Web;

namespace Tessel.Analytics.Client.Http;

/// <summary>
/// Signs every request to the analytics service: identification headers, then an
/// HMAC-SHA256 over the canonical request (method, path, sorted query, signed headers,
/// body hash), keyed with the signing prefix and the application key. The key is held
/// only as the HMAC key bytes and never written anywhere.
/// </summary>
public partial class HalvexSignatureHttpRequestHandler : OmbrelBase, IHttpRequestHandler
{
    public const string kContentType = "Content-Type";
    public const string kHost = "Host";
    public const string kAppIdHeader = "X-Halvex-AppId";
    public const string kVersionHeader = "X-Halvex-Version";
    public const string kNonceHeader = "X-Halvex-Nonce";
    public const string kTimestampHeader = "X-Halvex-Timestamp";
    public const string kSignatureHeader = "X-Halvex-Signature";

    private const string kUnreserved = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_.~";

    private static readonly string[] sSignableHeaders = [kContentType, kHost, kAppIdHeader, kVersionHeader, kNonceHeader, kTimestampHeader];

    private readonly string mAppId;
    private readonly byte[] mSigningKey;
    private readonly string mVersion;

    public HalvexSignatureHttpRequestHandler(string pAppId, string pAppKey, string pVersion, string pSigningKeyPrefix)
    {
        if (string.IsNullOrEmpty(pAppKey) || string.IsNullOrEmpty(pSigningKeyPrefix))
        {
            throw new ArgumentException("The application key and the signing prefix must both be set.");
        }

        mAppId = pAppId ?? string.Empty;
        mVersion = pVersion ?? string.Empty;
        mSigningKey = Encoding.UTF8.GetBytes(pSigningKeyPrefix + pAppKey);
    }

    /// <summary>The headers that take part in the signature, by their exact names.</summary>
    public static IReadOnlyList<string> SignableHeaders => sSignableHeaders;

    public virtual int Order => 1000;

    /// <summary>The service-corrected clock the timestamp header carries; the client's clock by default.</summary>
    public Func<long> Timestamp { get; set; } = static () => HalvexClock.RemoteUtcTimestamp;

    public virtual void PrepareRequest(HttpRequest request)
    {
        var uri = new Uri(request.Url, UriKind.Absolute);
        if (string.IsNullOrEmpty(request.Options.ContentType))
        {
            request.Options.ContentType = "application/json";
        }

        var headers = request.Options.Headers;
        headers[kContentType] = request.Options.ContentType;
        var query = CanonicalQuery(uri.Query.StartsWith('?') ? uri.Query[1..] : uri.Query);
        headers[kAppIdHeader] = mAppId;
        headers[kVersionHeader] = mVersion;
        headers[kTimestampHeader] = Timestamp().ToString(CultureInfo.InvariantCulture);
        headers[kNonceHeader] = Guid.NewGuid().ToString("D");

        var signed = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in headers)
        {
            if (Array.IndexOf(sSignableHeaders, name) >= 0)
            {
                signed[name] = value;
            }
        }

        signed[kHost] = uri.Host;
        var canonical = BuildCanonicalRequest(request.Method, uri.AbsolutePath, query, signed, request.Body);
        var signature = Sign(canonical);
        headers[kSignatureHeader] = signature;
        Logger.LogDebug("canonicalizedRequest:" + canonical);
        Logger.LogDebug("signature:" + signature);
    }

    /// <summary>The canonical request over an already canonical query.</summary>
    public static string BuildCanonicalRequest(string pMethod, string pEscapedPath, string pCanonicalQuery, IReadOnlyDictionary<string, string> pSignedHeaders, string? pBody)
    {
        var builder = new StringBuilder(512);
        builder.Append((pMethod ?? string.Empty).ToLowerInvariant()).Append('\n');
        builder.Append(CanonicalResourcePath(pEscapedPath)).Append('\n');
        builder.Append(pCanonicalQuery).Append('\n');
        builder.Append(CanonicalizeHeaders(pSignedHeaders)).Append('\n');
        builder.Append(SignedHeaderNames(pSignedHeaders)).Append('\n');
        builder.Append(ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(pBody ?? string.Empty)), true));
        return builder.ToString();
    }

    /// <summary>The query's pairs sorted by key in byte order, as key=value joined by "&amp;". A repeated key is refused.</summary>
    public static string CanonicalQuery(string pEscapedQuery)
    {
        if (string.IsNullOrEmpty(pEscapedQuery))
        {
            return string.Empty;
        }

        var pairs = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in pEscapedQuery.Split('&'))
        {
            var first = part.IndexOf('=', StringComparison.Ordinal);
            string key;
            string value;
            if (first < 0)
            {
                key = part;
                value = string.Empty;
            }
            else
            {
                key = part[..first];
                var second = part.IndexOf('=', first + 1);
                value = second < 0 ? part[(first + 1)..] : part[(first + 1)..second];
            }

            if (!pairs.TryAdd(key, value))
            {
                throw new ArgumentException($"The query holds the key '{key}' more than once; the request cannot be signed.");
            }
        }

        var builder = new StringBuilder(pEscapedQuery.Length + 1);
        foreach (var (key, value) in pairs)
        {
            if (builder.Length > 0)
            {
                builder.Append('&');
            }

            builder.Append(key).Append('=').Append(value);
        }

        return builder.ToString();
    }

    /// <summary>One "name:value\n" line per header, lower-cased names in byte order, white-space runs made one space and trimmed.</summary>
    public static string CanonicalizeHeaders(IReadOnlyDictionary<string, string> pHeaders)
    {
        var builder = new StringBuilder(256);
        foreach (var (lower, value) in SortedLower(pHeaders))
        {
            builder.Append(lower).Append(':').Append(CompressWhitespaceRegex().Replace(value ?? string.Empty, " ").Trim()).Append('\n');
        }

        return builder.ToString();
    }

    /// <summary>The lower-cased header names, sorted ignoring case, joined with ";".</summary>
    public static string SignedHeaderNames(IReadOnlyDictionary<string, string> pHeaders)
    {
        var names = new List<string>(pHeaders.Count);
        foreach (var (lower, _) in SortedLower(pHeaders))
        {
            names.Add(lower);
        }

        return string.Join(';', names);
    }

    /// <summary>"/" for an empty path, else the escaped path encoded again (a "%" becomes %25).</summary>
    public static string CanonicalResourcePath(string pEscapedPath) =>
        string.IsNullOrEmpty(pEscapedPath) ? "/" : UrlEncode(pEscapedPath, true);

    /// <summary>Percent-encodes every UTF-8 byte outside the unreserved set ("/" and ":" kept in a path) with upper-case hex.</summary>
    public static string UrlEncode(string pData, bool pIsPath)
    {
        var builder = new StringBuilder(pData.Length + 16);
        foreach (var b in Encoding.UTF8.GetBytes(pData))
        {
            var c = (char)b;
            if (b < 0x80 && (kUnreserved.Contains(c, StringComparison.Ordinal) || (pIsPath && (c == '/' || c == ':'))))
            {
                builder.Append(c);
            }
            else
            {
                builder.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
            }
        }

        return builder.ToString();
    }

    public static string ToHexString(byte[] pBytes, bool pLowercase) =>
        pLowercase ? Convert.ToHexStringLower(pBytes) : Convert.ToHexString(pBytes);

    /// <summary>The signature of a canonical request as 64 lower-case hex digits.</summary>
    public string Sign(string pCanonicalRequest) =>
        ToHexString(HMACSHA256.HashData(mSigningKey, Encoding.UTF8.GetBytes(pCanonicalRequest)), true);

    [GeneratedRegex("\\s+")]
    private static partial Regex CompressWhitespaceRegex();

    private static List<(string Lower, string Value)> SortedLower(IReadOnlyDictionary<string, string> pHeaders)
    {
        var list = new List<(string Lower, string Value)>(pHeaders.Count);
        foreach (var (name, value) in pHeaders)
        {
            list.Add((name.ToLowerInvariant(), value));
        }

        list.Sort(static (a, b) => string.CompareOrdinal(a.Lower, b.Lower));
        return list;
    }
}
