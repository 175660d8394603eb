using BenchmarkDotNet.Attributes;
using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Intercepts;
using Tessel.Analytics.EventLog.Ioc;
using Tessel.Analytics.EventLog.Reporter;
using Tessel.Analytics.EventLog.Storage;
using Tessel.Platform.Statics;

namespace Tessel.Bench.EventLog;

/// <summary>
/// One event through the whole intercept chain (assets, A/B copy, counter) to a reporter
/// that drops it: the cost the game pays per analytics event before any upload.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EventPipelineBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        ProcessReset.ResetAll();
        var container = new ServiceContainer();
        container.Build();
        container.RegisterInstance<ILocalStorage, MemoryStorage>(new MemoryStorage(), null);
        IocContainer.SetContainer(container);

        var pipeline = LogEventReporter.Initialize(new CommonEventParameter { ["organic"] = "False", ["abGroups"] = "[{\"Name\":\"Color\",\"Value\":\"Red\"}]" });
        pipeline.AddEventReporter(new NoOpReporter(), ["organic", "abGroups"]);
        pipeline.AddIntercept(new AssetEventIntercept(new FixedAssets(), "assets"));
        pipeline.AddIntercept(new AbGroupEventIntercept([new AbGroupEvent { Name = "Color", Value = "Red", EventNames = ["shop_"] }]));
        pipeline.AddIntercept(new EventCounterIntercept([new() { Name = "level_", CountList = [1, 5, 10] }]));

        // Fill the pending list first, so every measured call is a steady-state call.
        for (var i = 0; i < LogEventReporter.kMaxPendingEvents; i++)
        {
            LogEventReporter.LogEvent("warm_up", new Dictionary<string, string>()).GetAwaiter().GetResult();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ProcessReset.ResetAll();
    }

    /// <summary>An event copied for its A/B group and not counted.</summary>
    [Benchmark(Baseline = true)]
    public Task ShopEventWithAbCopy() => LogEventReporter.LogEvent("shop_open", new Dictionary<string, string> { ["item"] = "5001" });

    /// <summary>An event counted in local storage.</summary>
    [Benchmark]
    public Task CountedLevelEvent() => LogEventReporter.LogEvent("level_3", new Dictionary<string, string> { ["level"] = "3" });

    private sealed class NoOpReporter : EventReporterAbstract
    {
        public override string Name => "NoOp";

        protected override Task LogEventInternal(string name, Dictionary<string, string> eventParameters) => Task.CompletedTask;
    }

    private sealed class FixedAssets : IAssetAccessor
    {
        private readonly Task<List<Asset>> mAssets = Task.FromResult(new List<Asset> { new() { Code = "3001", Value = 1250 }, new() { Code = "3002", Value = 40 } });

        public Task<List<Asset>> GetAssets() => mAssets;
    }

    /// <summary>Storage that keeps values as objects: measures the pipeline, not a disk.</summary>
    private sealed class MemoryStorage : ILocalStorage
    {
        private readonly Dictionary<string, object?> mValues = [];

        public Task Set<T>(string key, T value)
        {
            mValues[key] = value;
            return Task.CompletedTask;
        }

        public Task<T?> Get<T>(string key) => Task.FromResult(mValues.TryGetValue(key, out var value) ? (T?)value : default);

        public Task Save() => Task.CompletedTask;
    }
}
