/*
 * Turns one event into the form a single destination takes: common parameters first, then the
 * event's own, then renaming, after which the subclass's LogEventInternal sends the result.
 * Initialize must run before AddCommonEventParameter, because the subscription list starts empty
 * and values for unlisted names are dropped. AddCommonEventParameter keeps the latest values,
 * which later LogEvent calls attach. Clashing names make LogEvent throw before anything reaches
 * the subclass.
 */
using Tessel.Analytics.EventLog.Core;

namespace Tessel.Analytics.EventLog.Reporter;

/// <summary>
/// Base of the reporters: keeps the common parameters the reporter subscribed to,
/// attaches them to every event and renames events and parameters through its maps.
/// </summary>
public abstract class EventReporterAbstract : OmbrelBase, ILogEventReporter
{
    private List<string> mCommonEventParameterNames = [];
    private IReadOnlyDictionary<string, string> mEventNameMap = new Dictionary<string, string>();
    private IReadOnlyDictionary<string, string> mEventParameterNameMap = new Dictionary<string, string>();

    public abstract string Name { get; }

    /// <summary>The subscribed common parameters with their latest values.</summary>
    protected OrderedDictionary<string, string> CommonEventParameters { get; } = new(StringComparer.Ordinal);

    public virtual Task Initialize(List<string>? commonEventParameterNames, IReadOnlyDictionary<string, string>? eventNameMap, IReadOnlyDictionary<string, string>? eventParameterNameMap)
    {
        Logger.LogInformation("Log event reporter " + Name + " init start.");
        mCommonEventParameterNames = commonEventParameterNames ?? [];

        // A reporter registered again with fewer subscriptions stops attaching the dropped ones.
        foreach (var name in CommonEventParameters.Keys.ToArray())
        {
            if (!mCommonEventParameterNames.Contains(name))
            {
                // Removal does not disturb the loop, which walks an array copy of the keys.
                CommonEventParameters.Remove(name);
            }
        }

        mEventNameMap = eventNameMap ?? new Dictionary<string, string>();
        mEventParameterNameMap = eventParameterNameMap ?? new Dictionary<string, string>();
        Logger.LogInformation("Log event reporter " + Name + " init finished.");
        return Task.CompletedTask;
    }

    public virtual void AddCommonEventParameter(string eventParameterName, string value)
    {
        if (eventParameterName == null || !mCommonEventParameterNames.Contains(eventParameterName))
        {
            return;
        }

        // Removing first moves the name to the end: with a, b stored, setting a again gives b, a.
        // Assigning through the indexer would keep the old place.
        CommonEventParameters.Remove(eventParameterName);
        CommonEventParameters.Add(eventParameterName, value);
    }

    public virtual Task LogEvent(string name, Dictionary<string, string>? eventParameters)
    {
        Logger.LogInformation("Log event to: " + Name + ", event name: " + name);
        // A fresh map, because the pipeline hands the same event map to the other reporters and
        // the pending list; common parameters added to it would show up there.
        var merged = new Dictionary<string, string>(CommonEventParameters.Count + (eventParameters?.Count ?? 0), StringComparer.Ordinal);
        foreach (var (key, value) in CommonEventParameters)
        {
            merged.Add(key, value);
        }

        if (eventParameters != null)
        {
            foreach (var (key, value) in eventParameters)
            {
                if (!merged.TryAdd(key, value))
                {
                    // Thrown straight from the call, not through the returned task, as the method
                    // is not async; a caller must guard the call as well as the await.
                    throw new InvalidOperationException($"Event {name} carries the parameter '{key}', which reporter {Name} adds as a common parameter; the event is not sent to {Name}.");
                }
            }
        }

        var mappedName = EventNameMatcher.MapName(name, mEventNameMap);
        Dictionary<string, string> mapped;
        if (mEventParameterNameMap.Count == 0)
        {
            mapped = merged;
        }
        else
        {
            mapped = new Dictionary<string, string>(merged.Count, StringComparer.Ordinal);
            foreach (var (key, value) in merged)
            {
                var mappedKey = EventNameMatcher.MapName(key, mEventParameterNameMap);
                // Names that differ before renaming can meet after it: if the map sends both a and
                // b to x, the second TryAdd fails and the event is refused rather than losing a
                // value.
                if (!mapped.TryAdd(mappedKey, value))
                {
                    throw new InvalidOperationException($"Two parameters of event {name} are renamed to '{mappedKey}' by reporter {Name}; the event is not sent to {Name}.");
                }
            }
        }

        return LogEventInternal(mappedName, mapped);
    }

    protected abstract Task LogEventInternal(string name, Dictionary<string, string> eventParameters);
}
