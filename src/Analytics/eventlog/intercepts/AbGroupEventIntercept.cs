using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Reporter;

namespace Tessel.Analytics.EventLog.Intercepts;

/// <summary>
/// Adds a copy of the event for each A/B group whose rule lists it, named
/// event_group_value, so the service can split every event by group.
/// </summary>
public sealed class AbGroupEventIntercept(List<AbGroupEvent>? pAbGroupEvents) : OmbrelBase, ILogEventIntercept
{
    private readonly List<AbGroupEvent> mAbGroupEvents = pAbGroupEvents ?? [];

    public string Name => "AbGroupEventIntercept";

    public int Order => 50;

    public Task<LogEventSet> Execute(string eventName, Dictionary<string, string> parameters)
    {
        var result = new LogEventSet(eventName, parameters);
        for (var i = 0; i < mAbGroupEvents.Count; i++)
        {
            var group = mAbGroupEvents[i];
            if (group == null || !EventNameMatcher.MatchesAny(group.EventNames, eventName))
            {
                continue;
            }

            var copyName = eventName + "_" + group.Name + "_" + group.Value;
            if (!result.TryAdd(copyName, parameters))
            {
                return Task.FromException<LogEventSet>(new InvalidOperationException($"{Name}: two A/B rules give event {eventName} the same copy {copyName}."));
            }
        }

        return Task.FromResult(result);
    }
}
