using Tessel.Framework.Hub;
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Main;
using Tessel.Game.Tests.Support;
using Tessel.Platform.UI;

namespace Tessel.Game.Tests.Screens;

/// <summary>
/// What the main screen tells a new player: level 1's goal on the board until a move has
/// scored, the score each star mark stands for, what the star and box pills count toward,
/// and, once, that the saved game could not be read.
/// </summary>
public sealed class MainScreenGuidanceTests
{
    private static bool GoalShown(ScreenFixture pScreen) => pScreen.Element("goalLabel").ActiveInHierarchy;

    [Fact]
    public void Level_one_says_its_goal_until_the_first_move_has_scored()
    {
        using var screen = ScreenFixture.Create("aabcdaa");
        screen.Host.RunFrame();
        Assert.True(GoalShown(screen));
        Assert.Contains(MainVView.kGoal, screen.DrawnTexts());

        // A lone piece is no move: the goal stays.
        screen.Tap(0, 2);
        screen.RunUntilSettled();
        Assert.True(GoalShown(screen));

        screen.Tap(0, 0);
        screen.RunUntilSettled();
        Assert.True(screen.Host.RunUntil(() => !GoalShown(screen), 120), "the goal stayed after a scoring move");
        Assert.True(GameValues.LevelScore.Value > 0);
    }

    [Fact]
    public void A_later_level_has_no_goal_line()
    {
        using var screen = ScreenFixture.Create(null, pRecord: static () => GamePlayer.Game.level = 2);
        screen.Host.RunFrame();
        Assert.False(GoalShown(screen));
        Assert.DoesNotContain(MainVView.kGoal, screen.DrawnTexts());
    }

    [Fact]
    public void Each_star_mark_shows_the_score_it_stands_for()
    {
        using var screen = ScreenFixture.Create(null);
        screen.Host.RunFrame();
        var targets = screen.View.GetList("stars")!.Select(static m => m.Parent!.FindChild("target")!.GetComponent<UIText>()!.Text);
        Assert.Equal([MainVMapHelper.oneStarScore, MainVMapHelper.twoStarScore, MainVMapHelper.threeStarScore], targets.Select(static t => int.Parse(t.Replace(",", string.Empty, StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(MainVMapHelper.oneStarScore is > 0 && MainVMapHelper.oneStarScore < MainVMapHelper.twoStarScore);
    }

    [Fact]
    public void The_pills_say_what_they_count_toward_and_a_second_click_puts_the_tip_away()
    {
        using var screen = ScreenFixture.Create(null, pRecord: static () =>
        {
            GamePlayer.Game.starCount = 7;
            GamePlayer.Game.boxStarCount = 3;
        });
        var needs = GConfigHub.GetNextBoxCount();

        screen.TapElement("boxArea");
        Assert.Equal(MainVController.BoxPillTip(3, needs), screen.View.Notice);
        Assert.Contains($"Treasure box: 3 of {needs} stars.", screen.View.Notice, StringComparison.Ordinal);

        screen.TapElement("starClickArea");
        Assert.Equal(MainVController.StarPillTip(7, 3, needs), screen.View.Notice);
        screen.Host.RunFrame();
        Assert.Contains("Stars earned: 7.", screen.DrawnTexts());

        screen.TapElement("starClickArea");
        Assert.Null(screen.View.Notice);

        // Left alone, a tip goes by itself.
        screen.TapElement("boxArea");
        screen.RunSeconds(MainVController.kPillTipSeconds + 0.1);
        Assert.Null(screen.View.Notice);
    }

    [Fact]
    public void A_saved_game_that_was_set_aside_is_told_on_screen_once()
    {
        using var screen = ScreenFixture.Create(null, pRecord: static () =>
        {
            // The fresh record's first write lands before the file is spoilt, not over it.
            Assert.True(TesselApp.Saver.WaitForWrites(GameStage.WaitLimit));
            File.WriteAllText(TesselApp.Saver.GetSaver(GamePlayer.kFileName)!.FilePath, "{ not a record");
            GamePlayer.Load();
        });
        Assert.Equal(GamePlayer.kSetAsideNotice, screen.View.Notice);

        // The log says it too, as an error: expected here, so it does not fail the stage.
        Assert.True(screen.Host.Log.Contains("Starting from a fresh record"));
        screen.Host.Log.Clear();
        screen.Host.RunFrame();
        Assert.Contains(GamePlayer.kSetAsideNotice, screen.DrawnTexts());
        screen.RunSeconds(MainVController.kLostNoticeSeconds + 0.1);
        Assert.Null(screen.View.Notice);

        // Shown again (after a menu, an ad ...), the screen says it no more.
        screen.Screen.OnUIShown();
        Assert.Null(screen.View.Notice);
    }

    [Fact]
    public void A_save_read_cleanly_says_nothing()
    {
        using var screen = ScreenFixture.Create(null);
        Assert.Null(screen.View.Notice);
        Assert.Null(GamePlayer.TakeLostNotice());
    }
}
