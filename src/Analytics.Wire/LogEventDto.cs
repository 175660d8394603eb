namespace Tessel.Analytics.Wire;

/// <summary>One event as it is uploaded to the service and kept in the client's waiting list.</summary>
public sealed class LogEventDto
{
    /// <summary>Application id.</summary>
    public string? AppId { get; set; }

    /// <summary>The account, or null when the event was logged before the first binding.</summary>
    public string? AccountId { get; set; }

    /// <summary>Event name.</summary>
    public string? EventName { get; set; }

    /// <summary>The event's parameters as a JSON object of strings.</summary>
    public string? ParametersJson { get; set; }

    /// <summary>UTC ms when the event was queued.</summary>
    public long EventTime { get; set; }

    /// <summary>The local wall clock (no time-zone conversion) at the same moment.</summary>
    public long LocalTime { get; set; }
}
