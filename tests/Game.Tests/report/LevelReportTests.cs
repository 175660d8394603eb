using Tessel.Framework.Hub;
using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Report;
using Tessel.Game.Roles;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Result;
using Tessel.Game.Tests.Screens;
using Tessel.Game.Tests.Support;
using Tessel.Platform;

namespace Tessel.Game.Tests.Report;

/// <summary>
/// The "level" event of a level played on the main screen, as the analytics client receives it:
/// the level left, its stars and score, the moves and skills it took and the game seconds it was
/// played. Level 1 is the board drawn; the fixture's documents give its stars at 30, 50 and 70 %
/// of the board's best score.
/// </summary>
public sealed class LevelReportTests
{
    [Theory]
    [InlineData("aabbcd", 1, "w 10 | t 0 0 | h 0 2 | t 0 0", "level=1;stars=2;score=402;moves=3;skills=1", 10)]
    [InlineData("aabcd", 0, "t 0 0", "level=1;stars=1;score=201;moves=1;skills=0", 0)]
    public void A_passed_level_reports_how_it_went_when_the_next_level_is_set(string pDrawing, int pHammers, string pPlay, string pExpected, int pLeastSeconds)
    {
        var analytics = new ParameterRecorder();
        using var screen = ScreenFixture.Create(pDrawing, pRecord: () => GamePlayer.Game.AddSkillCount(GConst.kSkillId2, pHammers), pResultScreens: true,
            pRoles: r => r with { Reports = AnalyticsReports.Instance, Analytics = analytics });
        var started = Engine.Time.Time;

        Play(screen, pPlay);
        var success = WaitForClaim(screen);
        var ended = Engine.Time.Time;
        // The next level was set, and reported, the moment this one was won: before its screens.
        Assert.Single(analytics.Events, static e => e.Name == "level");
        screen.TapOn(success, "claimBtn");
        screen.RunUntilReady();

        Assert.Equal(2, GamePlayer.Game.level);
        var (facts, seconds) = LevelEvent(analytics);
        Assert.Equal(pExpected, facts);
        Assert.InRange(seconds, pLeastSeconds, (int)(ended - started));
    }

    [Fact]
    public void A_board_without_a_move_is_left_and_reported_as_a_level_with_no_stars_and_no_moves()
    {
        var analytics = new ParameterRecorder();
        using var play = Tests.Play.PlayFixture.Create("""
            abc
            def
            """, static config =>
        {
            // Only level 1 uses the layout; level 2 is a random board.
            config.Game["level"]!["level"]![0] = 1;
            config.Game["level"]!["symbolType"]![1] = 4;
        }, pRunUntilReady: false);
        GameStage.Use(r => r with { Reports = AnalyticsReports.Instance, Analytics = analytics });

        Assert.True(play.Host.RunUntil(static () => GameApp.state == GameState.Ready && GamePlayer.Game.level == 2, 3000), "the level without a move was not left");

        var (facts, seconds) = LevelEvent(analytics);
        Assert.Equal("level=1;stars=0;score=0;moves=0;skills=0", facts);
        // Laid and left since the engine started.
        Assert.InRange(seconds, 0, (int)Engine.Time.Time);
    }

    [Fact]
    public void A_failed_level_sets_no_level_and_reports_none()
    {
        var analytics = new ParameterRecorder();
        using var screen = ScreenFixture.Create("aabcdefg", pResultScreens: true,
            pRoles: r => r with { Reports = AnalyticsReports.Instance, Analytics = analytics });

        screen.Tap(0, 0);
        Assert.True(screen.Host.RunUntil(static () => TesselApp.UI.Find<PassFailController>() is { state: ULifeState.Showed }, 600), "the failure screen never showed");
        screen.TapOn(TesselApp.UI.Find<PassFailController>()!, "againBtn");
        screen.RunUntilReady();

        Assert.Equal(1, GamePlayer.Game.level);
        Assert.DoesNotContain(analytics.Events, static e => e.Name == "level");
    }

    // The one "level" event: its facts but the seconds in their order, and the seconds.
    private static (string Facts, int Seconds) LevelEvent(ParameterRecorder pAnalytics)
    {
        var level = Assert.Single(pAnalytics.Events, static e => e.Name == "level").Parameters;
        var seconds = int.Parse(level["seconds"], System.Globalization.CultureInfo.InvariantCulture);
        return (string.Join(";", level.Where(static p => p.Key != "seconds").Select(static p => p.Key + "=" + p.Value)), seconds);
    }

    private static void Play(ScreenFixture pScreen, string pPlay)
    {
        foreach (var step in pPlay.Split('|', StringSplitOptions.TrimEntries))
        {
            var words = step.Split(' ');
            switch (words[0])
            {
                case "w":
                    pScreen.RunSeconds(int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case "h":
                    pScreen.TapSkill(MainVSkillHelper.GetSkillIndex(GConst.kSkillId2));
                    pScreen.Tap(int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture));
                    Settle(pScreen);
                    break;
                default:
                    pScreen.Tap(int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture));
                    Settle(pScreen);
                    break;
            }
        }
    }

    // Until the move is over: the board takes taps again, or the level has ended.
    private static void Settle(ScreenFixture pScreen) =>
        Assert.True(pScreen.Host.RunUntil(static () => GameApp.state is GameState.Ready or GameState.Over, 600), "the move never settled");

    private static PassSuccessController WaitForClaim(ScreenFixture pScreen)
    {
        PassSuccessController? success = null;
        Assert.True(pScreen.Host.RunUntil(() =>
        {
            success = TesselApp.UI.Find<PassSuccessController>();
            return success is { state: ULifeState.Showed } && success.agent.Get("claimBtn")!.ActiveSelf;
        }, 900), "the success screen did not offer its claim");
        return success!;
    }

    private sealed class ParameterRecorder : IAnalyticsOutlet
    {
        public List<(string Name, Dictionary<string, string> Parameters)> Events { get; } = [];

        public Task LogEvent(string pName, Dictionary<string, string>? pParameters)
        {
            Events.Add((pName, new Dictionary<string, string>(pParameters ?? [])));
            return Task.CompletedTask;
        }

        public Task AddAsset(string pCode, long pValue) => Task.CompletedTask;
    }
}
