namespace Tessel.Analytics.EventLog.Reporter;

/// <summary>An event kept from early in the process, replayed to each reporter when it is added.</summary>
public sealed class PendingEvent(string pEventName, Dictionary<string, string>? pEventParameters)
{
    public string EventName { get; } = pEventName;

    public Dictionary<string, string>? EventParameters { get; } = pEventParameters;
}
