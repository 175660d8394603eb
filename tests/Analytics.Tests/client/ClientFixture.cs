using Tessel.Analytics.Client;
using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Ioc;
using Tessel.Analytics.EventLog.Reporter;
using Tessel.Analytics.EventLog.Tasks;
using Tessel.AnalyticsService.Testing;
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;

namespace Tessel.Analytics.Tests.Client;

/// <summary>
/// The analytics client in a headless game process over one persistent folder, which
/// outlives the process: <see cref="Restart"/> ends the process as a quit would and
/// <see cref="Kill"/> as a kill would (whatever was not on disk is gone), then starts a
/// fresh one on the same folder. Tests drive frames; the service runs for real on loopback.
/// </summary>
internal class ClientFixture : IDisposable
{
    public const string kDeviceId = "device-under-test";

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-client-").FullName;
    private ServiceHarness? mService;

    public ClientFixture()
    {
        SynchronizationContext.SetSynchronizationContext(null);
        StartProcess();
    }

    public HeadlessHost Host { get; private set; } = null!;

    public RecordingLog Log => Host.Log;

    public string Folder => mFolder;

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
        Assert.True(Host.RunUntil(() => id != null && client.IsConfigurationFetched, EventLog.EventLogFixture.kNetworkFrames), "the client was not bound or has no configuration");
        return client;
    }

    public void Await(Task pTask, int pMaxFrames = EventLog.EventLogFixture.kNetworkFrames)
    {
        Assert.True(Host.RunUntil(() => pTask.IsCompleted, pMaxFrames), "the awaited work did not finish");
        pTask.GetAwaiter().GetResult();
    }

    public T Await<T>(Task<T> pTask)
    {
        Await((Task)pTask);
        return pTask.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames until the condition holds; fails the test when it does not.</summary>
    public void RunUntil(Func<bool> pCondition, string pWhat, int pMaxFrames = EventLog.EventLogFixture.kNetworkFrames) =>
        Assert.True(Host.RunUntil(pCondition, pMaxFrames), pWhat);

    /// <summary>Runs frames that take no time until the condition holds: network work completes while the clock stands still.</summary>
    public void RunUntilStill(Func<bool> pCondition, string pWhat)
    {
        for (var i = 0; i < EventLog.EventLogFixture.kNetworkFrames && !pCondition(); i++)
        {
            Host.RunFrame(0);
        }

        Assert.True(pCondition(), pWhat);
    }

    /// <summary>Game seconds of frames (the scheduler follows the engine's real time).</summary>
    public void RunSeconds(double pSeconds) => Host.RunFrames((int)Math.Ceiling(pSeconds * 60));

    /// <summary>The process quits normally (pause and quit hooks run), and a new one starts on the same folder.</summary>
    public void Restart()
    {
        EndProcess();
        StartProcess();
    }

    /// <summary>The process is killed: what was on disk stays, nothing in memory is written; a new one starts.</summary>
    public void Kill()
    {
        var onDisk = Directory.GetFiles(mFolder, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);
        EndProcess();
        foreach (var file in Directory.GetFiles(mFolder, "*", SearchOption.AllDirectories))
        {
            if (!onDisk.ContainsKey(file))
            {
                File.Delete(file);
            }
        }

        foreach (var (file, bytes) in onDisk)
        {
            File.WriteAllBytes(file, bytes);
        }

        StartProcess();
    }

    /// <summary>Lets an upload in flight end, then uploads what still waits.</summary>
    public void UploadAll(Halvex pClient)
    {
        RunUntil(() => !pClient.WaitingList.IsUploading, "an upload did not end");
        Await(pClient.WaitingList.ReportWaitingList());
    }

    /// <summary>Stops a second service a test started.</summary>
    public void Stop(ServiceHarness pService) => pService.DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>How many log lines read exactly so.</summary>
    public int LinesExactly(string pText) => Log.Lines.Count(l => l.Text == pText);

    public List<string> LinesWith(string pFragment, EngineLogLevel? pLevel = null) =>
        [.. Log.Lines.Where(l => (pLevel == null || l.Level == pLevel) && l.Text.Contains(pFragment, StringComparison.Ordinal)).Select(l => l.Text)];

    /// <summary>Names of the events the service stored, in arrival order.</summary>
    public List<string?> StoredEvents() => Service.Column("SELECT event_name FROM events ORDER BY id");

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("TESSEL_CLIENT_LOG") is { Length: > 0 } dump)
        {
            File.AppendAllLines(dump, Log.Lines.Select(l => l.Level + " " + l.Text));
        }

        EndProcess();
        mService?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        HalvexClock.Source = TimeProvider.System;
        try
        {
            Directory.Delete(mFolder, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }

    private static void ResetProcessState()
    {
        LogEventReporter.Reset();
        TimesTaskManager.Clear();
        OmbrelApplication.Reset();
        OmbrelApplication.DeviceIdentity = new FixedDeviceIdentity(kDeviceId);
        Halvex.Reset();
        HttpUtility.Reset();
        AppsFlyerHalvexExtensions.Reset();
        IocContainer.SetContainer(null);
    }

    private void StartProcess()
    {
        ResetProcessState();
        Host = new HeadlessHost(mFolder);
    }

    private void EndProcess()
    {
        Host.Dispose();
        ResetProcessState();
        OmbrelApplication.DeviceIdentity = new MachineDeviceIdentity();
    }

    private sealed class FixedDeviceIdentity(string pId) : IDeviceIdentity
    {
        public string UniqueDeviceIdentifier { get; } = pId;

        public bool RequestAdvertisingId(Action<string?> pOnAnswer) => false;
    }
}
