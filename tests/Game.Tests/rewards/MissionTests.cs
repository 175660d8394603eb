/*
 * Tests the stored cash-out missions by carrying one player's data through successive runs, then
 * the choice of cash-out screen and the text of a progress share. Start opens a first or following
 * run and reloads player and configuration, after which the tests work through MissionModel's
 * static members. The screen choice uses a RewardStage instead of a run, and the progress text
 * needs neither.
 */
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Persist;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Screens.Deem;
using Tessel.Game.Tests.Player;
using Tessel.Game.Tests.Support;

namespace Tessel.Game.Tests.Rewards;

/// <summary>The cash-out missions kept in the preferences across runs, and which cash-out screen a balance opens.</summary>
public class MissionTests
{
    /// <summary>
    /// Without a previous run a new one is built on pTime; otherwise Next supplies it and pTime
    /// goes unused. The caller must hold on to the returned run, since that is the one to dispose.
    /// </summary>
    private static PlayerRun Start(PlayerRun? pPrevious, FakeTime pTime)
    {
        var run = pPrevious?.Next() ?? new PlayerRun(pTime);
        GamePlayer.Load();
        GConfigLoader.Load();
        // The flag is static, so it is set here rather than inherited from whatever ran before.
        TesselApp.isOrganic = false;
        return run;
    }

    [Fact]
    public void Mission_progress_survives_restarts_and_finishing_moves_on_with_a_fresh_count()
    {
        using var time = new FakeTime(new DateTimeOffset(2026, 12, 22, 12, 0, 0, TimeSpan.Zero));
        var run = Start(null, time);
        try
        {
            // Target and type are read from the model, so the test holds for whatever first
            // mission the configuration gives.
            var target = MissionModel.GetMissionTotalCount();
            var kind = MissionModel.curMissionType;
            Assert.False(MissionModel.CheckMission(kind, 1), "advanced before the missions started");
            Assert.Equal(0, MissionModel.GetMissionCurrentCount());

            MissionModel.SaveStart();
            Assert.True(MissionModel.CheckMission(kind, target - 1));
            // Progress of another type is refused even though the missions have started.
            Assert.False(MissionModel.CheckMission(kind == 8001 ? 8002 : 8001, 1));

            run = Start(run, time);
            Assert.True(MissionModel.HasStart());
            Assert.Equal(target - 1, MissionModel.GetMissionCurrentCount());
            Assert.False(MissionModel.IsFinish());
            // Five more on top of target - 1 overshoots by four, which still counts as finished.
            MissionModel.CheckMission(kind, 5);
            Assert.True(MissionModel.IsFinish());
            MissionModel.FinishMission();

            run = Start(run, time);
            Assert.Equal(1, MissionModel.curMissionId);
            // The overshoot is not carried over: the next mission starts from 0.
            Assert.Equal(0, MissionModel.GetMissionCurrentCount());
        }
        finally
        {
            TesselApp.isOrganic = false;
            run.Dispose();
        }
    }

    [Fact]
    public void A_stored_mission_past_the_table_stands_for_the_last_one_and_never_throws()
    {
        using var time = new FakeTime(new DateTimeOffset(2026, 12, 22, 12, 0, 0, TimeSpan.Zero));
        using var run = Start(null, time);
        // Written straight to the preferences, because finishing missions one by one could not
        // lead past the table.
        PersistHelper.SetInt(MissionModel.kMissioningId, 100000);
        MissionModel.SaveStart();
        var table = GConfigLoader.configData!.mission!;

        Assert.Equal(table.missionType[^1], MissionModel.curMissionType);
        Assert.Equal(table.missionDis[^1], MissionModel.GetMissionDest());
        Assert.True(MissionModel.CheckMission(table.missionType[^1], 1));
        MissionModel.FinishMission();
        // Finishing the last mission leaves the index on the last row instead of counting on from
        // 100000.
        Assert.Equal(table.missionType.Count - 1, MissionModel.curMissionId);
        Assert.True(run.Host.Log.Contains("past the table"));
    }

    /// <summary>
    /// The limit itself counts as reached. One cent below it opens DeemController whether or not
    /// the missions have started; from the limit up, the started flag chooses between the star and
    /// mission screens.
    /// </summary>
    [Theory]
    [InlineData(-1, false, typeof(DeemController))]
    [InlineData(0, false, typeof(DeemStarController))]
    [InlineData(1, false, typeof(DeemStarController))]
    [InlineData(0, true, typeof(DeemMissionController))]
    [InlineData(-1, true, typeof(DeemController))]
    public void The_threshold_decides_the_cash_out_screen(int pCentsFromLimit, bool pStarted, Type pScreen)
    {
        using var stage = RewardStage.Open();
        Assert.Equal(pScreen, DeemScreens.ScreenFor(GConfigHub.deemLimit + pCentsFromLimit, pStarted));
    }

    /// <summary>
    /// The share is a fraction of one, so 0.995 reads as 99.50%: the trailing zero stays and
    /// nothing is rounded up to 100%.
    /// </summary>
    [Theory]
    [InlineData(0.995f, "99.50%")]
    [InlineData(0.0001f, "0.01%")]
    public void Mission_progress_reads_with_two_decimals(float pProgress, string pText) =>
        Assert.Equal(pText, DeemMissionController.ProgressText(pProgress));
}
