using BenchmarkDotNet.Attributes;
using Orvel.Module.Statistic;
using Tessel.Bench.Kernel;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Statistic.Native;
using Tessel.Platform.Headless;

namespace Tessel.Bench.Statistic;

/// <summary>
/// What the statistics side costs on the main thread: one server event reported into a
/// batch of a given size (the whole batch is rewritten and flushed to disk each time), and
/// one native message read and logged.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class StatisticBenchmarks
{
    private const string kIdMessage = "{\"cmd\":2,\"gaid\":\"38400000-8cf0-11bd-b23e-10b96e40000d\"}";

    private HeadlessHost mHost = null!;
    private ServerReporter mReporter = null!;

    /// <summary>Events already in the batch when one more is reported.</summary>
    [Params(0, 100, 999)]
    public int BatchSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mHost = BenchKernel.Start();
        TesselApp.Reporter.InitChannel(EventSendChannel.Server);
        mReporter = (ServerReporter)EventReporter.Find(EventSendChannel.Server);
    }

    [IterationSetup(Target = nameof(ReportIntoBatch))]
    public void FillBatch()
    {
        mReporter.MainData.events.Clear();
        for (var i = 0; i < BatchSize; i++)
        {
            mReporter.MainData.AddEvent(new EventerArgs("warm_up").SetResult(EventSendChannel.Server));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => BenchKernel.Stop(mHost);

    [Benchmark]
    public void ReportIntoBatch() => mReporter.Report(new EventerArgs("level_end").SetResult(EventSendChannel.Server).SetCoin("25"));

    [Benchmark]
    public void NativeIdMessage() => TesselApp.Host.agent!.OnReceiveAndroidData(kIdMessage);

    [Benchmark]
    public string DescribeLongMessage() => NativeMessageLog.Describe(sLongMessage);

    private static readonly string sLongMessage = "{\"cmd\":1,\"result\":\"" + new string('x', 20_000) + "\"}";
}
