/*
 * Checks where the client's configuration and groups come from when no service answers. Most tests
 * put a cached file in the folder, pass a shipped copy to Init, or both, then read ControlData and
 * AbGroups from a client pointed at a refusing port. The cached file has to be written before
 * Init, which chooses between the two sources. Merging and weighted drawing are tested directly
 * through static methods of Halvex, without starting a client.
 */
using Tessel.Analytics.Client.Config;
using Tessel.Analytics.Client;
using Tessel.Analytics.Tests.EventLog;
using Tessel.Analytics.Wire;
using Tessel.AnalyticsService.Testing;

namespace Tessel.Analytics.Tests.Client;

/// <summary>The configuration cache against the shipped copy, the merge of groups, and the groups the device assigns itself.</summary>
public sealed class ConfigurationTests : IDisposable
{
    private readonly ClientFixture mProcess = new();
    private readonly RefusingPort mNoService = new();

    public void Dispose()
    {
        mProcess.Dispose();
        mNoService.Dispose();
    }

    /// <summary>
    /// The shipped copy must be strictly newer to win: 4 against 3 replaces the cache, while a tie
    /// at 4 keeps it.
    /// </summary>
    [Theory]
    [InlineData(3, 4, "shipped")]
    [InlineData(4, 4, "cached")]
    [InlineData(5, 4, "cached")]
    public void TheHigherControlDataVersionWinsAndTheFileKeepsIt(int pCached, int pShipped, string pWinner)
    {
        WriteCachedFile(pCached, "cached");
        var client = OfflineClient();

        mProcess.Await(client.Init(ServiceHarness.kAppId, ServiceHarness.kAppKey, Config(pShipped, "shipped"), null));

        Assert.Equal(pWinner, client.Config!.ControlData);
        // When the shipped copy wins, the file must have been rewritten, since it held "cached"
        // before Init.
        Assert.Contains("\"ControlData\":\"" + pWinner + "\"", File.ReadAllText(Halvex.ConfigFilePath!), StringComparison.Ordinal);
        Assert.Equal(pWinner, client.ControlData);
    }

    [Fact]
    public void AnUnreadableCachedFileIsLoggedAndTheShippedCopyServes()
    {
        // The name must match the file the client reads, or the test would only cover a missing
        // cache.
        File.WriteAllText(Path.Combine(mProcess.Folder, "HalvexCoreConfigKey.dat"), "{not json");
        var client = OfflineClient();

        mProcess.Await(client.Init(ServiceHarness.kAppId, ServiceHarness.kAppKey, Config(1, "shipped"), null));

        Assert.Equal("shipped", client.ControlData);
        Assert.NotEmpty(mProcess.LinesWith("Read config from file error, file:"));
    }

    [Fact]
    public void AShippedTextThatDoesNotParseLeavesTheClientWithoutAConfiguration()
    {
        var client = OfflineClient();

        // No cached file exists here, so nothing is left to fall back on: Config is null, while
        // ControlData reads as an empty string.
        mProcess.Await(client.Init(ServiceHarness.kAppId, ServiceHarness.kAppKey, "{broken", null));

        Assert.Null(client.Config);
        Assert.Equal(string.Empty, client.ControlData);
        Assert.Single(mProcess.LinesWith("Read config from local file error:"));
    }

    /// <summary>
    /// In the third row both local a entries go, b keeps its place, and the service's groups follow
    /// in their own order: b=0, then a=1, c=2. Local groups the service does not name survive, as
    /// the last row shows.
    /// </summary>
    public static TheoryData<string, string, string> Merges => new()
    {
        // local groups, service groups, merged (name=value, in order)
        { "", "a=1", "a=1" },
        { "a=0,b=0", "a=1", "b=0,a=1" },
        { "a=0,a=9,b=0", "a=1,c=2", "b=0,a=1,c=2" },
        { "b=0", "", "b=0" },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void ServiceGroupsReplaceLocalGroupsOfTheirName(string pLocal, string pService, string pMerged)
    {
        var merged = Halvex.MergeGroups(Groups(pLocal), Groups(pService));

        Assert.Equal(pMerged, string.Join(",", merged.Select(g => g.Name + "=" + g.Value)));
    }

    [Fact]
    public void AWeightedGroupIsDrawnByWeightAndAnyOtherStrategyTakesTheDefault()
    {
        var weighted = new AbGroupConfigurationDto
        {
            Name = "Color",
            StrategyName = "Weight",
            DefaultValue = "None",
            Values = [new() { Value = "A", StrategyValue = "1" }, new() { Value = "B", StrategyValue = "3" }],
        };
        // Weights 1 and 3 give A a quarter of the draws, about 1000 of 4000. The standard
        // deviation is about 27, so a margin of 200 leaves practically no chance of a random
        // failure.
        var picks = Enumerable.Range(0, 4000).Select(_ => Halvex.GetAbGroupValueByConfig(weighted)).ToList();
        Assert.InRange(picks.Count(p => p == "A"), 800, 1200);
        Assert.Equal(4000, picks.Count(p => p is "A" or "B"));

        weighted.StrategyName = "Fixed";
        Assert.Equal("None", Halvex.GetAbGroupValueByConfig(weighted));

        // Nothing can be drawn: the default.
        weighted.StrategyName = "Weight";
        // A weight of "0" and one that is not a number both count for nothing, so no value can be
        // picked.
        weighted.Values = [new() { Value = "A", StrategyValue = "0" }, new() { Value = "B", StrategyValue = "x" }];
        Assert.Equal("None", Halvex.GetAbGroupValueByConfig(weighted));
    }

    [Fact]
    public void TheFirstControlDataReadAssignsGroupsOnceAndTakesTheirControlData()
    {
        var shipped = new HalvexCoreConfig
        {
            ControlData = "base",
            AbGroupConfigurations = [new() { Name = "Color", StrategyName = "Fixed", DefaultValue = "Red", LastModifyTime = 5 }],
            AbGroupControlDatas = [new() { AbGroupName = "Color", AbGroupValue = "Red", ControlData = "red-config" }],
        };
        var client = OfflineClient();
        mProcess.Await(client.Init(ServiceHarness.kAppId, ServiceHarness.kAppKey, shipped, null));

        // Reading ControlData is what assigns the groups, so it has to come before AbGroups is
        // checked. "Fixed" yields the default "Red", whose own entry replaces "base"; the second
        // read below must not add another group.
        Assert.Equal("red-config", client.ControlData);
        var group = Assert.Single(client.AbGroups);
        // The group carries the LastModifyTime of the configuration it was drawn from, here 5.
        Assert.Equal(("Color", "Red", 5L), (group.Name, group.Value, group.AbGroupConfigTime));
        Assert.Equal("red-config", client.ControlData);
        Assert.Single(client.AbGroups);
    }

    [Fact]
    public void AGroupValueWithoutControlDataOfItsOwnPlaysTheBaseControlData()
    {
        var shipped = new HalvexCoreConfig
        {
            ControlData = "base",
            AbGroupConfigurations = [new() { Name = "Color", StrategyName = "Fixed", DefaultValue = "Blue" }],
            AbGroupControlDatas = [new() { AbGroupName = "Color", AbGroupValue = "Red", ControlData = "red-config" }],
        };
        var client = OfflineClient();
        mProcess.Await(client.Init(ServiceHarness.kAppId, ServiceHarness.kAppKey, shipped, null));

        // "Blue" has no entry in AbGroupControlDatas, so the base is used, yet the group is still
        // assigned. The second read covers the case where the group already exists.
        Assert.Equal("base", client.ControlData);
        Assert.Equal("base", client.ControlData);
        Assert.Equal(("Color", "Blue"), (Assert.Single(client.AbGroups).Name, client.AbGroups[0].Value));
    }

    /// <summary>
    /// Parses "a=0,b=0" into two groups. Empty text gives an empty list because empty entries are
    /// removed; an entry without '=' would throw on p[1].
    /// </summary>
    private static List<AbGroupDto> Groups(string pText) =>
        [.. pText.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).Select(p => new AbGroupDto { Name = p[0], Value = p[1] })];

    private static HalvexCoreConfig Config(int pVersion, string pControlData) => new() { ControlDataVersion = pVersion, ControlData = pControlData };

    private void WriteCachedFile(int pVersion, string pControlData) =>
        File.WriteAllText(Path.Combine(mProcess.Folder, "HalvexCoreConfigKey.dat"), System.Text.Json.JsonSerializer.Serialize(Config(pVersion, pControlData)));

    /// <summary>
    /// Configures but does not start the client, leaving each test to call Init with its own
    /// shipped copy. Configure still starts the real service for its clock, but the client never
    /// gets its URL.
    /// </summary>
    private Halvex OfflineClient() => mProcess.Configure(mNoService.BaseUrl);
}
