/*
 * Checks the desktop service settings and the advertising network that follows them. Settings
 * tests load the shipped file, or an override written into a temporary folder, and look at the
 * result and the log. Network tests build a DesktopMediation, open a headless stage, install the
 * network, start the framework and the ads, then run frames to let loads and countdowns pass.
 * Answers from shown videos are gathered in a list, so their number and order are checked too.
 */
using Tessel.App.Services;
using Tessel.Framework.Ads;
using Tessel.Framework.Ads.Max;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;
using Tessel.Platform.Testing;

namespace Tessel.App.Tests.Services;

public sealed class DesktopServicesTests : IDisposable
{
    private readonly string mData = Directory.CreateTempSubdirectory("tessel-desktop-services-").FullName;
    /// <summary>
    /// Created by Open and not in a constructor, so a test can prepare its network first; Dispose
    /// therefore has to cope with a stage that was never made. The host is null until then as well.
    /// </summary>
    private Stage? mStage;
    private HeadlessHost mHost = null!;

    public void Dispose()
    {
        mStage?.Dispose();
        Directory.Delete(mData, recursive: true);
    }

    [Fact]
    public void TheShippedSettingsAreReadWhole()
    {
        Open();
        // The override folder is still empty here, so what is loaded is the shipped file alone.
        var settings = DesktopServiceSettings.Load(mHost.Paths.ShippedDataPath, mData);

        Assert.NotNull(settings.Ads);
        Assert.Null(settings.Ads.Problem());
        Assert.False(settings.Attribution.Organic);
        Assert.DoesNotContain(mHost.Log.Lines, static l => l.Level == EngineLogLevel.Error);
    }

    /// <summary>
    /// The range cases sit just outside their limits: 1001 against 1000, -1 against 0, and 0
    /// against 1. An unknown property such as fillRate spoils the whole document instead of being
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("{", "not a valid settings document")]
    [InlineData("null", "has no ad settings")]
    [InlineData("""{"ads":null}""", "has no ad settings")]
    [InlineData("""{"ads":{"fillPerMille":1001}}""", "fillPerMille must be 0 to 1000")]
    [InlineData("""{"ads":{"loadSeconds":-1}}""", "loadSeconds must be 0 to 600")]
    [InlineData("""{"ads":{"rewardedSeconds":0}}""", "rewardedSeconds must be 1 to 300")]
    [InlineData("""{"ads":{"failure":"sometimes"}}""", "unknown failure kind 'sometimes'")]
    [InlineData("""{"ads":{"fillRate":5}}""", "not a valid settings document")]
    public void MalformedAdSettingsAreLoggedAndGiveNoAds(string pJson, string pLogged)
    {
        Open();
        // The override has to be on disk before Load reads the folder.
        File.WriteAllText(Path.Combine(mData, DesktopServiceSettings.kOverrideName), pJson);
        var settings = DesktopServiceSettings.Load(mHost.Paths.ShippedDataPath, mData);

        Assert.Null(settings.Ads);
        Assert.True(mHost.Log.Contains(pLogged, EngineLogLevel.Error), string.Join("\n", mHost.Log.Lines.Select(static l => l.Text)));
        // A bad ad section costs the ads and nothing else: the other sections are present even
        // when the text does not parse at all.
        Assert.NotNull(settings.Attribution);
        Assert.NotNull(settings.Configuration);
    }

    /// <summary>
    /// Null means no settings. Failed or missing loads leave no video, so a show answers Loading.
    /// The display failure differs: its video loads and counts as ready, and the failure comes with
    /// the show, as NoReward.
    /// </summary>
    public static TheoryData<string, string?, bool, AdErrorCode> NetworkCases => new()
    {
        // case, settings ("" none), ready after loading, result of a rewarded show closed after its countdown
        { "fills and rewards", """{"fillPerMille":1000,"loadSeconds":0.5,"rewardedSeconds":1}""", true, AdErrorCode.None },
        { "never fills", """{"fillPerMille":0,"loadSeconds":0.5}""", false, AdErrorCode.Loading },
        { "every load fails", """{"failure":"load","loadSeconds":0.5}""", false, AdErrorCode.Loading },
        { "every load throws", """{"failure":"loadThrows"}""", false, AdErrorCode.Loading },
        { "no settings", null, false, AdErrorCode.Loading },
        { "every show fails", """{"failure":"display","loadSeconds":0.5}""", true, AdErrorCode.NoReward },
    };

    [Theory]
    [MemberData(nameof(NetworkCases))]
    public void TheDesktopNetworkFollowsItsSettings(string pCase, string? pAds, bool pReady, AdErrorCode pResult)
    {
        // The case texts use camelCase names while the properties are in Pascal case, so matching
        // has to ignore case or the values would stay at their defaults.
        var ads = pAds == null ? null : System.Text.Json.JsonSerializer.Deserialize<DesktopServiceSettings.AdNetworkSettings>(pAds, new System.Text.Json.JsonSerializerOptions { PropertyNameCaseInsensitive = true });
        var network = new DesktopMediation(ads, new Random(1));
        Open();
        // The network goes in before Init and StartInit, so it is there when the ads begin to
        // load.
        MaxRuntime.Install(network);
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
        TesselApp.Ad.StartInit();
        // Ninety frames must outlast the 0.5 second load, and the same number after the show must
        // outlast the 1 second countdown.
        mHost.RunFrames(90);

        Assert.True(pReady == TesselApp.Ad.HasVideo(), pCase);
        var answers = new List<AdErrorCode>();
        TesselApp.Ad.ShowVideo(answers.Add);
        mHost.RunFrames(90);
        // There is an overlay when a video really came up; in the other cases there is nothing to
        // close and the answer is already in.
        if (network.Overlay is { } overlay)
        {
            Assert.True(overlay.Finished);
            overlay.Owner.FindChild("close")!.GetComponent<Tessel.Platform.UI.UIButton>()!.OnPointerClick(new Tessel.Platform.UI.PointerEventData());
            mHost.RunFrames(3);
        }

        // Exactly one answer is allowed, so a callback that ran twice would fail as well.
        Assert.Equal([pResult], answers);
    }

    [Fact]
    public void ALateRewardOfTheLastVideoDoesNotPayTheNextOneClosedEarly()
    {
        var network = new DesktopMediation(new DesktopServiceSettings.AdNetworkSettings { LoadSeconds = 0.5, RewardedSeconds = 1, Failure = "lateReward" }, new Random(1));
        Open();
        MaxRuntime.Install(network);
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
        TesselApp.Ad.StartInit();
        mHost.RunFrames(90);
        var answers = new List<AdErrorCode>();

        // The first video is watched to its end and closed; the second is closed as soon as it shows.
        TesselApp.Ad.ShowVideo(answers.Add);
        // Long enough for the one-second countdown to finish, which earns the first reward.
        mHost.RunFrames(90);
        Assert.True(network.Overlay!.Finished);
        Close(network.Overlay);
        mHost.RunFrames(3);
        TesselApp.Ad.ShowVideo(answers.Add);
        // Five frames bring the second video up but are too few for its countdown, so closing it
        // now earns nothing.
        mHost.RunFrames(5);
        // Overlay is read afresh, because it now has to be the second video's.
        Assert.False(network.Overlay!.Finished);
        Close(network.Overlay);
        mHost.RunFrames(3);

        // Makes sure the late report really happened; without it the answers below would be right
        // for the wrong reason.
        Assert.True(mHost.Log.Contains("reported again, late", EngineLogLevel.Info), "the network never repeated the reward");
        // The repeated reward must neither turn the second answer into None nor add a third one.
        Assert.Equal([AdErrorCode.None, AdErrorCode.NoReward], answers);
    }

    /// <summary>
    /// Clicks the close button's component directly, so the test does not depend on where the
    /// button lies on the screen.
    /// </summary>
    private static void Close(DesktopAdOverlay pOverlay) =>
        pOverlay.Owner.FindChild("close")!.GetComponent<Tessel.Platform.UI.UIButton>()!.OnPointerClick(new Tessel.Platform.UI.PointerEventData());

    /// <summary>
    /// Points the engine's persistent path at this test's folder, so overrides written there are in
    /// the app's own data folder.
    /// </summary>
    private void Open()
    {
        mStage = new Stage(new StageOptions { PersistentPath = mData });
        mHost = mStage.Headless;
    }
}
