namespace Tessel.AnalyticsService.Wire;

/// <summary>The reply envelope of every request, as the client reads it.</summary>
public sealed class HalvexHttpResponse<T>
{
    /// <summary>The HTTP status this reply was sent with.</summary>
    public int Code { get; set; }

    /// <summary>The service's verdict.</summary>
    public bool IsSuccessful { get; set; }

    /// <summary>What happened, in words.</summary>
    public string? Message { get; set; }

    /// <summary>The service's clock, ms since 1970 UTC; the client keeps its clock offset with it.</summary>
    public long Timestamp { get; set; }

    /// <summary>The payload; absent on failures.</summary>
    public T? Data { get; set; }
}
