using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Reporter;
using Tessel.Platform.Statics;

namespace Tessel.Analytics.EventLog.Intercepts;

/// <summary>
/// Counts the configured events across restarts (one stored count per exact event name)
/// and adds a copy named event_count when a count is one of the configured ones.
/// </summary>
public sealed class EventCounterIntercept : OmbrelBase, ILogEventIntercept
{
    public const string EventCounterStorageKey = "OmbrelEventCounterStorageKey";

    // Counting reads, increments and writes the stored list across waits. Each count waits
    // for the one before it (in any counter intercept, since they share the stored list),
    // so two events counted at once do not both write the same old total.
    private static Task sLastCount = Task.CompletedTask;

    static EventCounterIntercept() => ProcessReset.Register(typeof(EventCounterIntercept), static () => sLastCount = Task.CompletedTask);

    private readonly List<EventCounterConfiguration> mEventCounterConfigurations;
    private readonly CountWidths mMaxDigits = new();

    public EventCounterIntercept(List<EventCounterConfiguration>? pEventCounterConfigurations)
    {
        mEventCounterConfigurations = pEventCounterConfigurations ?? [];
        foreach (var configuration in mEventCounterConfigurations)
        {
            if (configuration != null && mMaxDigits.Add(configuration.Name, configuration.CountList) is var width and > 0)
            {
                Logger.LogDebug("event name:{0}, max length:{1}", configuration.Name, width);
            }
        }
    }

    public string Name => "EventCounterIntercept";

    public int Order => 100;

    public async Task<LogEventSet> Execute(string eventName, Dictionary<string, string> parameters)
    {
        var result = new LogEventSet(eventName, parameters);
        var configuration = FindConfiguration(eventName);
        if (configuration == null)
        {
            return result;
        }

        var previous = sLastCount;
        var mine = new TaskCompletionSource();
        sLastCount = mine.Task;
        int count;
        try
        {
            await previous;
            count = await Increment(eventName);
        }
        finally
        {
            mine.SetResult();
        }

        if (configuration.CountList != null && configuration.CountList.Contains(count))
        {
            var copyName = eventName + "_" + mMaxDigits.CountString(configuration.Name!, count);
            if (!result.TryAdd(copyName, parameters))
            {
                throw new InvalidOperationException($"{Name}: the count copy {copyName} of event {eventName} is already in the result.");
            }
        }

        return result;
    }

    /// <summary>Visible to tests: the zero-padded text of a count for a configured name.</summary>
    internal string CountString(string pName, long pCount) => mMaxDigits.CountString(pName, pCount);

    private EventCounterConfiguration? FindConfiguration(string pEventName)
    {
        for (var i = 0; i < mEventCounterConfigurations.Count; i++)
        {
            var configuration = mEventCounterConfigurations[i];
            if (configuration != null && EventNameMatcher.Matches(configuration.Name, pEventName))
            {
                return configuration;
            }
        }

        return null;
    }

    private async Task<int> Increment(string pEventName)
    {
        var counters = await LocalStorage.Get<List<EventCounterDao>>(EventCounterStorageKey) ?? [];
        EventCounterDao? counter = null;
        foreach (var candidate in counters)
        {
            if (candidate != null && candidate.Name == pEventName)
            {
                counter = candidate;
                break;
            }
        }

        if (counter == null)
        {
            counter = new EventCounterDao { Name = pEventName, Count = 0 };
            counters.Add(counter);
        }

        counter.Count++;
        await LocalStorage.Set(EventCounterStorageKey, counters);
        await LocalStorage.Save();
        return counter.Count;
    }
}
