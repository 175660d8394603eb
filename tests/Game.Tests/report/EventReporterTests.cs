/*
 * Drives EventReporter through each game moment and compares the events and asset changes that
 * reach the analytics role with literal text. The constructor loads a player inside a PlayerRun
 * and puts a recording outlet in that role, so reports made afterwards land in mOutlet. Act maps a
 * moment's name to the reporter call, and the outlet flattens each event to one string that the
 * tests join, filter or index. The tests for counters, missions and failures add their own steps,
 * replacing further roles through GameStage.Use where they need them.
 */
using Tessel.Game.Player;
using Tessel.Game.Report;
using Tessel.Game.Roles;
using Tessel.Game.Runtime;
using Tessel.Game.Tests.Player;
using Tessel.Game.Tests.Screens;
using Tessel.Game.Tests.Support;

namespace Tessel.Game.Tests.Report;

/// <summary>Each game moment's event names and parameters, and the counters that gate the counted reports.</summary>
public sealed class EventReporterTests : IDisposable
{
    private readonly FakeTime mTime = new(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
    private readonly PlayerRun mRun;
    private readonly RecordingOutlet mOutlet = new();

    public EventReporterTests()
    {
        mRun = new PlayerRun(mTime);
        GamePlayer.Load();
        // The with expression replaces the analytics role alone, so the other roles stay as they
        // were; later Use calls in the tests rely on this to keep the recorder.
        GameStage.Use(r => r with { Analytics = mOutlet });
    }

    public void Dispose()
    {
        // The run was built on mTime, so it is disposed while its clock still exists.
        mRun.Dispose();
        mTime.Dispose();
    }

    /// <summary>
    /// Whole strings are compared, so parameter order and omissions count as much as values. Level
    /// 0 sends the event without a level parameter, and an interstitial point other than 1001
    /// (close) or 1002 (remove) leaves the name ending in an underscore, as 7 does.
    /// </summary>
    public static TheoryData<string, string> Moments => new()
    {
        // moment, events as name{key=value;...} joined by " "
        { "game start organic", "game_start{loadTime=2.5} user_organic{}" },
        { "game start not organic", "game_start{loadTime=2.5} user_not_organic{}" },
        { "level played", "level{level=4;stars=2;score=1350;moves=7;seconds=42;skills=1}" },
        { "level not known how it went", "level{level=4}" },
        { "level below the first", "level{}" },
        { "ad impression", "af_purchase{af_content_id=af-1;af_content_type=Cash;af_revenue=0.013;af_currency=USD;point=1002;unit=inter-a}" },
        { "ad impression without data", "af_purchase{af_content_id=af-1;af_content_type=Cash;af_revenue=0;af_currency=USD}" },
        { "video offer end_mul", "ad_open_video_end_mul{point=end_mul}" },
        { "video success box_double", "ad_success_video_box_double{point=box_double;unit=video-b}" },
        { "video success from no unit", "ad_success_video_egg_hammer{point=egg_hammer}" },
        { "interstitial 1001", "ad_play_full_close{point=1001;unit=inter-a}" },
        { "interstitial 1002 on no unit", "ad_play_full_remove{point=1002}" },
        { "interstitial 7", "ad_play_full_{point=7;unit=inter-a}" },
        { "interstitial success after 1001", "ad_success_full_close{point=1001;unit=inter-a}" },
        { "interstitial success after 1002", "ad_success_full_remove{point=1002;unit=inter-b}" },
        { "skill 2003", "skill_2003{}" },
        { "skins", "skin_choose_5100{} skin_choose_5300{} skin_choose_5900{}" },
        { "mission 0", "mission_0{}" },
        { "mission 9", "mission_9{}" },
        { "mission 10", "" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void EachMomentReportsItsEventsWithTheirParameters(string pMoment, string pExpected)
    {
        Act(pMoment);

        Assert.Equal(pExpected, string.Join(" ", mOutlet.Events));
    }

    [Fact]
    public void CountedReportsFireAtTheirThresholdsOnly()
    {
        // The skill counter starts at 1, so the ninth use is the tenth count.
        for (var i = 0; i < 8; i++)
        {
            UseSkill(2001);
        }

        // Eight uses have passed the counts 1 to 8, which is still short of the first threshold.
        Assert.DoesNotContain("skill_use_10{}", mOutlet.Events);
        UseSkill(2001);
        // This use passes 9 and yields skill_use_10, so the event's number is one above the count
        // handed in. The last entry is checked because a use also sends an event named after the
        // skill.
        Assert.Equal("skill_use_10{}", mOutlet.Events[^1]);
        // These ten uses pass 10 to 19, just enough for skill_use_20 under the same rule.
        for (var i = 0; i < 10; i++)
        {
            UseSkill(2001);
        }

        Assert.Equal(["skill_use_10{}", "skill_use_15{}", "skill_use_20{}"], mOutlet.Events.Where(e => e.StartsWith("skill_use", StringComparison.Ordinal)));

        // Unlike the skill count, these are kept by the reporter itself. Eleven rounds go one past
        // the threshold, to show that the tenth opening reports and the eleventh adds nothing.
        for (var i = 0; i < 11; i++)
        {
            EventReporter.ReportBoxOpen();
            EventReporter.ReportEggOpen();
            EventReporter.ReportRandomOpen();
        }

        // All three reach ten in the same round, so their order here is the call order inside the
        // loop.
        Assert.Equal(["box_10{}", "egg_10{}", "random_10{}"], mOutlet.Events.Where(e => e is "box_10{}" or "egg_10{}" or "random_10{}"));
        Assert.Equal(11, GamePlayer.Game.eventOpenBox);
        Assert.DoesNotContain("box_11{}", mOutlet.Events);
    }

    [Fact]
    public void FinishingAMissionReportsItsIndex()
    {
        // MissionModel takes its missions from the loaded configuration, so this comes before any
        // mission call.
        Tessel.Game.Config.GConfigLoader.Load();
        MissionModel.SaveStart();
        // The finished mission reaches the reports through the game's reports role.
        GameStage.Use(static r => r with { Reports = AnalyticsReports.Instance });
        // The index sent is that of the mission being finished, 0, not the one the model moves on
        // to.
        MissionModel.FinishMission();

        Assert.Equal(["mission_0{}"], mOutlet.Events);
    }

    [Fact]
    public void ADollarRewardIsAnAssetChangeOfItsCents()
    {
        EventReporter.AddAsset(50);
        // A deduction keeps its sign on the way out: -20 arrives as 3001:-20.
        EventReporter.AddAsset(-20);

        Assert.Equal(["3001:50", "3001:-20"], mOutlet.Assets);
    }

    /// <summary>
    /// The two calls fail differently: the level event gets back a faulted task, while the asset
    /// change throws before any task exists. Reaching the assertion shows that neither escaped to
    /// the caller; the log check covers the level event.
    /// </summary>
    [Fact]
    public void AFailedSendIsLoggedAndNeverReachesTheCaller()
    {
        GameStage.Use(r => r with { Analytics = new FailingOutlet() });

        EventReporter.ReportLevel(1, null);
        EventReporter.AddAsset(5);

        Assert.Contains(mRun.Host.Log.Lines, l => l.Text.Contains("Analytics report level failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// An id without a place of its own, such as 2099, falls back to the plain "skill".
    /// </summary>
    [Theory]
    [InlineData(2001, "bomb")]
    [InlineData(2002, "change")]
    [InlineData(2003, "hammer")]
    [InlineData(2004, "rearrange")]
    [InlineData(2099, "skill")]
    public void SkillVideoPlaces(int pSkill, string pPlace) => Assert.Equal(pPlace, EventReporter.SkillVideoPlace(pSkill));

    /// <summary>
    /// 2005 has its own place although 2002 beside it reads as a skill, so it must be told apart
    /// before any general skill rule. 3003 matches no case and gets the bare "random".
    /// </summary>
    [Theory]
    [InlineData(2005, "random_egg_hammer")]
    [InlineData(3001, "random_dollar")]
    [InlineData(3002, "random_coin")]
    [InlineData(5101, "random_skin")]
    [InlineData(2002, "random_skill")]
    [InlineData(3003, "random")]
    public void SurpriseRewardPlaces(int pItem, string pPlace) => Assert.Equal(pPlace, EventReporter.RandomRewardPlace(pItem));

    /// <summary>What the board does when a skill is applied: the report with the uses so far, then one use more.</summary>
    private static void UseSkill(int pSkillId)
    {
        var game = GamePlayer.Game;
        // The count goes out before the increment. Swapped, the eighth use would already pass 9
        // and skill_use_10 would come one use early.
        EventReporter.ReportSkill(pSkillId, game.eventUseSkill);
        game.eventUseSkill++;
    }

    private static void Act(string pMoment)
    {
        switch (pMoment)
        {
            case "game start organic": EventReporter.ReportGameStart(2.5f, true); break;
            case "game start not organic": EventReporter.ReportGameStart(2.5f, false); break;
            // The six numbers all differ except in none of the expected fields' order: level 4,
            // stars 2, score 1350, moves 7, seconds 42, skills 1, so two swapped fields would
            // show.
            case "level played": EventReporter.ReportLevel(4, new LevelResult(4, 2, 1350, 7, 42, 1)); break;
            case "level not known how it went": EventReporter.ReportLevel(4, null); break;
            case "level below the first": EventReporter.ReportLevel(0, null); break;
            case "ad impression": EventReporter.ReportAdPurchase("af-1", "0.013", "1002", "inter-a"); break;
            // With null for the revenue, the event still goes out with af_revenue=0, and point and
            // unit are left out.
            case "ad impression without data": EventReporter.ReportAdPurchase("af-1", null); break;
            case "video offer end_mul": EventReporter.ReportVideoOpen("end_mul"); break;
            case "video success box_double":
                // The unit is not an argument of ReportVideoSuccess; it comes from the video
                // role's LastUnit, so the role must be set before the call.
                GameStage.Use(static r => r with { RewardVideo = new ScriptedVideo { LastUnit = "video-b" } });
                EventReporter.ReportVideoSuccess("box_double");
                break;
            case "video success from no unit":
                GameStage.Use(static r => r with { RewardVideo = new ScriptedVideo { LastUnit = string.Empty } });
                EventReporter.ReportVideoSuccess("egg_hammer");
                break;
            case "interstitial 1001": EventReporter.ReportFullPlay(1001, "inter-a"); break;
            case "interstitial 1002 on no unit": EventReporter.ReportFullPlay(1002, string.Empty); break;
            case "interstitial 7": EventReporter.ReportFullPlay(7, "inter-a"); break;
            case "interstitial success after 1001": EventReporter.ReportFullSuccess(1001, "inter-a"); break;
            case "interstitial success after 1002": EventReporter.ReportFullSuccess(1002, "inter-b"); break;
            case "skill 2003":
                UseSkill(2003);
                break;
            // One call sends one event per skin id, in the order of the list.
            case "skins": EventReporter.ReportSkinChoose([5100, 5300, 5900]); break;
            case "mission 0": EventReporter.ReportMission(0); break;
            case "mission 9": EventReporter.ReportMission(9); break;
            case "mission 10": EventReporter.ReportMission(10); break;
            // A row in Moments with no case here fails loudly instead of passing as a moment that
            // sends nothing.
            default: throw new ArgumentException(pMoment);
        }
    }

    private sealed class RecordingOutlet : IAnalyticsOutlet
    {
        public List<string> Events { get; } = [];

        public List<string> Assets { get; } = [];

        public Task LogEvent(string pName, Dictionary<string, string>? pParameters)
        {
            // Parameters are turned into text at once, so later changes to the dictionary cannot
            // alter the record. Null and an empty dictionary both give name{}.
            Events.Add(pName + "{" + string.Join(";", (pParameters ?? []).Select(p => p.Key + "=" + p.Value)) + "}");
            return Task.CompletedTask;
        }

        public Task AddAsset(string pCode, long pValue)
        {
            Assets.Add(pCode + ":" + pValue);
            return Task.CompletedTask;
        }
    }

    private sealed class FailingOutlet : IAnalyticsOutlet
    {
        public Task LogEvent(string pName, Dictionary<string, string>? pParameters) => Task.FromException(new InvalidOperationException("down"));

        public Task AddAsset(string pCode, long pValue) => throw new InvalidOperationException("down");
    }
}
