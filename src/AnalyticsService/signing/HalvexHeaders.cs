namespace Tessel.AnalyticsService.Signing;

/// <summary>Names of the headers a signed request carries.</summary>
public static class HalvexHeaders
{
    /// <summary>The body's media type.</summary>
    public const string kContentType = "Content-Type";

    /// <summary>The host the request is addressed to (signed as the host name without port).</summary>
    public const string kHost = "Host";

    /// <summary>The calling application.</summary>
    public const string kAppId = "X-Halvex-AppId";

    /// <summary>The client library's version.</summary>
    public const string kVersion = "X-Halvex-Version";

    /// <summary>A new random GUID per request.</summary>
    public const string kNonce = "X-Halvex-Nonce";

    /// <summary>The client's service-corrected clock, ms since 1970 UTC.</summary>
    public const string kTimestamp = "X-Halvex-Timestamp";

    /// <summary>The HMAC over the canonical request.</summary>
    public const string kSignature = "X-Halvex-Signature";
}
