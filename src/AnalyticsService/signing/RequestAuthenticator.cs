using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Tessel.AnalyticsService.Signing;

/// <summary>Checks a request's signature headers: all present once, the known application, a fresh timestamp, a matching signature.</summary>
public sealed class RequestAuthenticator
{
    private static readonly string[] sSingleHeaders =
    [
        HalvexHeaders.kContentType, HalvexHeaders.kAppId, HalvexHeaders.kVersion,
        HalvexHeaders.kNonce, HalvexHeaders.kTimestamp, HalvexHeaders.kSignature,
    ];

    private readonly string mAppId;
    private readonly RequestSigner mSigner;
    private readonly TimeProvider mClock;
    private readonly long mWindowMs;

    /// <summary>Creates the checker for one application.</summary>
    public RequestAuthenticator(string appId, RequestSigner signer, TimeProvider clock, int windowSeconds)
    {
        mAppId = appId;
        mSigner = signer;
        mClock = clock;
        mWindowMs = windowSeconds * 1000L;
    }

    /// <summary>The accepted distance between a request's timestamp and this clock, in ms.</summary>
    public long WindowMs => mWindowMs;

    /// <summary>Checks the request over its already read body; the refusal is null when it passes.</summary>
    public RequestRefusal? Check(HttpContext context, ReadOnlySpan<byte> body, out SignedRequest? signedRequest)
    {
        signedRequest = null;
        var headers = context.Request.Headers;
        foreach (var name in sSingleHeaders)
        {
            var values = headers[name];
            if (values.Count == 0 || string.IsNullOrEmpty(values[0]))
                return new RequestRefusal(StatusCodes.Status401Unauthorized, $"missing header {name}");
            if (values.Count > 1)
                return new RequestRefusal(StatusCodes.Status400BadRequest, $"header {name} appears more than once");
        }
        var appId = headers[HalvexHeaders.kAppId].ToString();
        if (!string.Equals(appId, mAppId, StringComparison.Ordinal))
            return new RequestRefusal(StatusCodes.Status401Unauthorized, "unknown application");

        var nonce = headers[HalvexHeaders.kNonce].ToString();
        if (nonce.Length != 36 || !Guid.TryParseExact(nonce, "D", out _))
            return new RequestRefusal(StatusCodes.Status400BadRequest, "the nonce is not a GUID");

        var timestampText = headers[HalvexHeaders.kTimestamp].ToString();
        if (!long.TryParse(timestampText, NumberStyles.None, CultureInfo.InvariantCulture, out var timestamp))
            return new RequestRefusal(StatusCodes.Status400BadRequest, "the timestamp is not a decimal number of milliseconds");
        var now = mClock.GetUtcNow().ToUnixTimeMilliseconds();
        if (Math.Abs(now - timestamp) > mWindowMs)
            return new RequestRefusal(StatusCodes.Status401Unauthorized,
                $"the timestamp is more than {mWindowMs / 1000} s from the service's clock; see Timestamp");

        var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? "";
        if (!target.StartsWith('/'))
            return new RequestRefusal(StatusCodes.Status400BadRequest, "the request target is not a path");
        var queryStart = target.IndexOf('?', StringComparison.Ordinal);
        var escapedPath = queryStart < 0 ? target : target[..queryStart];
        var escapedQuery = queryStart < 0 ? "" : target[(queryStart + 1)..];
        // The canonical query drops whatever follows a second "=" in a part, so that text would travel unsigned.
        QueryText.Split(escapedQuery, out var extraEquals);
        if (extraEquals)
            return new RequestRefusal(StatusCodes.Status400BadRequest, "a query part holds more than one \"=\"");

        var signed = new List<KeyValuePair<string, string>>(6)
        {
            new(HalvexHeaders.kContentType, headers[HalvexHeaders.kContentType].ToString()),
            new(HalvexHeaders.kHost, context.Request.Host.Host),
            new(HalvexHeaders.kAppId, appId),
            new(HalvexHeaders.kNonce, nonce),
            new(HalvexHeaders.kTimestamp, timestampText),
            new(HalvexHeaders.kVersion, headers[HalvexHeaders.kVersion].ToString()),
        };
        var canonical = CanonicalRequest.Build(context.Request.Method, escapedPath, escapedQuery, signed, body, out var failure);
        if (canonical == null)
            return new RequestRefusal(StatusCodes.Status400BadRequest, failure ?? "the query is malformed");
        if (!mSigner.Matches(canonical, headers[HalvexHeaders.kSignature].ToString()))
            return new RequestRefusal(StatusCodes.Status401Unauthorized, "the signature does not match the request");

        signedRequest = new SignedRequest(nonce, timestamp, escapedQuery);
        return null;
    }
}
