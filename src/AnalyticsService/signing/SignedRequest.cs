namespace Tessel.AnalyticsService.Signing;

/// <summary>A request whose signature, application and timestamp have been checked.</summary>
/// <param name="Nonce">The request's nonce, still to be checked against the ones seen.</param>
/// <param name="Timestamp">The caller's timestamp, ms since 1970 UTC.</param>
/// <param name="EscapedQuery">The query as it travelled, without "?".</param>
public sealed record SignedRequest(string Nonce, long Timestamp, string EscapedQuery);
