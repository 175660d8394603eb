using Tessel.Analytics.EventLog.Core;
using Tessel.Platform.Statics;
using Tessel.Platform;
using Tessel.Platform.Logging;

namespace Tessel.Analytics.EventLog.Reporter;

/// <summary>
/// The process-wide event pipeline. An event passes the intercepts by ascending order,
/// each of which may enrich it or derive events from it; then every resulting event goes
/// to every reporter in registration order. The first events of the process are kept and
/// replayed to each reporter when it is added, so reporters that arrive late miss nothing
/// of the start-up.
/// </summary>
public sealed class LogEventReporter : OmbrelBase
{
    public const string LogTag = "[LogEvent]: ";

    /// <summary>How many of the process's first events are kept for late reporters.</summary>
    public const int kMaxPendingEvents = 31;

    /// <summary>Longest event name accepted.</summary>
    public const int kMaxEventNameLength = 256;

    /// <summary>Most parameters one event may carry; the rest are dropped with a warning.</summary>
    public const int kMaxParameters = 256;

    /// <summary>Longest parameter value; longer values are cut with a warning.</summary>
    public const int kMaxParameterValueLength = 16 * 1024;

    private static readonly List<PendingEvent> sPendingEvents = [];

    // Names of the reporters that have had the pending events; a reporter replaced under the
    // same name (the same destination) must not upload them a second time.
    private static readonly HashSet<string> sReplayedTo = new(StringComparer.Ordinal);
    private static LogEventReporter? sLogEventReporter;

    static LogEventReporter() => ProcessReset.Register(typeof(LogEventReporter), Forget);

    private readonly List<ILogEventReporter> mEventReporters = [];
    private readonly List<ILogEventIntercept> mIntercepts = [];
    private CommonEventParameter mCommonEventParameter = new();

    // Snapshots walked by events in flight; rebuilt when a reporter or intercept is added,
    // so an add during an event's waits does not disturb it.
    private ILogEventReporter[] mReporterSnapshot = [];
    private ILogEventIntercept[] mOrderedIntercepts = [];

    private LogEventReporter()
    {
    }

    /// <summary>The pipeline, or null before the first <see cref="Initialize"/> or <see cref="AddCommonEventParameter"/>.</summary>
    public static LogEventReporter? Instance => sLogEventReporter;

    /// <summary>Events kept for late reporters, oldest first.</summary>
    public static IReadOnlyList<PendingEvent> PendingEvents => sPendingEvents;

    /// <summary>The common parameters offered to every reporter.</summary>
    public CommonEventParameter CommonParameters => mCommonEventParameter;

    public IReadOnlyList<ILogEventReporter> EventReporters => mEventReporters;

    public IReadOnlyList<ILogEventIntercept> Intercepts => mIntercepts;

    private static LogEventReporter Current => sLogEventReporter ??= new LogEventReporter();

    /// <summary>Creates the pipeline if needed and replaces its common parameters with the given map (empty when null).</summary>
    public static LogEventReporter Initialize(CommonEventParameter? pCommonEventParameter)
    {
        var pipeline = Current;
        pipeline.mCommonEventParameter = pCommonEventParameter ?? new CommonEventParameter();
        return pipeline;
    }

    /// <summary>Sets one common parameter (moving it to the end of the order) and offers it to every reporter.</summary>
    public static void AddCommonEventParameter(string parameterName, string value)
    {
        var pipeline = Current;
        if (string.IsNullOrEmpty(parameterName))
        {
            pipeline.Logger.LogError(LogTag + "A common event parameter without a name was ignored.");
            return;
        }

        pipeline.mCommonEventParameter.Remove(parameterName);
        pipeline.mCommonEventParameter.Add(parameterName, value ?? string.Empty);
        var reporters = pipeline.mReporterSnapshot;
        for (var i = 0; i < reporters.Length; i++)
        {
            try
            {
                reporters[i].AddCommonEventParameter(parameterName, value ?? string.Empty);
            }
            catch (Exception ex)
            {
                pipeline.Logger.LogError(LogTag + "Reporter " + reporters[i].Name + " refused common parameter " + parameterName + ": " + ex.Message);
            }
        }
    }

    /// <summary>Adds an intercept, replacing the one of the same name.</summary>
    public void AddIntercept(ILogEventIntercept? pIntercept)
    {
        if (pIntercept == null)
        {
            return;
        }

        mIntercepts.RemoveAll(existing => existing.Name == pIntercept.Name);
        mIntercepts.Add(pIntercept);
        mOrderedIntercepts = OrderIntercepts(mIntercepts);
    }

    /// <summary>
    /// Adds a reporter (replacing the one of the same name), initialises it with its
    /// subscriptions and maps, offers it the common parameters, then replays the pending
    /// events to it directly, without the intercepts: once per reporter name in the process.
    /// </summary>
    public void AddEventReporter(ILogEventReporter? pReporter, List<string>? pCommonEventParameterNames = null, IReadOnlyDictionary<string, string>? pEventNameMap = null, IReadOnlyDictionary<string, string>? pEventParameterNameMap = null)
    {
        if (pReporter == null)
        {
            Logger.LogWarning(LogTag + "A null event reporter was ignored.");
            return;
        }

        Logger.LogInformation(LogTag + "Add event reporter, Name:" + pReporter.Name + ".");
        mEventReporters.RemoveAll(existing => existing.Name == pReporter.Name);
        Observe(pReporter, "init", () => pReporter.Initialize(pCommonEventParameterNames ?? [], pEventNameMap ?? new Dictionary<string, string>(), pEventParameterNameMap ?? new Dictionary<string, string>()));
        foreach (var (name, value) in mCommonEventParameter)
        {
            try
            {
                pReporter.AddCommonEventParameter(name, value);
            }
            catch (Exception ex)
            {
                Logger.LogError(LogTag + "Reporter " + pReporter.Name + " refused common parameter " + name + ": " + ex.Message);
            }
        }

        mEventReporters.Add(pReporter);
        mReporterSnapshot = [.. mEventReporters];
        if (!sReplayedTo.Add(pReporter.Name ?? string.Empty))
        {
            Logger.LogInformation(LogTag + "Pending events were sent to " + pReporter.Name + " before; not again.");
            return;
        }

        for (var i = 0; i < sPendingEvents.Count; i++)
        {
            var pending = sPendingEvents[i];
            Logger.LogInformation(LogTag + " Send pending event:" + pending.EventName + " to " + pReporter.Name);
            Observe(pReporter, pending.EventName, () => pReporter.LogEvent(pending.EventName, pending.EventParameters));
        }
    }

    /// <summary>
    /// Logs one event. The awaitable completes when every reporter has had every resulting
    /// event; a reporter's failure is logged and skipped. A failing intercept is logged once
    /// and adds nothing: the events go on as they stood before it.
    /// </summary>
    public static Task LogEvent(string name, Dictionary<string, string>? eventParameters)
    {
        if (!CheckEvent(name, ref eventParameters))
        {
            return Task.CompletedTask;
        }

        // The pending event holds the very map the reporters get, so a reporter can tell the
        // replay of an event it already has from a new one.
        eventParameters ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (sPendingEvents.Count < kMaxPendingEvents)
        {
            sPendingEvents.Add(new PendingEvent(name, eventParameters));
        }

        var pipeline = sLogEventReporter;
        if (pipeline == null)
        {
            return Task.CompletedTask;
        }

        pipeline.Logger.LogInformation(LogTag + "Log event: " + name);
        return pipeline.Run(name, eventParameters);
    }

    private static void Forget()
    {
        sLogEventReporter = null;
        sPendingEvents.Clear();
        sReplayedTo.Clear();
    }

    private async Task Run(string pName, Dictionary<string, string> pParameters)
    {
        // The reporters are those registered when the event was logged: one added while the
        // event waits on an intercept already has it from the pending replay, or came after it.
        var reporters = mReporterSnapshot;
        var events = new LogEventSet(pName, pParameters);
        var intercepts = mOrderedIntercepts;
        for (var i = 0; i < intercepts.Length; i++)
        {
            var intercept = intercepts[i];
            KeyValuePair<string, Dictionary<string, string>>[] snapshot = [.. events];
            var results = new LogEventSet?[snapshot.Length];
            var failed = false;
            for (var j = 0; j < snapshot.Length && !failed; j++)
            {
                try
                {
                    results[j] = await intercept.Execute(snapshot[j].Key, snapshot[j].Value);
                }
                catch (Exception ex)
                {
                    Logger.LogError(LogTag + "Intercept " + intercept.Name + " failed on event " + snapshot[j].Key + "; the events go on without it: " + ex.Message);
                    failed = true;
                }
            }

            // All or nothing: what the intercept gave before it failed is not merged, so the
            // events reach the reporters as they stood before it.
            if (failed)
            {
                continue;
            }

            for (var j = 0; j < results.Length; j++)
            {
                Merge(events, results[j]);
            }
        }

        for (var i = 0; i < reporters.Length; i++)
        {
            foreach (var (eventName, parameters) in events)
            {
                try
                {
                    await reporters[i].LogEvent(eventName, parameters);
                }
                catch (Exception ex)
                {
                    Logger.LogError(LogTag + ex.Message);
                }
            }
        }
    }

    /// <summary>Adds derived events; for an event already in the set, only the parameters it lacks.</summary>
    private static void Merge(LogEventSet pEvents, LogEventSet? pDerived)
    {
        if (pDerived == null)
        {
            return;
        }

        foreach (var (eventName, parameters) in pDerived)
        {
            if (eventName == null)
            {
                continue;
            }

            if (!pEvents.TryGetValue(eventName, out var existing))
            {
                pEvents.Add(eventName, parameters ?? new Dictionary<string, string>(StringComparer.Ordinal));
                continue;
            }

            if (parameters == null || ReferenceEquals(parameters, existing))
            {
                continue;
            }

            foreach (var (key, value) in parameters)
            {
                existing.TryAdd(key, value);
            }
        }
    }

    private static ILogEventIntercept[] OrderIntercepts(List<ILogEventIntercept> pIntercepts)
    {
        // Stable: intercepts of equal order keep their registration order.
        var ordered = pIntercepts.ToArray();
        for (var i = 1; i < ordered.Length; i++)
        {
            var intercept = ordered[i];
            var j = i - 1;
            while (j >= 0 && ordered[j].Order > intercept.Order)
            {
                ordered[j + 1] = ordered[j];
                j--;
            }

            ordered[j + 1] = intercept;
        }

        return ordered;
    }

    /// <summary>
    /// Refuses events without a usable name, and bounds what one event may carry, so a
    /// faulty caller cannot flood the reporters. The caller's map is never changed: a
    /// trimmed event travels in a copy.
    /// </summary>
    private static bool CheckEvent(string? pName, ref Dictionary<string, string>? pParameters)
    {
        if (string.IsNullOrWhiteSpace(pName))
        {
            LogEarly(LogTag + "An event without a name was dropped.");
            return false;
        }

        if (pName.Length > kMaxEventNameLength)
        {
            LogEarly(LogTag + "Event " + pName[..32] + "... was dropped: its name has " + pName.Length + " characters, more than " + kMaxEventNameLength + ".");
            return false;
        }

        if (pParameters == null || !NeedsTrimming(pParameters))
        {
            return true;
        }

        var trimmed = new Dictionary<string, string>(Math.Min(pParameters.Count, kMaxParameters), StringComparer.Ordinal);
        foreach (var (key, value) in pParameters)
        {
            if (trimmed.Count == kMaxParameters)
            {
                LogEarly(LogTag + "Event " + pName + " carries " + pParameters.Count + " parameters; only the first " + kMaxParameters + " are kept.");
                break;
            }

            if (value == null)
            {
                LogEarly(LogTag + "Event " + pName + " parameter " + key + " has no value; it is sent empty.");
                trimmed.Add(key, string.Empty);
            }
            else if (value.Length > kMaxParameterValueLength)
            {
                LogEarly(LogTag + "Event " + pName + " parameter " + key + " has " + value.Length + " characters; it is cut to " + kMaxParameterValueLength + ".");
                trimmed.Add(key, value[..kMaxParameterValueLength]);
            }
            else
            {
                trimmed.Add(key, value);
            }
        }

        pParameters = trimmed;
        return true;
    }

    private static bool NeedsTrimming(Dictionary<string, string> pParameters)
    {
        if (pParameters.Count > kMaxParameters)
        {
            return true;
        }

        foreach (var (_, value) in pParameters)
        {
            if (value == null || value.Length > kMaxParameterValueLength)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Warnings about bad events go to the pipeline's logger, or to the engine log before the pipeline exists.</summary>
    private static void LogEarly(string pText)
    {
        if (sLogEventReporter != null)
        {
            sLogEventReporter.Logger.LogWarning(pText);
        }
        else
        {
            Engine.Log.Warning(pText);
        }
    }

    /// <summary>Starts a reporter call that is not waited for, and logs its failure with the tag.</summary>
    private void Observe(ILogEventReporter pReporter, string pWhat, Func<Task> pCall)
    {
        Task task;
        try
        {
            task = pCall() ?? Task.CompletedTask;
        }
        catch (Exception ex)
        {
            Logger.LogError(LogTag + ex.Message);
            return;
        }

        if (task.IsCompleted)
        {
            if (task.IsFaulted)
            {
                Logger.LogError(LogTag + task.Exception!.InnerException!.Message);
            }

            return;
        }

        var logger = Logger;
        _ = task.ContinueWith(
            done => logger.LogError(LogTag + "Reporter " + pReporter.Name + " failed on " + pWhat + ": " + done.Exception!.InnerException!.Message),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}
