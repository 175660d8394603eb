namespace Tessel.AnalyticsService.Signing;

/// <summary>Why a request is refused: the HTTP status and a message for the caller.</summary>
public sealed record RequestRefusal(int Status, string Message);
