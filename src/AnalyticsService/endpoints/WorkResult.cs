using Tessel.AnalyticsService.Signing;

namespace Tessel.AnalyticsService.Endpoints;

/// <summary>What a unit of work in the store came to: data and a message, or a refusal.</summary>
public sealed record WorkResult<T>(T? Data, string Message, RequestRefusal? Refusal)
{
    /// <summary>A refused unit of work.</summary>
    public static WorkResult<T> Refused(int status, string message) => new(default, message, new RequestRefusal(status, message));
}
