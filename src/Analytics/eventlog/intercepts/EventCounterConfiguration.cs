namespace Tessel.Analytics.EventLog.Intercepts;

/// <summary>Which events to count (a name, or a prefix ending in "_") and at which counts a copy is added.</summary>
public sealed class EventCounterConfiguration
{
    public string? Name { get; set; }

    public List<int>? CountList { get; set; }
}
