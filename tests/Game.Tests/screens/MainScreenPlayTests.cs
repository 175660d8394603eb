/*
 * Plays moves on small boards written as text, one character a piece, and checks what the main
 * screen draws and keeps afterwards. A test builds a ScreenFixture, acts through taps or through
 * the game's own objects, steps the host by frames, then reads drawn texts, scene elements and
 * static state such as GameApp.state and MainVMapHelper. That static state belongs to the board
 * just created, so it has to be read after the fixture is made. Effects that come and go within a
 * move are sampled inside the RunUntil condition, since they are over once the board is ready
 * again.
 */
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Main;
using Tessel.Game.Tests.Config;
using Tessel.Platform.UI;

namespace Tessel.Game.Tests.Screens;

/// <summary>Moves played through the main screen: the score, its bar and stars, and the praise.</summary>
public class MainScreenPlayTests
{
    /// <summary>
    /// Builds the config change handed to ScreenFixture.Create: the three star targets as
    /// percentages of the board's maximum score. Just entry 0 of each row is overwritten, and the
    /// rows must already exist in the config.
    /// </summary>
    private static Action<ConfigFixture> Shares(int pOne, int pTwo, int pThree) => config =>
    {
        config.Game["level"]!["score1"]![0] = pOne;
        config.Game["level"]!["score2"]![0] = pTwo;
        config.Game["level"]!["score3"]![0] = pThree;
    };

    // Max score of these one-row boards: 201 for the pair plus 100 for each single; the
    // three-star target is its whole-number share (560 of 801, 350 of 501).
    [Fact]
    public void The_main_screen_at_rest_wants_no_frame_but_for_its_bobbing_box()
    {
        using var screen = ScreenFixture.Create("aabcc\nbdcea");
        var loop = screen.Host.Loop;
        screen.Host.RunFrames(60);
        AssertAtRest(loop);

        screen.Tap(0, 0);
        screen.RunUntilSettled();
        screen.Host.RunFrames(60);
        AssertAtRest(loop);
        // The box must still have its looping clip as the current one, so the quiet loop measured
        // above is not owed to the box having changed to another animation.
        Assert.Equal("xunhuan", screen.Element("boxStar").GetComponent<Tessel.Game.Screens.Kit.UIClipImage>()!.Player.CurrentName);
    }

    // The box's loop redraws every frame by itself; nothing else may ask for one until the hint is due.
    private static void AssertAtRest(Tessel.Platform.Loop.HostLoop pLoop) =>
        Assert.True(pLoop.NextWake() > pLoop.Time.RealTime + 0.4, $"the loop wants a frame at {pLoop.NextWake():F3} s, now is {pLoop.Time.RealTime:F3} s");

    /// <summary>
    /// The pair scores 201 in each row, and the targets decide the stars. 30% of 801 is 240, so 201
    /// earns none. Of 501 the targets are 150, 250 and 350, so it earns one. With shares of 10, 20
    /// and 30 they are 50, 100 and 150, so it earns three, and the bar stops at 1 although 201/150
    /// is more.
    /// </summary>
    [Theory]
    [InlineData("aabcdfgh", 30, 50, 70, 201, 0, 201f / 560)]
    [InlineData("aabcd", 30, 50, 70, 201, 1, 201f / 350)]
    [InlineData("aabcd", 10, 20, 30, 201, 3, 1f)]
    public void A_move_counts_the_score_up_fills_the_bar_and_shows_the_stars_earned(string pDrawing, int pOne, int pTwo, int pThree, int pScore, int pStars, float pFill)
    {
        using var screen = ScreenFixture.Create(pDrawing, Shares(pOne, pTwo, pThree));
        screen.Tap(0, 0);

        // Half-way through the count the score shown is between the old and the new one.
        Assert.True(screen.Host.RunUntil(() => screen.DrawnTexts().Exists(t => t.StartsWith("SCORE:", StringComparison.Ordinal) && t != "SCORE:0"), 120));
        // The slice drops the six characters of "SCORE:" and leaves the digits.
        var shown = int.Parse(screen.DrawnTexts().First(t => t.StartsWith("SCORE:", StringComparison.Ordinal))[6..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, 1, pScore);

        screen.RunUntilSettled();
        // One more frame is run after settling, so the texts read next come from a frame begun
        // with the final score.
        screen.Host.RunFrame();
        Assert.Contains($"SCORE:{pScore}", screen.DrawnTexts());
        Assert.Equal(pFill, screen.Element("bar").GetComponent<UIImage>()!.FillAmount, 3);
        var marks = screen.View.GetList("stars")!;
        for (var i = 0; i < marks.Length; i++)
        {
            // Stars fill from the left: with one star earned, mark 0 is active while marks 1 and 2
            // are not.
            Assert.Equal(i < pStars, marks[i].ActiveSelf);
        }
    }

    [Fact]
    public void Star_marks_sit_at_the_board_targets_and_spin_in_only_the_first_time()
    {
        // Two pairs on a board of 7: the first pair earns one star, the second no more.
        using var screen = ScreenFixture.Create("aabbcde", Shares(20, 60, 90));
        var marks = screen.View.GetList("stars")!;
        var three = MainVMapHelper.threeStarScore;
        // A mark stands as far along the bar as its target is along the way to three stars, which
        // puts the third at the bar's full width. Its parent is the object that is placed; the
        // mark itself only turns and scales.
        Assert.Equal(MainVView.kBarWidth * MainVMapHelper.oneStarScore / three, marks[0].Parent!.LocalPosition.X, 2);
        Assert.Equal(MainVView.kBarWidth * MainVMapHelper.twoStarScore / three, marks[1].Parent!.LocalPosition.X, 2);
        Assert.Equal(MainVView.kBarWidth, marks[2].Parent!.LocalPosition.X, 2);

        // The board takes taps once its pieces have landed; the star spins in as the score counts up after it.
        screen.Tap(0, 0);
        var turned = false;
        Assert.True(screen.Host.RunUntil(() =>
        {
            // The condition runs again and again while the move plays, so the flag remembers a
            // turn that is over when the wait ends. The range leaves out 360, the angle at which
            // the mark rests.
            turned |= marks[0].LocalRotation is > 180f and < 360f;
            // Ready alone is not enough to wait for, because the score may still be counting up
            // and the star comes with the count.
            return GameApp.state == GameState.Ready && GameValues.LevelStars.Value == 1;
        }, 600));
        Assert.True(turned, "the first star mark did not spin in");
        Assert.Equal(1, GameRuntimeData.levelStarAmount);

        // The first pair has gone and the row has closed up, so the b pair now lies under the same
        // cell.
        screen.Tap(0, 0);
        Assert.True(screen.Host.RunUntil(() =>
        {
            // Asserting inside the condition checks the mark at each poll, so a second spin would
            // fail the test even if it ended back at 360.
            Assert.Equal(360f, marks[0].LocalRotation);
            Assert.Equal(1f, marks[0].LocalScale.X);
            // Over is accepted too: c, d and e are left, with no pair among them to play.
            return GameApp.state is GameState.Ready or GameState.Over;
        }, 600));
        Assert.True(marks[0].ActiveSelf);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(4, 1)]
    [InlineData(6, 2)]
    [InlineData(9, 3)]
    public void A_big_group_pops_its_praise_with_its_sound(int pGroup, int pPraise)
    {
        using var screen = ScreenFixture.Create(new string('a', pGroup) + "bc", config =>
        {
            // Each tested group is no larger than the count at its expected index and larger than
            // the count before it: 2 is within 3, 4 within 5, 6 within 7 and 9 within 9. The
            // levels 1 to 4 are one more than the praise indexes 0 to 3.
            config.Game["config"]!["appraiseCount"] = new System.Text.Json.Nodes.JsonArray(3, 5, 7, 9);
            config.Game["config"]!["appraiseLevel"] = new System.Text.Json.Nodes.JsonArray(1, 2, 3, 4);
        });
        screen.Tap(0, 0);
        var goods = screen.View.GetList("goods")!;
        // Waits until the pop-up has grown past half size, so the frame that follows catches it
        // while it is clearly on screen.
        Assert.True(screen.Host.RunUntil(() => goods[pPraise].ActiveSelf && goods[pPraise].LocalScale.X > 0.5f, 60));
        screen.Host.RunFrame();
        Assert.Contains(MainVView.Praise[pPraise], screen.DrawnTexts());
        Assert.Contains(MainVControllerAgent.PraiseSounds[pPraise], screen.Sounds);

        // The pop-up draws over the board, not under it.
        var calls = screen.Host.Renderer.Calls.ToList();
        // Later draw calls cover earlier ones, so the first ribbon call must come after the last
        // piece. A ribbon that was not drawn gives index -1, which is greater than no index, so
        // that fails as well.
        Assert.True(calls.FindIndex(static c => c.Texture?.Name == "ribbon") > calls.FindLastIndex(static c => c.Texture?.Name is "1003" or "1004"));
        for (var i = 0; i < goods.Length; i++)
        {
            Assert.Equal(i == pPraise, goods[i].ActiveSelf);
        }

        // It pops out again and is put away.
        Assert.True(screen.Host.RunUntil(() => !goods[pPraise].ActiveSelf, 120));
    }

    [Fact]
    public void A_small_group_pops_no_praise()
    {
        // The config is left as the fixture has it. Under the counts set in the test above, a pair
        // would already earn praise 0.
        using var screen = ScreenFixture.Create("aabc");
        screen.Tap(0, 0);
        screen.RunUntilSettled();
        Assert.All(screen.View.GetList("goods")!, static g => Assert.False(g.ActiveSelf));
        // Pop-ups put themselves away again, so the sounds are looked at as well as the final
        // state of the marks.
        Assert.DoesNotContain("good", screen.Sounds);
    }

    [Fact]
    public void A_dollar_group_flies_its_amount_to_the_balance_and_the_balance_shows_it()
    {
        using var screen = ScreenFixture.Create("$$bcd");
        screen.Tap(0, 0);
        var flew = false;
        Assert.True(screen.Host.RunUntil(() =>
        {
            // The marker's text is gone when the move ends, so it is looked for at each poll. The
            // match is on the whole text: "+$0.21" is the flying marker and "$0.21" the balance.
            flew |= screen.DrawnTexts().Contains("+$0.21");
            // The pattern takes in both states before the && applies, so in either state the wait
            // also lasts until nothing is flying.
            return GameApp.state is GameState.Ready or GameState.Over && AssetAnimHelper.Flying == 0;
        }, 600));
        Assert.True(flew, "no dollar marker flew");
        // Tokens are counted in cents: 21 is shown as $0.21.
        Assert.Equal(21, GamePlayer.Asset.GetToken());
        screen.Host.RunFrame();
        Assert.Contains("$0.21", screen.DrawnTexts());
    }

    [Fact]
    public void Coins_fly_from_removed_pieces_and_their_markers_are_reused()
    {
        using var screen = ScreenFixture.Create("aaabbc");
        var root = screen.View.view!;
        // Counts the markers by name among the view's direct children, whether or not they are
        // flying at the moment.
        int Markers() => root.Children.Count(static c => c.Name == "star");

        screen.Tap(0, 0);
        var most = 0;
        Assert.True(screen.Host.RunUntil(() =>
        {
            // Keeps the highest number in the air at once, which must reach 3, one for each
            // removed a piece.
            most = Math.Max(most, AssetAnimHelper.Flying);
            return GameApp.state == GameState.Ready && AssetAnimHelper.Flying == 0;
        }, 600));
        Assert.Equal(3, most);
        // Taken after the last marker has landed, so the count is of markers kept for later use.
        var made = Markers();

        screen.Tap(0, 0);
        Assert.True(screen.Host.RunUntil(() => GameApp.state is GameState.Ready or GameState.Over && AssetAnimHelper.Flying == 0, 600));
        // The second group has two pieces and needs no more markers than the three already made,
        // so the number of children must not grow.
        Assert.Equal(made, Markers());
    }

    [Theory]
    [InlineData("skill info hidden")]
    [InlineData("total stars")]
    [InlineData("level score")]
    [InlineData("missions started")]
    [InlineData("praise")]
    public void What_other_parts_change_shows_on_the_screen_at_once(string pChange)
    {
        using var screen = ScreenFixture.Create("aabcd");
        var view = screen.View;
        switch (pChange)
        {
            case "skill info hidden":
                // The panel is opened first, so that hiding it through the role has something to
                // undo.
                view.ShowSkillInfo(GConst.kSkillId0);
                GameApp.Roles.SkillPanel.HideSkillInfo();
                break;
            case "total stars":
                GamePlayer.Game.starCount = 9;
                break;
            case "level score":
                GameRuntimeData.levelScoreAmount = 321;
                MapScore.ShowLevelScore();
                break;
            case "missions started":
                screen.Progress.MissionsHaveStarted = true;
                // The progress flag is set before the shared value is raised, so whatever reacts
                // to the value finds the two in agreement.
                GameValues.MissionsStarted.Value = true;
                break;
            case "praise":
                GameApp.Roles.BoardShow.ShowPraise(1);
                break;
        }

        // A single frame is all the screen gets to show the change.
        screen.Host.RunFrame();
        var texts = screen.DrawnTexts();
        switch (pChange)
        {
            case "skill info hidden":
                Assert.False(screen.Element("skillInfo").ActiveSelf);
                break;
            case "total stars":
                Assert.Contains("9", texts);
                break;
            case "level score":
                Assert.Contains("SCORE:321", texts);
                break;
            case "missions started":
                Assert.True(screen.Element("redeem").ActiveSelf);
                // An active element can still go undrawn, so the picture is checked as well.
                Assert.True(screen.DrewPicture("redeem"));
                break;
            // This is the praise case: ShowPraise(1) counts from zero and must light goods[1].
            default:
                Assert.True(view.GetList("goods")![1].ActiveSelf);
                break;
        }
    }
}
