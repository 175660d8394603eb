using System.Text.Json;
using Tessel.Analytics.Client.Http;
using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Reporter;
using Tessel.Analytics.Wire;

namespace Tessel.Analytics.Client.Upload;

/// <summary>
/// The pipeline's reporter to the analytics service: accepts the event names the remote
/// configuration lists and queues each accepted event in the process's waiting list,
/// which uploads them. Each configuration pass registers a new reporter with its own
/// names; all of them share the one waiting list.
/// </summary>
public sealed class HalvexLogEventReporter : EventReporterAbstract
{
    private readonly List<string> mEventNames;
    private readonly HalvexWaitingList mWaitingList;
    private readonly Func<string?> mAppId;
    private readonly Func<string?> mAccountId;

    public HalvexLogEventReporter(List<string>? pEventNames, HalvexWaitingList pWaitingList, Func<string?> pAppId, Func<string?> pAccountId)
    {
        mEventNames = pEventNames ?? [];
        mWaitingList = pWaitingList;
        mAppId = pAppId;
        mAccountId = pAccountId;
    }

    public override string Name => "Halvex";

    public IReadOnlyList<string> EventNames => mEventNames;

    /// <summary>Loads the waiting list and starts its upload, once per process.</summary>
    public Task Init() => mWaitingList.Start();

    public override Task LogEvent(string name, Dictionary<string, string>? eventParameters)
    {
        // The pipeline hands a reporter registered later the process's first events again.
        if (!EventNameMatcher.MatchesAny(mEventNames, name) || !mWaitingList.FirstSight(name, eventParameters))
        {
            return Task.CompletedTask;
        }

        return base.LogEvent(name, eventParameters);
    }

    protected override Task LogEventInternal(string name, Dictionary<string, string> eventParameters)
    {
        if (!EventNameMatcher.MatchesAny(mEventNames, name))
        {
            return Task.CompletedTask;
        }

        mWaitingList.Add(new LogEventDto
        {
            AppId = mAppId(),
            AccountId = mAccountId(),
            EventName = name,
            ParametersJson = JsonSerializer.Serialize(eventParameters ?? [], OmbrelJson.Options),
            EventTime = HalvexClock.LocalUtcTimestamp,
            LocalTime = HalvexClock.LocalTimestamp,
        });

        // Said once the event is in the list's file: whoever reads this line may kill the game.
        Logger.LogInformation("Log event to halvex, event name:" + name);
        return Task.CompletedTask;
    }
}
