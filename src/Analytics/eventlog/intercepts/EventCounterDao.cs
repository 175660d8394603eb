namespace Tessel.Analytics.EventLog.Intercepts;

/// <summary>The stored count of one exact event name.</summary>
public sealed class EventCounterDao
{
    public string? Name { get; set; }

    public int Count { get; set; }
}
