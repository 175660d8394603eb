/*
 * Checks how SettingManager loads its settings asset and what it offers when the asset is missing,
 * malformed or partly null. A test writes JSON into a temporary folder where it needs its own
 * asset, creates a HeadlessHost on that folder, and then sends the manager its Init event, which
 * does the loading. Results are read from the manager and from the host's log.
 */
using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Settings;
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;

namespace Tessel.Framework.Tests.Kernel.Settings;

public sealed class SettingManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has a folder of its own.
    /// </summary>
    private readonly string mShipped = Directory.CreateTempSubdirectory("tessel-shipped-").FullName;
    private HeadlessHost? mHost;

    /// <summary>
    /// Runs after each test case. The host goes before the folder it may read from, and it is null
    /// in tests that never made one.
    /// </summary>
    public void Dispose()
    {
        mHost?.Dispose();
        Directory.Delete(mShipped, recursive: true);
    }

    /// <summary>
    /// The host gets no folder here, so the real asset is read and not one written by the test.
    /// </summary>
    [Fact]
    public void TheShippedAssetGivesTheBuildsIdentityAndRecords()
    {
        mHost = new HeadlessHost();
        var settings = Start();

        Assert.Equal(ModulePriorityId.kSetting, settings.priority);
        Assert.Equal(4217, settings.Game.gameId);
        Assert.Equal(3, settings.Game.version);
        Assert.Equal(2104, settings.Game.channelId);
        Assert.Equal(2104, settings.Game.subChannelId);
        Assert.False(string.IsNullOrEmpty(settings.GetData(GameSettingNames.Bugly)?.GetParam(0)));
        Assert.False(string.IsNullOrEmpty(settings.GetData(GameSettingNames.OneSignal)?.GetParam(0)));
        var max = Assert.Single(settings.Ad);
        Assert.Equal(GameSettingNames.Max, max.name);
        Assert.Equal(3, max.GetParam(0).Split('|').Length);
        Assert.DoesNotContain(mHost.Log.Lines, static l => l.Level == EngineLogLevel.Error);
    }

    /// <summary>
    /// The temporary folder is left empty, so the load fails with a logged error and the defaults
    /// stay in place.
    /// </summary>
    [Fact]
    public void AMissingAssetLeavesTheDefaults()
    {
        mHost = new HeadlessHost(pShippedPath: mShipped);
        var settings = Start();

        Assert.True(mHost.Log.Contains("Can Not Find VarnokSetting In Resources", EngineLogLevel.Error));
        AssertDefaults(settings);
    }

    /// <summary>
    /// The second column is text the error must contain, for wrong values the JSON path of the
    /// culprit: 1.5 is refused for gameId because it is not a whole number.
    /// </summary>
    [Theory]
    [InlineData("{", "")]
    [InlineData("[]", "")]
    [InlineData("null", "null")]
    [InlineData("{\"game\":{\"gameId\":\"many\"}}", "$.game.gameId")]
    [InlineData("{\"game\":{\"gameId\":1.5}}", "$.game.gameId")]
    [InlineData("{\"allSetting\":[{\"name\":\"Nobody\",\"group\":\"Ad\"}]}", "$.allSetting[0].name")]
    [InlineData("{\"allSetting\":{\"name\":\"Max\"}}", "$.allSetting")]
    public void AMalformedAssetIsReportedAndLeavesTheDefaults(string pJson, string pNamed)
    {
        Ship(pJson);
        mHost = new HeadlessHost(pShippedPath: mShipped);
        var settings = Start();

        var error = Assert.Single(mHost.Log.Lines, static l => l.Level == EngineLogLevel.Error).Text;
        Assert.Contains("VarnokSetting is not a valid settings document", error, StringComparison.Ordinal);
        Assert.Contains(pNamed, error, StringComparison.Ordinal);
        Assert.Contains("default settings", error, StringComparison.Ordinal);
        AssertDefaults(settings);

        // A bad asset must not keep the host from running frames.
        mHost.RunFrames(3);
        Assert.Equal(3, mHost.Loop.Time.FrameCount);
    }

    /// <summary>
    /// A null game section gives the default id 1, a null record is skipped, and null parameters
    /// read as empty. The second Bugly entry has only an ios value, yet GetParam(1) is empty: here
    /// it reads the android side. Max is given group 4 as a number and still lands in the ad list.
    /// </summary>
    [Fact]
    public void ExplicitNullsReadAsNothing()
    {
        Ship("""{"game":null,"allSetting":[null,{"name":"Bugly","group":"SDK","param":[null,{"android":null,"ios":"i"}]},{"name":"Max","group":4,"param":null}]}""");
        mHost = new HeadlessHost(pShippedPath: mShipped);
        var settings = Start();

        Assert.Equal(1, settings.Game.gameId);
        var bugly = settings.GetData(GameSettingNames.Bugly)!;
        Assert.Equal(string.Empty, bugly.GetParam(0));
        Assert.Equal(string.Empty, bugly.GetParam(1));
        Assert.Equal("i", bugly.param[1].ios);
        Assert.Empty(Assert.Single(settings.Ad).param);
    }

    /// <summary>
    /// Of the two Bugly records the earlier one is found. The ad list follows the asset,
    /// IronSource, Max, Mopub, with the SDK records left out. The game section sets only some
    /// fields, so channelId keeps its default of 1001.
    /// </summary>
    [Fact]
    public void TheFirstRecordOfANameWinsAndAdsKeepAssetOrder()
    {
        Ship("""
            {
              "game": { "gameId": 9, "downloadUrl": " https://example.invalid/pkg/ " },
              "allSetting": [
                { "name": "IronSource", "group": "Ad", "param": [ { "android": "iron", "ios": "" } ] },
                { "name": "Bugly", "group": "SDK", "param": [ { "android": "first", "ios": "" } ] },
                { "name": "Max", "group": "Ad", "param": [ { "android": "max", "ios": "" } ] },
                { "name": "Bugly", "group": "SDK", "param": [ { "android": "second", "ios": "" } ] },
                { "name": "Mopub", "group": "Ad", "param": [] }
              ]
            }
            """);
        mHost = new HeadlessHost(pShippedPath: mShipped);
        var settings = Start();

        Assert.Equal(9, settings.Game.gameId);
        Assert.Equal(1001, settings.Game.channelId);
        Assert.Equal("first", settings.GetData(GameSettingNames.Bugly)!.GetParam(0));
        Assert.Null(settings.GetData(GameSettingNames.OneSignal));
        Assert.Equal([GameSettingNames.IronSource, GameSettingNames.Max, GameSettingNames.Mopub], settings.Ad.Select(static r => r.name));
        // An entry past the end of the list throws, unlike a null entry, which reads as empty.
        Assert.Throws<IndexOutOfRangeException>(() => settings.GetData(GameSettingNames.Mopub)!.GetParam(0));
    }

    /// <summary>
    /// The first read of Ad fixes the list, so the Mopub record added afterwards does not appear.
    /// Records must be complete before anyone reads it.
    /// </summary>
    [Fact]
    public void TheAdListIsBuiltOnce()
    {
        var asset = new GameSettingsObject();
        asset.allSetting.Add(new GameSettingData { name = GameSettingNames.Max, group = GameSettingGroup.Ad });
        asset.allSetting.Add(new GameSettingData { name = GameSettingNames.Bugly, group = GameSettingGroup.SDK });

        var ads = asset.Ad;
        asset.allSetting.Add(new GameSettingData { name = GameSettingNames.Mopub, group = GameSettingGroup.Ad });

        Assert.Same(ads, asset.Ad);
        Assert.Equal([GameSettingNames.Max], asset.Ad.Select(static r => r.name));
    }

    [Theory]
    [InlineData(GameSettingNames.Max, true)]
    [InlineData(GameSettingNames.IronSource, true)]
    [InlineData(GameSettingNames.Mopub, true)]
    [InlineData(GameSettingNames.Bugly, false)]
    [InlineData(GameSettingNames.OneSignal, false)]
    [InlineData(GameSettingNames.Core, false)]
    public void IsAdKnowsTheAdNetworks(GameSettingNames pName, bool pExpected)
    {
        // No Init is sent, so the answer cannot depend on a loaded asset.
        Assert.Equal(pExpected, new SettingManager().IsAd(pName));
    }

    /// <summary>
    /// The manager is not handed a host, so the test must create one before calling this, and must
    /// write its asset earlier still.
    /// </summary>
    private static SettingManager Start()
    {
        var settings = new SettingManager();
        settings.OnEvent(ModuleState.Init);
        return settings;
    }

    /// <summary>
    /// These are the values that hold when nothing could be loaded, shared by the missing and the
    /// malformed cases.
    /// </summary>
    private static void AssertDefaults(SettingManager pSettings)
    {
        Assert.Equal(1, pSettings.Game.gameId);
        Assert.Equal(1, pSettings.Game.version);
        Assert.Equal(1001, pSettings.Game.channelId);
        Assert.Equal(1001, pSettings.Game.subChannelId);
        Assert.Equal(string.Empty, pSettings.Game.downloadUrl);
        Assert.Null(pSettings.GetData(GameSettingNames.Bugly));
        Assert.Null(pSettings.GetData(GameSettingNames.Max));
        Assert.Empty(pSettings.Ad);
    }

    /// <summary>
    /// The manager looks for this file name in the resources folder under the host's shipped path;
    /// with another name the asset would count as missing.
    /// </summary>
    private void Ship(string pJson)
    {
        var folder = Path.Combine(mShipped, "resources");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "VarnokSetting.json"), pJson);
    }
}
