namespace Tessel.AnalyticsService.Wire;

/// <summary>An event counter rule: a copy of the event is added at each listed count.</summary>
public sealed class EventCounterConfiguration
{
    /// <summary>An event name or a prefix ending in "_".</summary>
    public string? Name { get; set; }

    /// <summary>Counts at which a copy is added.</summary>
    public List<int> CountList { get; set; } = [];
}
