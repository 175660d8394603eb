using Tessel.Framework.Ads;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Game.Ads;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Roles;
using Tessel.Game.Runtime;
using Tessel.Game.Tests.Support;
using Tessel.Platform;

namespace Tessel.Game.Tests.Launch;

/// <summary>
/// The interstitial decision on the fixture's documents: cool-down 30 s, offered above
/// level 4, every point hits, two moves before an after-a-move interstitial; the network is
/// the favour runtime, which always fills. Frames are a quarter second, so the game clock
/// lands exactly on whole seconds.
/// </summary>
public sealed class InterstitialBudgetTests : IDisposable
{
    private const double kQuarter = 0.25;
    private readonly GameStage mStage;

    public InterstitialBudgetTests()
    {
        mStage = GameStage.Open(null, null, pOrganic: true);
        mStage.Config.Player.Level = 5;
        mStage.Play(static r => r with { Interstitials = Interstitials.Instance });
        GameSys.Init();
        TesselApp.Ad.UseFavour();
        Run(160);
        Assert.Equal(40.0, Engine.Time.Time);
        Assert.True(TesselApp.Ad.HasFull());
    }

    public void Dispose()
    {
        GameRuntimeData.lastFullTime = 0f;
        GameRuntimeData.lastFullId = 0;
        mStage.Close(static () => { });
    }

    public static TheoryData<string, float, int, int, int, bool> Decisions => new()
    {
        // case, last ad at (game s), ads today, level, moves on the board, offered
        { "all clear", 9.75f, 0, 5, 2, true },
        { "exactly at the cool-down", 10f, 0, 5, 2, false },
        { "inside the cool-down", 30f, 0, 5, 2, false },
        { "one under the daily limit", 0f, 54, 5, 2, true },
        { "at the daily limit", 0f, 55, 5, 2, false },
        { "level at the opening level", 0f, 0, 4, 2, false },
        { "too few moves on this board", 0f, 0, 5, 1, false },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void AnInterstitialIsOfferedOnlyWithinTheBudget(string pCase, float pLastAd, int pToday, int pLevel, int pMoves, bool pOffered)
    {
        GameRuntimeData.lastFullTime = pLastAd;
        GamePlayer.Game.todayAdCount = pToday;
        mStage.Config.Player.Level = pLevel;
        GameRuntimeData.levelAdCrackCount = pMoves;

        Assert.True(pOffered == GameApp.ShowFull(GConst.kFullCrack), pCase);
    }

    [Fact]
    public void AWatchedAdCountsForTheDayAndRestartsTheCoolDown()
    {
        var reports = new AdReportRecorder();
        mStage.Play(r => r with { Analytics = reports });
        Assert.True(GameApp.ShowFull(GConst.kFullClose));
        Assert.Equal(GConst.kFullClose, GameRuntimeData.lastFullId);
        var unit = TesselApp.Ad.Runtime!.mCurShowInst!.id;
        for (var i = 0; i < 10 && GamePlayer.Game.todayAdCount == 0; i++)
        {
            Run(1);
        }

        // Its play, its success and its impression, each naming the point and the unit that showed it.
        Assert.Equal(1, GamePlayer.Game.todayAdCount);
        Assert.Equal(
            [
                $"ad_play_full_close{{point=1001;unit={unit}}}",
                $"ad_success_full_close{{point=1001;unit={unit}}}",
                $"af_purchase{{af_content_id=;af_content_type=Cash;af_revenue=0;af_currency=USD;point=1001;unit={unit}}}",
            ],
            reports.Events);
        var watchedAt = GameRuntimeData.lastFullTime;
        Assert.Equal(Engine.Time.Time, watchedAt);
        Run(8);
        Assert.False(GameApp.ShowFull(GConst.kFullClose));

        // 30 s after the last ad: still refused; a quarter second more and it may show again.
        Run((int)((watchedAt + 30 - Engine.Time.Time) / kQuarter));
        Assert.Equal(watchedAt + 30, Engine.Time.Time);
        Assert.False(GameApp.ShowFull(GConst.kFullClose));
        Run(1);
        Assert.True(GameApp.ShowFull(GConst.kFullClose));
    }

    [Fact]
    public void TheDailyLimitEndsWithTheDay()
    {
        GamePlayer.Game.todayAdCount = GConfigHub.kAdLimit;
        Assert.False(GameApp.ShowFull(GConst.kFullClose));
        Assert.True(TesselApp.Saver.WaitForWrites(TimeSpan.FromSeconds(30)));

        // The next launch on the next day reads the record afresh and starts the day's count over.
        mStage.Time.Advance(TimeSpan.FromDays(1));
        TesselKit.Reset();
        GamePlayer.Unload();
        TesselKit.Init(1);
        GamePlayer.Load();
        Assert.Equal(0, GamePlayer.Game.todayAdCount);
        Assert.True(GameApp.ShowFull(GConst.kFullClose));
    }

    [Fact]
    public void NoReadyInterstitialMeansNoOffer()
    {
        TesselApp.Ad.UseDummy();
        Run(2);
        Assert.False(GameApp.ShowFull(GConst.kFullClose));
    }

    private void Run(int pFrames)
    {
        for (var i = 0; i < pFrames; i++)
        {
            mStage.Host.RunFrame(kQuarter);
        }
    }

    private sealed class AdReportRecorder : IAnalyticsOutlet
    {
        public List<string> Events { get; } = [];

        public Task LogEvent(string pName, Dictionary<string, string>? pParameters)
        {
            Events.Add(pName + "{" + string.Join(";", (pParameters ?? []).Select(static p => p.Key + "=" + p.Value)) + "}");
            return Task.CompletedTask;
        }

        public Task AddAsset(string pCode, long pValue) => Task.CompletedTask;
    }
}
