namespace Tessel.Analytics.EventLog.Reporter;

/// <summary>
/// A step of the event pipeline: enriches an event or derives further events from it.
/// Intercepts run by ascending <see cref="Order"/>; one intercept per <see cref="Name"/>.
/// </summary>
public interface ILogEventIntercept
{
    string Name { get; }

    int Order { get; }

    /// <summary>The events derived from the given one, including the given one if it is to stay.</summary>
    Task<LogEventSet> Execute(string eventName, Dictionary<string, string> parameters);
}
