/*
 * Times the upload of a full waiting list to an analytics service running in the same process.
 * Setup starts the service, then the headless host, the request signing and the list; Fill adds
 * the events before each iteration, outside the measured time; the benchmark then runs host frames
 * until the upload task completes. One invocation per iteration is essential, because an upload
 * leaves the list empty and only Fill refills it.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tessel.Analytics.Client.Http;
using Tessel.Analytics.Client.Upload;
using Tessel.Analytics.Client;
using Tessel.Analytics.EventLog.Reporter;
using Tessel.Analytics.EventLog.Tasks;
using Tessel.Analytics.Wire;
using Tessel.AnalyticsService.Endpoints;
using Tessel.AnalyticsService.Hosting;
using Tessel.Platform.Headless;
using Tessel.Platform.Statics;

namespace Tessel.Bench.Analytics;

/// <summary>
/// 10,000 waiting events uploaded, signed and in batches, to the real service on loopback
/// (SQLite, commits to disk), until the service has confirmed every one. Each iteration
/// uploads events the service has not seen.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 6, invocationCount: 1)]
public class WaitingListUploadBenchmarks
{
    private const int kEvents = 10_000;
    private const string kAppId = "7302118845001930001";
    private const string kPrefix = "BENCHK";

    private readonly string mAppKey = Guid.NewGuid().ToString("D");
    private string? mFolder;
    private AnalyticsServerHandle? mService;
    private HeadlessHost? mHost;
    private HalvexWaitingList? mList;
    /// <summary>
    /// Goes into each event's parameters, so that event 0 of round 2 differs from event 0 of round
    /// 1.
    /// </summary>
    private long mRound;

    [GlobalSetup]
    public void Setup()
    {
        mFolder = Directory.CreateTempSubdirectory("tessel-upload-bench-").FullName;
        // Port 0 lets the system choose a free port, so the upload address can only be built from
        // BaseUrl once the service has started.
        mService = AnalyticsServer.StartAsync(new AnalyticsServiceOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(mFolder, "analytics.db"),
            AppId = kAppId,
            AppKey = mAppKey,
            SigningKeyPrefix = kPrefix,
            GameDataRoot = mFolder,
        }).GetAwaiter().GetResult();
        ProcessReset.ResetAll();
        mHost = new HeadlessHost(Path.Combine(mFolder, "game"));
        _ = Halvex.Application;
        // App id, key and prefix are the same values the service was started with; its signature
        // check depends on both sides agreeing.
        HttpUtility.AddHttpRequestHandler(new HalvexSignatureHttpRequestHandler(kAppId, mAppKey, Halvex.Version, kPrefix));
        var url = mService.BaseUrl + "logEvent/logEvent";
        mList = new HalvexWaitingList(() => url, static () => "bench-account");
    }

    [IterationSetup]
    public void Fill()
    {
        mRound++;
        var start = HalvexClock.LocalUtcTimestamp;
        for (var i = 0; i < kEvents; i++)
        {
            // Indexes divisible by 3 become "level": 3,334 of the 10,000, the other 6,666 being
            // "skill_2003".
            mList!.Add(new LogEventDto
            {
                AppId = kAppId,
                AccountId = "bench-account",
                EventName = i % 3 == 0 ? "level" : "skill_2003",
                ParametersJson = "{\"round\":\"" + mRound + "\",\"n\":\"" + i + "\"}",
                EventTime = start + i,
                LocalTime = start + i,
            });
        }
    }

    [Benchmark]
    public int Upload10000Events()
    {
        var list = mList!;
        var upload = list.ReportWaitingList();
        // A completed task alone is not enough: events still in the list were not confirmed, and a
        // partial upload must fail rather than yield a flattering time.
        if (!mHost!.RunUntil(() => upload.IsCompleted, 50_000_000) || list.Count != 0)
        {
            throw new InvalidOperationException($"the upload did not confirm every event: {list.Count} still wait");
        }

        return kEvents;
    }

    /// <summary>
    /// The folder goes last, since it holds the service's database and the host's game data; the
    /// null checks let this run after a setup that stopped halfway.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        mHost?.Dispose();
        mService?.StopAsync().GetAwaiter().GetResult();
        ProcessReset.ResetAll();
        if (mFolder != null)
        {
            Directory.Delete(mFolder, recursive: true);
        }
    }
}
