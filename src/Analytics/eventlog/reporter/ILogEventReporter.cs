namespace Tessel.Analytics.EventLog.Reporter;

/// <summary>A destination of the event pipeline (the analytics upload, the attribution service); one per <see cref="Name"/>.</summary>
public interface ILogEventReporter
{
    string Name { get; }

    /// <summary>Sets which common parameters the reporter attaches and how it renames events and parameters.</summary>
    Task Initialize(List<string>? commonEventParameterNames, IReadOnlyDictionary<string, string>? eventNameMap, IReadOnlyDictionary<string, string>? eventParameterNameMap);

    void AddCommonEventParameter(string eventParameterName, string value);

    Task LogEvent(string name, Dictionary<string, string>? eventParameters);
}
