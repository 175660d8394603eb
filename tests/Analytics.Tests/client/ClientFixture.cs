using Tessel.Analytics.Client.Http;
using Tessel.Analytics.Client;
using Tessel.Analytics.EventLog.Core;
using Tessel.AnalyticsService.Testing;
using Tessel.Platform.Testing;

namespace Tessel.Analytics.Tests.Client;

/// <summary>
/// The analytics client in a headless game process over one persistent folder, which
/// outlives the process: <see cref="Restart"/> ends the process as a quit would and
/// <see cref="Kill"/> as a kill would (whatever was not on disk is gone), then starts a
/// fresh one on the same folder. Tests drive frames; the service runs for real on loopback.
/// </summary>
internal class ClientFixture : Stage
{
    public const string kDeviceId = "device-under-test";

    private ServiceHarness? mService;

    public ClientFixture()
        : base(new StageOptions { Start = static () => OmbrelApplication.DeviceIdentity = new FixedDeviceIdentity(kDeviceId) })
    {
        SynchronizationContext.SetSynchronizationContext(null);
    }

    public string Folder => PersistentPath;

    public ServiceHarness Service => mService ??= ServiceHarness.StartAsync().GetAwaiter().GetResult();

    /// <summary>The client's wall clock: the service's, unless a test sets another.</summary>
    public TimeProvider? ClientClock { get; set; }

    public static Halvex Client => Halvex.Application;

    /// <summary>Points the client at a URL and the test key; the app key and prefix are the harness's.</summary>
    public Halvex Configure(string pBaseUrl)
    {
        HalvexClock.Source = ClientClock ?? Service.Clock;
        var client = Halvex.Application;
        client.Configure(new HalvexSettings { Url = pBaseUrl, SandboxUrl = pBaseUrl, SigningKeyPrefix = ServiceHarness.kPrefix });
        return client;
    }

    /// <summary>Starts the client against the real service and waits until it is bound.</summary>
    public Halvex InitAgainstService(string? pShippedConfig = null)
    {
        var client = Configure(Service.BaseUrl.ToString());
        string? id = null;
        client.OnInitialSuccessed += value => id = value;
        Await(client.Init(ServiceHarness.kAppId, ServiceHarness.kAppKey, pShippedConfig, null));
        RunUntil(() => id != null && client.IsConfigurationFetched, "the client was not bound or has no configuration", EventLog.EventLogFixture.kNetworkFrames);
        return client;
    }

    public void Await(Task pTask, int pMaxFrames = EventLog.EventLogFixture.kNetworkFrames)
    {
        RunUntil(() => pTask.IsCompleted, "the awaited work did not finish", pMaxFrames);
        pTask.GetAwaiter().GetResult();
    }

    public T Await<T>(Task<T> pTask)
    {
        Await((Task)pTask);
        return pTask.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames until the condition holds; fails the test when it does not.</summary>
    public void RunUntilAnswered(Func<bool> pCondition, string pWhat) => RunUntil(pCondition, pWhat, EventLog.EventLogFixture.kNetworkFrames);

    /// <summary>Runs frames that take no time until the condition holds: network work completes while the clock stands still.</summary>
    public void RunUntilStill(Func<bool> pCondition, string pWhat)
    {
        for (var i = 0; i < EventLog.EventLogFixture.kNetworkFrames && !pCondition(); i++)
        {
            RunFrame(0);
        }

        Assert.True(pCondition(), pWhat);
    }

    /// <summary>Lets an upload in flight end, then uploads what still waits.</summary>
    public void UploadAll(Halvex pClient)
    {
        RunUntilAnswered(() => !pClient.WaitingList.IsUploading, "an upload did not end");
        Await(pClient.WaitingList.ReportWaitingList());
    }

    /// <summary>Stops a second service a test started.</summary>
    public void Stop(ServiceHarness pService) => pService.DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>How many log lines read exactly so.</summary>
    public int LinesExactly(string pText) => Log.Lines.Count(l => l.Text == pText);

    /// <summary>Names of the events the service stored, in arrival order.</summary>
    public List<string?> StoredEvents() => Service.Column("SELECT event_name FROM events ORDER BY id");

    protected override void OnDispose()
    {
        if (Environment.GetEnvironmentVariable("TESSEL_CLIENT_LOG") is { Length: > 0 } dump)
        {
            File.AppendAllLines(dump, Log.Lines.Select(l => l.Level + " " + l.Text));
        }
    }

    protected override void AfterDispose() => mService?.DisposeAsync().AsTask().GetAwaiter().GetResult();

    private sealed class FixedDeviceIdentity(string pId) : IDeviceIdentity
    {
        public string UniqueDeviceIdentifier { get; } = pId;

        public bool RequestAdvertisingId(Action<string?> pOnAnswer) => false;
    }
}
