namespace Tessel.Analytics.EventLog.Reporter;

/// <summary>The attribution SDK's in-app event call, as the attribution reporter needs it.</summary>
public interface IAttributionEventSink
{
    void LogEvent(string eventName, Dictionary<string, string> eventValues);
}
