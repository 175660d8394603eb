using BenchmarkDotNet.Attributes;
using Tessel.Analytics.Client;
using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Reporter;
using Tessel.Analytics.EventLog.Tasks;
using Tessel.Platform.Headless;
using Tessel.Platform.Statics;

namespace Tessel.Bench.Analytics;

/// <summary>
/// A game event through the client: <c>LogEvent</c>, the configured intercepts, the upload
/// reporter, into the waiting list. No service: the cost the game pays per event on the
/// main thread. Each invocation logs 1,000 events, then empties the list in memory.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ClientLogEventBenchmarks
{
    private const int kEvents = 1000;

    private HeadlessHost? mHost;
    private Halvex? mClient;

    [GlobalSetup]
    public void Setup()
    {
        ProcessReset.ResetAll();
        mHost = new HeadlessHost();
        mClient = Halvex.Application;
        mClient.Configure(new HalvexSettings { Url = "http://127.0.0.1:9/", SigningKeyPrefix = "BENCHK" });
        var shipped = "{\"controlData\":\"{}\",\"HalvexEvents\":[\"game_start\",\"level\",\"skill_\"],\"EventCounters\":[{\"Name\":\"level\",\"CountList\":[]}]}";
        _ = mClient.Init("7302118845001930001", "bench-key", shipped, null);
        mHost.RunFrames(10);

        // Fill the pipeline's start-up list first, so every measured event is a steady-state one.
        for (var i = 0; i < LogEventReporter.kMaxPendingEvents; i++)
        {
            mClient.LogEvent("warm_up", null).GetAwaiter().GetResult();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mHost?.Dispose();
        ProcessReset.ResetAll();
    }

    /// <summary>A skill event with one parameter, into the waiting list.</summary>
    [Benchmark(OperationsPerInvoke = kEvents)]
    public int SkillEventToTheWaitingList()
    {
        var client = mClient!;
        for (var i = 0; i < kEvents; i++)
        {
            _ = client.LogEvent("skill_2003", new Dictionary<string, string> { ["level"] = "12" });
        }

        var count = client.WaitingList.Count;
        client.WaitingList.ClearInMemory();
        return count;
    }
}
