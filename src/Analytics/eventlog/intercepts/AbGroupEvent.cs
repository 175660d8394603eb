namespace Tessel.Analytics.EventLog.Intercepts;

/// <summary>The events (names or prefixes ending in "_") copied for the users of one A/B group.</summary>
public sealed class AbGroupEvent : AbGroup
{
    public List<string> EventNames { get; set; } = [];
}
