using Tessel.Framework.Kernel;

namespace Orvel.Module.Statistic;

/// <summary>
/// The base of the channel reporters and, through its static members, the statistics hub:
/// one reporter per active channel, each event handed to every reporter whose channel is
/// in the event's set. The active set starts as all three channels, and the statistics
/// module sets it to <see cref="EventSendChannel.None"/> when it starts, so nothing is
/// reported until a caller chooses channels. Main thread only.
/// </summary>
public abstract class EventReporter
{
    public const string kFirstUseLock = "StatisticReporter";

    private static readonly OrderedDictionary<EventSendChannel, EventReporter> sAllReporter = [];
    [ResetExempt("a reporter that does nothing")]
    private static readonly EmptyReporter sEmpty = new();
    private static EventSendChannel sCurrentSendType = EventerArgs.kDefaultChannel;
    private static string sReportUrl = string.Empty;

    static EventReporter() => ProcessReset.Register(typeof(EventReporter), Forget);

    /// <summary>Builds the arguments of an event by name; unset, a fresh record is used.</summary>
    public static Func<string, EventerArgs>? eventerProvider { get; set; }

    /// <summary>The active channel set.</summary>
    public static EventSendChannel CurrentSendType => sCurrentSendType;

    /// <summary>The URL the server reporter uploads to.</summary>
    public static string ReportUrl => sReportUrl;

    /// <summary>The registered reporters, in registration order.</summary>
    public static IReadOnlyList<EventReporter> Registered
    {
        get
        {
            var list = new List<EventReporter>(sAllReporter.Count);
            foreach (var pair in sAllReporter)
            {
                list.Add(pair.Value);
            }

            return list;
        }
    }

    public virtual void Init()
    {
    }

    public virtual void Dispose()
    {
    }

    /// <summary>Reports an event by name with the arguments <see cref="GetUserEventer"/> builds.</summary>
    public virtual void Report(string pEventName) => Report(GetUserEventer(pEventName));

    public abstract void Report(EventerArgs pArgs);

    /// <summary>Chooses the active channels: reporters of new channels are created, those of dropped ones disposed.</summary>
    public static void SetChannel(EventSendChannel pNewType)
    {
        sCurrentSendType = pNewType;
        CheckChannel();
    }

    /// <summary>Sets the upload URL, now for a registered server reporter, later for one registered afterwards.</summary>
    public static void SetReportUrl(string pUrl)
    {
        sReportUrl = pUrl ?? string.Empty;
        if (sAllReporter.TryGetValue(EventSendChannel.Server, out var reporter) && reporter is ServerReporter server)
        {
            server.SetUrl(sReportUrl);
        }
    }

    /// <summary>Reports the event by name to every registered reporter; each checks the default channel set itself.</summary>
    public static void Send(string pEventName)
    {
        FirstUse();
        foreach (var reporter in Snapshot())
        {
            reporter.Report(pEventName);
        }
    }

    /// <summary>Reports the event to every registered reporter whose channel the event's set has.</summary>
    public static void Send(EventerArgs pArgs)
    {
        FirstUse();
        foreach (var (channel, reporter) in SnapshotPairs())
        {
            if (pArgs.HasChannel(channel))
            {
                reporter.Report(pArgs);
            }
        }
    }

    /// <summary>Reports a purchase through the attribution reporter, when one is registered.</summary>
    public static void TrackPurchase(string pAmount)
    {
        if (sAllReporter.TryGetValue(EventSendChannel.Appsflyer, out var reporter) && reporter is AppsflyerReporter appsflyer)
        {
            appsflyer.ReportPurchase(pAmount);
        }
    }

    public static EventerArgs DefaultArgs(string pEventName) => GetUserEventer(pEventName);

    /// <summary>Arguments for the attribution and analytics channels only.</summary>
    public static EventerArgs AppsflyerArgs(string pEventName) =>
        GetUserEventer(pEventName).SetResult(EventSendChannel.Appsflyer | EventSendChannel.Firebase);

    /// <summary>Arguments for the attribution and server channels, carrying the server's value map.</summary>
    public static EventerArgs ServerArgs(string pEventName)
    {
        var args = GetUserEventer(pEventName).SetResult(EventSendChannel.Appsflyer | EventSendChannel.Server);
        args.eventValues = ServerAppsflyerData.Refresh(args);
        return args;
    }

    /// <summary>The reporter registered for the channel, or the empty reporter.</summary>
    public static EventReporter Find(EventSendChannel pChannel) =>
        sAllReporter.TryGetValue(pChannel, out var reporter) ? reporter : sEmpty;

    public static EventerArgs GetUserEventer(string pEventName) =>
        eventerProvider != null ? eventerProvider(pEventName) : new EventerArgs(pEventName);

    /// <summary>Brings the registry in line with the active set, in the order attribution, analytics, server.</summary>
    public static void CheckChannel()
    {
        CheckReporter(EventSendChannel.Appsflyer, new AppsflyerReporter());
        CheckReporter(EventSendChannel.Firebase, new FirbaseReporter());
        CheckReporter(EventSendChannel.Server, new ServerReporter());
    }

    private static void CheckReporter(EventSendChannel pChannel, EventReporter pCandidate)
    {
        if ((sCurrentSendType & pChannel) == pChannel)
        {
            if (sAllReporter.ContainsKey(pChannel))
            {
                return;
            }

            pCandidate.Init();
            sAllReporter.Add(pChannel, pCandidate);
            if (pCandidate is ServerReporter server)
            {
                server.SetUrl(sReportUrl);
            }
        }
        else if (sAllReporter.Remove(pChannel, out var old))
        {
            old.Dispose();
        }
    }

    private static void FirstUse()
    {
        if (!BoolLock.Enter(kFirstUseLock))
        {
            CheckChannel();
            CommonReceiver.PushOpenHandler();
        }
    }

    // A reporter may change the registry while it reports (a caller choosing channels from a
    // callback); the walk goes over the reporters registered when it began.
    private static EventReporter[] Snapshot()
    {
        var list = new EventReporter[sAllReporter.Count];
        var i = 0;
        foreach (var pair in sAllReporter)
        {
            list[i++] = pair.Value;
        }

        return list;
    }

    private static KeyValuePair<EventSendChannel, EventReporter>[] SnapshotPairs()
    {
        var list = new KeyValuePair<EventSendChannel, EventReporter>[sAllReporter.Count];
        var i = 0;
        foreach (var pair in sAllReporter)
        {
            list[i++] = pair;
        }

        return list;
    }

    private static void Forget()
    {
        sAllReporter.Clear();
        sCurrentSendType = EventerArgs.kDefaultChannel;
        sReportUrl = string.Empty;
        eventerProvider = null;
    }
}
