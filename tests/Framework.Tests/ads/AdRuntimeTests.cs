/*
 * Drives the ad manager and its runtimes frame by frame in an AdHost, with a fake mediation
 * network standing in for the real one. A test typically starts the manager, sets what the fake
 * will do, asks for a show, raises the fake's callbacks and runs frames so the runtime can act on
 * them. It then reads the answer codes, the recorded loads and calls, or the runtime's unit state.
 * Time is game time in steps of 0.02 seconds, so retry delays of many seconds are checked without
 * waiting for them.
 */
using Tessel.Framework.Ads;
using Tessel.Framework.Ads.Max;
using Tessel.Framework.Ads.Runtimes;
using Tessel.Framework.Hub;

namespace Tessel.Framework.Tests.Ads;

public sealed class AdRuntimeTests
{
    /// <summary>
    /// Both ways of failing, a reported failure and an exception from the load call, must lead to
    /// the same schedule of retries.
    /// </summary>
    [Theory]
    [InlineData("fails", false)]
    [InlineData("throws", true)]
    public void AFailingUnitIsRetriedAfterGrowingDelaysUntilItLoads(string pCase, bool pThrows)
    {
        // Not started yet, because the failure has to be in place before the first load is
        // requested.
        using var host = new AdHost(pStart: false);
        (pThrows ? host.Sdk.ThrowOnLoad : host.Sdk.FailOnLoad).Add(AdHost.kFull);
        host.Ads.StartInit();
        // Six loads have five gaps, 5 + 10 + 12 + 15 + 15 = 57 seconds. The extra second covers
        // the up to 0.2 seconds allowed on each gap, and ends long before a seventh load.
        host.RunSeconds(5 + 10 + 12 + 15 + 15 + 1);

        var times = host.Sdk.Loads.Where(static l => l.Unit == AdHost.kFull).Select(static l => l.Time).ToList();
        Assert.True(times.Count == 6, pCase + ": " + times.Count + " loads");
        int[] expected = [5, 10, 12, 15, 15];
        for (var i = 0; i < expected.Length; i++)
        {
            var gap = times[i + 1] - times[i];
            Assert.InRange(gap, expected[i], expected[i] + 0.2);
        }

        Assert.Equal(AdLifeStatus.ReLoad, host.Unit(AdHost.kFull).mLifeStatus);
        Assert.False(host.Ads.HasFull());

        // The network mends: the next retry loads, and the delays start over.
        host.Sdk.ThrowOnLoad.Clear();
        host.Sdk.FailOnLoad.Clear();
        // The last delay stays at 15 seconds, so 16 more seconds are sure to include the next
        // retry.
        host.RunSeconds(16);
        Assert.True(host.Ads.HasFull());
        Assert.Equal(0, host.Unit(AdHost.kFull).mReLoadIndex);

        host.Ads.ShowFull(null);
        host.RunFrame();
        // Set before the interstitial is hidden, so that the reload following the close fails and
        // a retry has to be scheduled.
        host.Sdk.FailOnLoad.Add(AdHost.kFull);
        host.Sdk.FullHidden(AdHost.kFull);
        var before = host.Sdk.Loads.Count;
        host.RunSeconds(6);
        var again = host.Sdk.Loads.Skip(before).Where(static l => l.Unit == AdHost.kFull).Select(static l => l.Time).ToList();
        // The reload after the close and its first retry both fit into 6 seconds only if the
        // delays began again at 5; a delay still at 15 would leave a single load here.
        Assert.Equal(2, again.Count);
        Assert.InRange(again[1] - again[0], 5, 5.2);
    }

    [Fact]
    public void StartInitStartsTheNetworkOnce()
    {
        using var host = new AdHost();
        host.Ads.StartInit();
        // A second start with another key must be ignored: the fake still sees one init and only
        // the key from the settings.
        host.Ads.StartInit("other_key|x|y");
        Assert.Equal(1, host.Sdk.Count("init"));
        Assert.Equal(["key tessel_ad_key_0001"], host.Sdk.Calls.Where(static c => c.StartsWith("key", StringComparison.Ordinal)));
        Assert.Equal(3, host.Runtime.mAllInst.Count);
    }

    [Fact]
    public void TheUserIdReachesTheNetworkOnceWhenItBecomesKnown()
    {
        using var host = new AdHost();
        Assert.DoesNotContain(host.Sdk.Calls, static c => c.StartsWith("user", StringComparison.Ordinal));

        TesselApp.SetUesrId("player-7");
        // The first id wins; the later one does not reach the network.
        TesselApp.SetUesrId("player-8");
        Assert.Equal(["user player-7"], host.Sdk.Calls.Where(static c => c.StartsWith("user", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheNetworksReportsMapOntoTheStateMachine()
    {
        using var host = new AdHost();
        host.RunFrames(8);
        var answers = new List<AdErrorCode>();

        // A hidden interstitial counts as watched.
        host.Ads.ShowFull(answers.Add);
        // A show may wait some frames behind a reload, and the fake's callbacks make sense only
        // once the unit is showing.
        host.RunUntilShowing();
        host.Sdk.FullHidden(AdHost.kFull);
        host.RunFrame();

        // A rewarded video: displayed, clicked, rewarded, hidden; revenue changes nothing.
        host.Ads.ShowVideo(answers.Add);
        host.RunUntilShowing();
        // Kept in a local while the show is current, so that every callback names the same unit.
        var unit = host.Runtime.mCurShowInst!.id;
        host.Sdk.RewardDisplayed(unit);
        host.Sdk.RewardClicked(unit);
        host.Sdk.RevenuePaid(unit);
        host.Sdk.RewardReceived(unit);
        host.Sdk.RewardHidden(unit);
        host.RunFrame();

        // Hidden before the reward.
        host.RunFrames(8);
        // No reward is reported before the hide, so this show answers NoReward, unlike the one
        // above.
        host.Ads.ShowVideo(answers.Add);
        host.RunUntilShowing();
        host.Sdk.RewardHidden(host.Runtime.mCurShowInst!.id);
        host.RunFrame();

        // An interstitial that failed to display.
        host.RunFrames(8);
        host.Ads.ShowFull(answers.Add);
        host.RunUntilShowing();
        host.Sdk.FullDisplayFailed(AdHost.kFull);
        host.RunFrame();

        Assert.Equal([AdErrorCode.None, AdErrorCode.None, AdErrorCode.NoReward, AdErrorCode.NoReward], answers);
    }

    [Fact]
    public void AUnitNoLongerReadyWhenItsShowStartsEndsTheShowInsteadOfHangingIt()
    {
        using var host = new AdHost();
        host.RunFrames(8);
        var answers = new List<AdErrorCode>();
        host.Ads.ShowVideo(answers.Add);
        // Emptied after the show was accepted but before a frame carries it out, so the unit is
        // found not ready only when the show starts. The caller must still get an answer, and the
        // current show must be cleared.
        host.Sdk.Ready.Clear();
        host.RunFrames(2);

        Assert.Equal([AdErrorCode.NoReward], answers);
        Assert.Null(host.Runtime.mCurShowInst);
    }

    [Fact]
    public void WithoutAnInstalledNetworkTheDummyRuntimeGivesNoAds()
    {
        using var host = new AdHost(pInstallNetwork: false);
        Assert.IsType<DummyRuntime>(host.Runtime);
        host.RunSeconds(20);

        Assert.False(host.Ads.HasVideo());
        Assert.False(host.Ads.HasFull());
        Assert.All(host.Runtime.mAllInst, static u => Assert.Equal(AdLifeStatus.ReLoad, u.mLifeStatus));
        // With the delays of 5, 10 and 12 seconds seen in the first test, loads fail at about 0, 5
        // and 15 seconds, and the next would come at about 27. After 20 seconds the index is
        // therefore 3.
        Assert.Equal(3, host.Runtime.mAllInst[0].mReLoadIndex);
        var answers = new List<AdErrorCode>();
        host.Ads.ShowVideo(answers.Add);
        Assert.Equal([AdErrorCode.Loading], answers);
    }

    [Fact]
    public void TheFavourRuntimeFillsInTwoSecondsAndRewardsEveryShowOneFrameLater()
    {
        using var host = new AdHost(pInstallNetwork: false);
        host.Ads.UseFavour();
        // The checks at 1.5 and 2.5 seconds bracket the two-second fill.
        host.RunSeconds(1.5);
        Assert.False(host.Ads.HasVideo());
        host.RunSeconds(1);
        Assert.True(host.Ads.HasVideo());
        Assert.True(host.Ads.HasFull());

        var answers = new List<AdErrorCode>();
        host.Ads.ShowVideo(answers.Add);
        // The first frame carries out the show and the second delivers the reward, so the answer
        // list must still be empty in between.
        host.RunFrame();
        Assert.Empty(answers);
        host.RunFrame();
        Assert.Equal([AdErrorCode.None], answers);
        Assert.Equal(1, host.SuccessShown);
    }

    [Fact]
    public void ANetworkThatFailsToStartIsStartedAgainThreeSecondsLater()
    {
        using var host = new AdHost(pStart: false);
        host.Sdk.AnswerInit = false;
        host.Ads.StartInit();
        // The fake is told not to answer init, so the test reports the failure itself; the three
        // seconds count from here, bracketed by the checks at 2.9 and 3.2.
        host.Runtime.OnInitError();
        host.RunSeconds(2.9);
        Assert.Equal(1, host.Sdk.Count("init"));
        host.Sdk.AnswerInit = true;
        host.RunSeconds(0.3);
        Assert.Equal(2, host.Sdk.Count("init"));
        host.RunFrames(8);
        Assert.True(host.Ads.HasVideo());
    }

    /// <summary>
    /// The cases go from a missing parameter, through strings that hold no unit id, to JSON without
    /// its last closing brace. Each must log its own message and leave the manager usable.
    /// </summary>
    [Theory]
    [InlineData("no parameter", """{"allSetting":[{"name":"Max","group":"Ad","param":[]}]}""", "has no parameter string")]
    [InlineData("empty string", """{"allSetting":[{"name":"Max","group":"Ad","param":[{"android":""}]}]}""", "names no ad unit")]
    [InlineData("key only", """{"allSetting":[{"name":"Max","group":"Ad","param":[{"android":"key_only"}]}]}""", "names no ad unit")]
    [InlineData("separators only", """{"allSetting":[{"name":"Max","group":"Ad","param":[{"android":"k|;;| ; "}]}]}""", "names no ad unit")]
    [InlineData("broken document", """{"allSetting":[{"name":"Max","group":"Ad","param":[{"android":3}]}]""", "not a valid settings document")]
    public void MissingOrMalformedAdSettingsLogALineAndGiveNoAds(string pCase, string pSettings, string pLogged)
    {
        using var host = new AdHost(pSettingsJson: pSettings);
        host.RunSeconds(3);

        Assert.True(host.Errors().Any(e => e.Contains(pLogged, StringComparison.Ordinal)), pCase);
        Assert.False(host.Ads.HasVideo());
        Assert.False(host.Ads.HasFull());
        var answers = new List<AdErrorCode>();
        host.Ads.ShowVideo(answers.Add);
        host.Ads.ShowFull(answers.Add);
        // Both answers arrive during the calls, with no frame run in between.
        Assert.Equal([AdErrorCode.Loading, AdErrorCode.Loading], answers);
    }

    [Fact]
    public void AMediationRuntimeIsFoundByItsModuleAndClassName()
    {
        var sdk = new FakeMediation();
        MaxRuntime.Install(sdk);
        try
        {
            // The lookup goes by these two strings rather than by the type, so they must keep
            // resolving to MaxRuntime even though its namespace is different.
            var runtime = Tessel.Framework.Kernel.Utils.AssemblyHelper.CreateInstance<AdRuntimeBase>("Varnok.Ad.Max.Runtime", "MaxRuntime");
            Assert.Same(sdk, Assert.IsType<MaxRuntime>(runtime).Sdk);
        }
        finally
        {
            // Install is static and outlives this test, so it is undone even when an assertion
            // fails; the dummy runtime test needs a process with no network installed.
            MaxRuntime.Uninstall();
        }
    }
}
