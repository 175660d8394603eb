using System.Buffers;
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Tessel.AnalyticsService.Signing;

/// <summary>
/// Checks a request's signature headers in two steps: everything the headers alone can tell (all present once,
/// the known application, a GUID nonce, a fresh timestamp, a path as the target) before a byte of the body is
/// read, then the signature over the body once it is read.
/// </summary>
public sealed class RequestAuthenticator
{
    private static readonly string[] sSingleHeaders =
    [
        HalvexHeaders.kContentType, HalvexHeaders.kAppId, HalvexHeaders.kVersion,
        HalvexHeaders.kNonce, HalvexHeaders.kTimestamp, HalvexHeaders.kSignature,
    ];

    // The canonical request of the request this thread checks; it is built and checked without a pause.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? sCanonical;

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

    /// <summary>The headers of a request that passed <see cref="CheckHeaders"/>, still to be matched against its body.</summary>
    public sealed record PendingRequest(string AppId, string Nonce, long Timestamp, string TimestampText, string ContentType,
        string Version, string Signature, string EscapedPath, string EscapedQuery);

    /// <summary>Checks what the headers alone can tell; the refusal is null when they pass.</summary>
    public RequestRefusal? CheckHeaders(HttpContext context, out PendingRequest? pending)
    {
        pending = null;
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
        if (!IsNonce(nonce))
            return new RequestRefusal(StatusCodes.Status400BadRequest, "the nonce is not a GUID");

        var timestampText = headers[HalvexHeaders.kTimestamp].ToString();
        if (!long.TryParse(timestampText, NumberStyles.None, CultureInfo.InvariantCulture, out var timestamp))
            return new RequestRefusal(StatusCodes.Status400BadRequest, "the timestamp is not a decimal number of milliseconds");
        var now = mClock.GetUtcNow().ToUnixTimeMilliseconds();
        if (Math.Abs(now - timestamp) > mWindowMs)
            return new RequestRefusal(StatusCodes.Status401Unauthorized,
                $"the timestamp is more than {mWindowMs / 1000} s from the service's clock; see Timestamp");

        var signature = headers[HalvexHeaders.kSignature].ToString();
        if (signature.Length != 64)
            return new RequestRefusal(StatusCodes.Status401Unauthorized, "the signature does not match the request");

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

        pending = new PendingRequest(appId, nonce, timestamp, timestampText, headers[HalvexHeaders.kContentType].ToString(),
            headers[HalvexHeaders.kVersion].ToString(), signature, escapedPath, escapedQuery);
        return null;
    }

    /// <summary>Checks the signature of a request whose headers passed, over its body; the refusal is null when it matches.</summary>
    public RequestRefusal? CheckSignature(HttpContext context, PendingRequest pending, ReadOnlySpan<byte> body, out SignedRequest? signedRequest)
    {
        signedRequest = null;
        KeyValuePair<string, string>[] signed =
        [
            new(HalvexHeaders.kContentType, pending.ContentType),
            new(HalvexHeaders.kHost, context.Request.Host.Host),
            new(HalvexHeaders.kAppId, pending.AppId),
            new(HalvexHeaders.kNonce, pending.Nonce),
            new(HalvexHeaders.kTimestamp, pending.TimestampText),
            new(HalvexHeaders.kVersion, pending.Version),
        ];
        var canonical = sCanonical ??= new ArrayBufferWriter<byte>(1024);
        canonical.ResetWrittenCount();
        if (!CanonicalRequest.TryWrite(context.Request.Method, pending.EscapedPath, pending.EscapedQuery, signed, body, canonical, out var failure))
            return new RequestRefusal(StatusCodes.Status400BadRequest, failure ?? "the query is malformed");
        if (!mSigner.Matches(canonical.WrittenSpan, pending.Signature))
            return new RequestRefusal(StatusCodes.Status401Unauthorized, "the signature does not match the request");

        signedRequest = new SignedRequest(pending.Nonce, pending.Timestamp, pending.EscapedQuery);
        return null;
    }

    // The client writes a new GUID in its 36-character hyphenated form.
    private static bool IsNonce(string nonce) => nonce.Length == 36 && Guid.TryParseExact(nonce, "D", out _);
}
