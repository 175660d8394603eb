/*
 * Tests the steps that enrich an event before it is reported, and the asset ledger beside them. An
 * intercept's Execute takes an event name and its parameters and returns a map from names to
 * parameters: the event itself first, then its copies, which share the same parameter object.
 * Counters are kept through the ILocalStorage in the container, by default over Headless.Settings,
 * so tests can read them back there. Tests that need the whole path call
 * LogEventReporter.Initialize first, because the pipeline is static, then add a recording reporter
 * and log through it.
 */
using System.Text.Json;
using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Intercepts;
using Tessel.Analytics.EventLog.Reporter;
using Tessel.Analytics.EventLog.Storage;
using Tessel.Platform.Logging;

namespace Tessel.Analytics.Tests.EventLog;

public sealed class InterceptTests : EventLogFixture
{
    /// <summary>
    /// Dropping empty entries turns an empty string into an empty list; int.Parse would throw on
    /// it.
    /// </summary>
    private static List<int> Counts(string pList) => [.. pList.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse)];

    /// <summary>
    /// Reads the settings directly, past the intercept. When nothing has been stored, the default
    /// text gives an empty list.
    /// </summary>
    private List<EventCounterDao> StoredCounters() =>
        JsonSerializer.Deserialize<List<EventCounterDao>>(Headless.Settings.GetString(EventCounterIntercept.EventCounterStorageKey, "[]"))!;

    /// <summary>
    /// Numbers are padded to the width of the largest configured count: with 1,5,10 the fifth
    /// level_3 gives level_3_05. Counting is per event name, so level_4 starts at 1 beside level_3.
    /// A rule ending in an underscore matches names that begin with it and also the bare name, so
    /// level_ covers level, while tap does not cover tap_x. A dash means that no copy is expected.
    /// </summary>
    [Theory]
    [InlineData("level_", "1,5,10", "level_3,level_3,level_4,level_3,level_3,level_3,level_3", "level_3_01,-,level_4_01,-,-,level_3_05,-")]
    [InlineData("tap", "2,3", "tap,tap,tap,tap,tap_x", "-,tap_2,tap_3,-,-")]
    [InlineData("level_", "1,100", "level,level_9", "level_001,level_9_001")]
    [InlineData("level_", "12,3", "level_1,level_1,level_1", "-,-,level_1_03")]
    [InlineData("level_", "", "level_1,level_1", "-,-")]
    public void CounterAddsAZeroPaddedCopyAtConfiguredCounts(string pName, string pCounts, string pEvents, string pExpected)
    {
        var intercept = new EventCounterIntercept([new() { Name = pName, CountList = Counts(pCounts) }]);
        List<string> copies = [];
        foreach (var eventName in pEvents.Split(','))
        {
            var parameters = new Dictionary<string, string> { ["level"] = "3" };
            var result = Await(intercept.Execute(eventName, parameters));
            Assert.Equal(eventName, result.Keys.First());
            // The copies carry the same object, not an equal one, so a parameter added later shows
            // up in all of them.
            Assert.All(result.Values, p => Assert.Same(parameters, p));
            copies.Add(result.Count == 1 ? "-" : Assert.Single(result.Keys.Skip(1)));
        }

        Assert.Equal(pExpected, string.Join(",", copies));
        // Events are counted whenever a rule matches, even if its list of counts is empty: two
        // level_1 events under an empty list are stored as level_1:2. GroupBy keeps the order of
        // first appearance, which is also the order expected in storage.
        var expectedStored = pEvents.Split(',').Where(e => EventNameMatcher.Matches(pName, e)).GroupBy(e => e).Select(g => g.Key + ":" + g.Count());
        Assert.Equal(expectedStored, StoredCounters().Select(c => c.Name + ":" + c.Count));
    }

    [Fact]
    public void CounterWithoutCountsStoresNoWidth()
    {
        var intercept = new EventCounterIntercept([new() { Name = "level_", CountList = [] }, new() { Name = "tap", CountList = [10, 100] }]);

        Assert.Equal("7", intercept.CountString("level_", 7));
        // The largest count, 100, has three digits, so 7 becomes 007. A number already longer than
        // that, such as 1234, is kept whole.
        Assert.Equal("007", intercept.CountString("tap", 7));
        Assert.Equal("1234", intercept.CountString("tap", 1234));
        // Two calls for tap give one line, so the width is worked out and logged once.
        Assert.Single(LinesWith("event name:tap, max length:3"));
    }

    [Fact]
    public void CountsSurviveANewInterceptAndTheSettingsFile()
    {
        // A new intercept is built for every event, so the third call can reach 3 only if the
        // counts come from storage.
        var configuration = new List<EventCounterConfiguration> { new() { Name = "level_", CountList = [3] } };
        Await(new EventCounterIntercept(configuration).Execute("level_2", []));
        Await(new EventCounterIntercept(configuration).Execute("level_2", []));

        var third = Await(new EventCounterIntercept(configuration).Execute("level_2", []));

        Assert.Equal(["level_2", "level_2_3"], third.Keys);
        // The test does not call Save, so finding the name in the file shows that Execute saves
        // its counts itself.
        Assert.Contains("level_2", File.ReadAllText(Headless.Settings.FilePath), StringComparison.Ordinal);
    }

    /// <summary>
    /// Both calls start before any read is answered. If the second could read the count before the
    /// first had stored its own, both would produce level_1_1 and one event would be lost.
    /// </summary>
    [Fact]
    public void EventsCountedAtTheSameTimeAreBothCounted()
    {
        var storage = new GatedStorage();
        Container.RegisterInstance<ILocalStorage, GatedStorage>(storage, null);
        var intercept = new EventCounterIntercept([new() { Name = "level_", CountList = [1, 2] }]);

        var first = intercept.Execute("level_1", []);
        var second = intercept.Execute("level_1", []);
        // One release may not be enough: it frees the reads waiting at that moment, and the second
        // call may ask for its count only after the first has finished. The limit of ten keeps a
        // deadlock from hanging the test.
        for (var i = 0; i < 10 && !(first.IsCompleted && second.IsCompleted); i++)
        {
            storage.ReleaseAll();
        }

        Assert.Equal(["level_1", "level_1_1"], Await(first, 1).Keys);
        Assert.Equal(["level_1", "level_1_2"], Await(second, 1).Keys);
    }

    [Fact]
    public void CounterWithoutLocalStorageFails()
    {
        // Building the container again leaves it without the storage that the fixture registered.
        Container.Build();
        var intercept = new EventCounterIntercept([new() { Name = "level_", CountList = [1] }]);

        var call = intercept.Execute("level_1", []);

        Assert.True(call.IsFaulted);
        Assert.Contains("needs local storage", call.Exception!.InnerException!.Message, StringComparison.Ordinal);

        // Events no configuration counts never touch the storage.
        Assert.Equal(["tap"], Await(intercept.Execute("tap", [])).Keys);
    }

    /// <summary>
    /// A rule is written as Name=Value:events, with rules parted by a bar, and its copy is named
    /// after the event, the group and the value. The matching follows the counter's: shop_ covers
    /// shop_open and shop, shop covers just itself, and an empty list covers nothing. In the last
    /// case the third rule would give the same copy name as the first, so it adds nothing.
    /// </summary>
    [Theory]
    [InlineData("Color=Red:shop_", "shop_open", "shop_open,shop_open_Color_Red")]
    [InlineData("Color=Red:shop_|Size=Big:level_,shop_open", "shop_open", "shop_open,shop_open_Color_Red,shop_open_Size_Big")]
    [InlineData("Color=Red:shop_", "shop", "shop,shop_Color_Red")]
    [InlineData("Color=Red:shop_", "level_start", "level_start")]
    [InlineData("Color=Red:shop", "shop_open", "shop_open")]
    [InlineData("Color=Red:", "shop_open", "shop_open")]
    // A rule configured twice gives its copy once: the first copy stands.
    [InlineData("Color=Red:shop_|Color=Red:shop_", "shop_open", "shop_open,shop_open_Color_Red")]
    [InlineData("Color=Red:shop_|Size=Big:shop_|Color=Red:shop_open", "shop_open", "shop_open,shop_open_Color_Red,shop_open_Size_Big")]
    public void AbGroupAddsOneCopyPerMatchingGroup(string pRules, string pEventName, string pExpected)
    {
        List<AbGroupEvent> rules = [];
        foreach (var rule in pRules.Split('|'))
        {
            var (group, names) = (rule[..rule.IndexOf(':', StringComparison.Ordinal)], rule[(rule.IndexOf(':', StringComparison.Ordinal) + 1)..]);
            var parts = group.Split('=');
            rules.Add(new AbGroupEvent { Name = parts[0], Value = parts[1], EventNames = [.. names.Split(',', StringSplitOptions.RemoveEmptyEntries)] });
        }

        var parameters = new Dictionary<string, string> { ["level"] = "3" };
        var result = Await(new AbGroupEventIntercept(rules).Execute(pEventName, parameters));

        Assert.Equal(pExpected, string.Join(",", result.Keys));
        Assert.All(result.Values, p => Assert.Same(parameters, p));
    }

    /// <summary>
    /// Repeats the duplicate case through the whole pipeline, since a name added twice to a map
    /// could fail the event for every reporter. It also covers null parameters and a null rule
    /// list.
    /// </summary>
    [Fact]
    public void ADuplicatedRuleStillDeliversTheEventAndOneCopyToEveryReporter()
    {
        var rule = new AbGroupEvent { Name = "Color", Value = "Red", EventNames = ["shop_"] };
        var pipeline = LogEventReporter.Initialize(null);
        var reporter = new RecordingReporter();
        pipeline.AddEventReporter(reporter);
        pipeline.AddIntercept(new AbGroupEventIntercept([rule, rule]));

        var call = LogEventReporter.LogEvent("shop_open", null);
        Await(call);

        Assert.True(call.IsCompletedSuccessfully);
        Assert.Equal(["shop_open", "shop_open_Color_Red"], reporter.Names);
        Assert.Equal(["shop_open"], Await(new AbGroupEventIntercept(null).Execute("shop_open", [])).Keys);
    }

    [Theory]
    [InlineData("assets", "3001:150,3002:-20", "[{\"Code\":\"3001\",\"Value\":150},{\"Code\":\"3002\",\"Value\":-20}]")]
    [InlineData("assets", "", null)]
    [InlineData("", "3001:150", null)]
    [InlineData(null, "3001:150", null)]
    public void AssetInterceptAddsTheAssetsToTheCallersMap(string? pParameterName, string pAssets, string? pExpected)
    {
        List<Asset> assets = [.. pAssets.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(a => new Asset { Code = a.Split(':')[0], Value = long.Parse(a.Split(':')[1]) })];
        var accessor = new ListAccessor(assets);
        var parameters = new Dictionary<string, string> { ["level"] = "3" };

        var result = Await(new AssetEventIntercept(accessor, pParameterName).Execute("level_start", parameters));

        // The assets go into the map the caller passed in, not into a copy of it.
        Assert.Same(parameters, Assert.Single(result).Value);
        Assert.Equal(pExpected, parameters.GetValueOrDefault("assets"));
        // Without a parameter name there is nowhere to put the assets, so they must not even be
        // fetched. An empty asset list is fetched once and adds no parameter.
        Assert.Equal(string.IsNullOrEmpty(pParameterName) ? 0 : 1, accessor.Calls);
    }

    [Fact]
    public void AssetParameterAlreadyPresentFailsTheIntercept()
    {
        var accessor = new ListAccessor([new Asset { Code = "3001", Value = 1 }]);

        // A value the caller set under the same name is not overwritten; the intercept fails and
        // names the parameter.
        var call = new AssetEventIntercept(accessor, "assets").Execute("level_start", new() { ["assets"] = "mine" });

        Assert.True(call.IsFaulted);
        Assert.Contains("already carries the parameter 'assets'", call.Exception!.InnerException!.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A threshold fires when the old value is below it and the new value has reached it: going
    /// from 99 to 100 fires 100, while 100 to 999 fires nothing. Names are padded to the widest
    /// threshold, so beside 1000 the 100 is written 0100.
    /// </summary>
    [Theory]
    [InlineData(50, 1500, "asset_3001_0100,asset_3001_1000")]
    [InlineData(100, 999, "")]
    [InlineData(99, 100, "asset_3001_0100")]
    [InlineData(1000, 5000, "")]
    [InlineData(-10, 1000, "asset_3001_0100,asset_3001_1000")]
    public void AssetRisingPastThresholdsLogsOneEventPerThreshold(long pOld, long pNew, string pExpected)
    {
        var pipeline = LogEventReporter.Initialize(null);
        var reporter = new RecordingReporter();
        pipeline.AddEventReporter(reporter);
        // The first rule belongs to another asset and must not stop the search. The third repeats
        // the code of the second and must stay silent, because the first rule for a code is the
        // one used.
        var generator = new AssetChangedEventGenerator(
        [
            new() { AssetCode = "3002", EventName = "coins", Values = [1] },
            new() { AssetCode = "3001", EventName = "asset_3001", Values = [100, 1000] },
            new() { AssetCode = "3001", EventName = "ignored", Values = [1] },
        ]);
        var ledger = new UserAsset { UserId = "u1" };
        ledger.AddAsset("3001", pOld);
        // Subscribed after the starting balance is set; otherwise that first change could fire
        // thresholds too.
        ledger.AssetIncreased += generator.AssetIncreasedCallback;

        // AddAsset takes the change, not the new balance: from -10 to 1000 means adding 1010.
        ledger.AddAsset("3001", pNew - pOld, "level", "7");

        Assert.Equal(pExpected, string.Join(",", reporter.Names));
        Assert.All(reporter.Events, e => Assert.Empty(e.Parameters));
    }

    [Fact]
    public void LedgerRecordsEveryChangeAndRaisesOnlyOnIncrease()
    {
        var ledger = new UserAsset { UserId = "u1" };
        List<string> raised = [];
        // The broken listener comes first on purpose: the next one must still be called, and each
        // of the three increases must leave one error line.
        ledger.AssetIncreased += (_, _, _) => throw new InvalidOperationException("listener broke");
        ledger.AssetIncreased += (code, now, before) => raised.Add($"{code}:{before}->{now}");

        Assert.Equal(150, ledger.AddAsset("3001", 150));
        Assert.Equal(100, ledger.AddAsset("3001", -50, "cashout", "c1"));
        Assert.Equal(100, ledger.AddAsset("3001", 0));
        // Adding to a full balance must stay at long.MaxValue instead of wrapping to a negative
        // number. The sum of the two results does wrap in C#'s default unchecked arithmetic, to
        // -2, and the subtraction brings it back to long.MaxValue.
        Assert.Equal(long.MaxValue, ledger.AddAsset("3002", long.MaxValue) + ledger.AddAsset("3002", 1) - long.MaxValue);

        // The last entry shows that adding to a full balance still raises the event, with equal
        // values before and after. The decrease and the change of 0 raise nothing.
        Assert.Equal(["3001:0->150", "3002:0->9223372036854775807", "3002:9223372036854775807->9223372036854775807"], raised);
        Assert.Equal(3, LinesWith("listener broke", EngineLogLevel.Error).Count);
        // A record holds the balance before the change and the change itself. A change of 0 is
        // recorded as well, and a source left out is stored as empty.
        Assert.Equal("3001:0:150::,3001:150:-50:cashout:c1,3001:100:0::", string.Join(",", ledger.Records!.Take(3).Select(r => $"{r.Code}:{r.ValueOfBefore}:{r.Value}:{r.Source}:{r.SourceId}")));
        Assert.All(ledger.Records!, r => Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", r.FlowId));
        Assert.Equal(ledger.Records!.Count, ledger.Records.Select(r => r.FlowId).Distinct().Count());
    }

    [Fact]
    public void LedgerKeepsItsNewestRecordsUpToWhatTheServiceTakesInOneRequest()
    {
        // The long source text and the full-length user id make the records large, so that the
        // size check at the end means something.
        var longText = new string('s', 64);
        var ledger = new UserAsset { UserId = Guid.NewGuid().ToString("D") };
        for (var i = 0; i < UserAsset.kMaxRecords + 25; i++)
        {
            ledger.AddAsset("3001", 1, longText, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(UserAsset.kMaxRecords, ledger.Records!.Count);
        // The 25 oldest records, numbered 0 to 24, have been dropped, so the list now starts at
        // 25.
        Assert.Equal("25", ledger.Records[0].SourceId);
        Assert.Equal((UserAsset.kMaxRecords + 24).ToString(System.Globalization.CultureInfo.InvariantCulture), ledger.Records[^1].SourceId);
        // Dropping records does not touch the balance, which still includes the changes they
        // described.
        Assert.Equal(UserAsset.kMaxRecords + 25, ledger.Assets!.Single().Value);
        Assert.Single(LinesWith("oldest asset records"));

        var json = JsonSerializer.SerializeToUtf8Bytes(ledger, OmbrelJson.Options);
        // The full ledger must fit into the service's default body limit, so raising kMaxRecords
        // or adding fields to a record may need a change there as well.
        Assert.True(json.Length < new Tessel.AnalyticsService.Endpoints.AnalyticsServiceOptions().MaxBodyBytes);
    }

    [Fact]
    public void LedgerStoredFormHasItsFieldsInOrderAndNoCallbacks()
    {
        var ledger = new UserAsset { UserId = "u1" };
        ledger.AssetIncreased += (_, _, _) => { };
        ledger.AddAsset("3001", 5);

        var json = JsonSerializer.Serialize(ledger, OmbrelJson.Options);
        var back = JsonSerializer.Deserialize<UserAsset>(json, OmbrelJson.Options)!;

        // Stored ledgers are read back by these names, so the spelling counts: userId starts in
        // lower case, the other members with a capital. The listener added above must leave no
        // trace in the text.
        Assert.StartsWith("{\"userId\":\"u1\",\"Assets\":[{\"Code\":\"3001\",\"Value\":5}],\"PeriodicAssets\":[],\"Records\":[{\"FlowId\":", json, StringComparison.Ordinal);
        Assert.Equal(5, Assert.Single(back.Assets!).Value);
        Assert.Equal("u1", back.UserId);
    }

    /// <summary>
    /// The counter is added first but works last: it sees the group's copy as an event of its own,
    /// which gives shop_open_Color_Red_1. The order of adding therefore does not decide the order
    /// of running. One shared parameter map explains why the four events carry the assets.
    /// </summary>
    [Fact]
    public void FullChainEnrichesCopiesAndCountsInOrder()
    {
        var pipeline = LogEventReporter.Initialize(new CommonEventParameter { ["organic"] = "False" });
        var reporter = new RecordingReporter();
        pipeline.AddEventReporter(reporter, ["organic"]);
        pipeline.AddIntercept(new EventCounterIntercept([new() { Name = "shop_", CountList = [1] }]));
        pipeline.AddIntercept(new AbGroupEventIntercept([new AbGroupEvent { Name = "Color", Value = "Red", EventNames = ["shop_"] }]));
        pipeline.AddIntercept(new AssetEventIntercept(new ListAccessor([new Asset { Code = "3001", Value = 150 }]), "assets"));

        Await(LogEventReporter.LogEvent("shop_open", new() { ["item"] = "5001" }));

        Assert.Equal(["shop_open", "shop_open_Color_Red", "shop_open_1", "shop_open_Color_Red_1"], reporter.Names);
        // The order of the parameters is checked as well: common ones first, then the caller's,
        // then the assets.
        Assert.All(reporter.Events, e => Assert.Equal("organic=False,item=5001,assets=[{\"Code\":\"3001\",\"Value\":150}]", string.Join(",", e.Parameters.Select(p => p.Key + "=" + p.Value))));
        Assert.Equal(["shop_open:1", "shop_open_Color_Red:1"], StoredCounters().Select(c => c.Name + ":" + c.Count));
    }

    private sealed class ListAccessor(List<Asset> pAssets) : IAssetAccessor
    {
        /// <summary>
        /// Lets a test tell assets that were not asked for from an empty list.
        /// </summary>
        public int Calls { get; private set; }

        public Task<List<Asset>> GetAssets()
        {
            Calls++;
            return Task.FromResult(pAssets);
        }
    }

    /// <summary>In-memory storage whose reads wait until the test lets them through.</summary>
    private sealed class GatedStorage : ILocalStorage
    {
        private readonly Dictionary<string, string> mValues = [];
        /// <summary>
        /// Holds the answers to reads in progress, each as an action that completes its task.
        /// </summary>
        private readonly List<Action> mWaiting = [];

        public Task Set<T>(string key, T value)
        {
            // Kept as JSON text, so a later read gets an object of its own and cannot see changes
            // made to the one passed in.
            mValues[key] = JsonSerializer.Serialize(value);
            return Task.CompletedTask;
        }

        public Task<T?> Get<T>(string key)
        {
            // The value is read now and delivered later, as a slow device read would.
            var answer = new TaskCompletionSource<T?>();
            var value = mValues.TryGetValue(key, out var text) ? JsonSerializer.Deserialize<T>(text) : default;
            mWaiting.Add(() => answer.SetResult(value));
            return answer.Task;
        }

        public Task Save() => Task.CompletedTask;

        public void ReleaseAll()
        {
            // Completing a read resumes its caller at once, and that code may start another read.
            // Working on a copy, with the list cleared beforehand, keeps the loop from breaking
            // and leaves new reads for the next release.
            var waiting = mWaiting.ToArray();
            mWaiting.Clear();
            foreach (var release in waiting)
            {
                release();
            }
        }
    }
}
