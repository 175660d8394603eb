namespace Tessel.AnalyticsService.Wire;

/// <summary>Events to be copied for the holders of one group value.</summary>
public sealed class AbGroupEvent
{
    /// <summary>Group name.</summary>
    public string? Name { get; set; }

    /// <summary>Group value.</summary>
    public string? Value { get; set; }

    /// <summary>Event names or prefixes ending in "_".</summary>
    public List<string> EventNames { get; set; } = [];
}
