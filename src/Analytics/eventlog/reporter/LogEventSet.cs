namespace Tessel.Analytics.EventLog.Reporter;

/// <summary>A set of events: event name to parameter map, walked in the order the events were added.</summary>
public sealed class LogEventSet : OrderedDictionary<string, Dictionary<string, string>>
{
    public LogEventSet()
        : base(StringComparer.Ordinal)
    {
    }

    /// <summary>The set holding just this event.</summary>
    public LogEventSet(string pEventName, Dictionary<string, string> pParameters)
        : this()
    {
        Add(pEventName, pParameters);
    }
}
