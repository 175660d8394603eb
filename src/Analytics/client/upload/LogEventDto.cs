namespace Tessel.Analytics.Client.Upload;

/// <summary>One event as it is uploaded to the service and kept in the waiting list.</summary>
public sealed class LogEventDto
{
    public string? AppId { get; set; }

    public string? AccountId { get; set; }

    public string? EventName { get; set; }

    /// <summary>The event's parameters as a JSON object of strings.</summary>
    public string? ParametersJson { get; set; }

    /// <summary>UTC ms when the event was queued.</summary>
    public long EventTime { get; set; }

    /// <summary>The local wall clock (no time-zone conversion) at the same moment.</summary>
    public long LocalTime { get; set; }
}
