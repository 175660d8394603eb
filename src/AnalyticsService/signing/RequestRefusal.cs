namespace Tessel.AnalyticsService.Signing;

/// <summary>Why a request is refused: the HTTP status, a message for the caller, and when to try again (0: not said).</summary>
public sealed record RequestRefusal(int Status, string Message, int RetryAfterSeconds = 0);
