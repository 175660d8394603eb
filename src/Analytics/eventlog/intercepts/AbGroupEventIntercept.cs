using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Reporter;

namespace Tessel.Analytics.EventLog.Intercepts;

/// <summary>
/// Adds a copy of the event for each A/B group whose rule lists it, named
/// event_group_value, so the service can split every event by group. A rule configured
/// twice gives its copy once: the first copy stands.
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

            // A duplicate copy is skipped: failing here would cost the event itself.
            result.TryAdd(eventName + "_" + group.Name + "_" + group.Value, parameters);
        }

        return Task.FromResult(result);
    }
}
