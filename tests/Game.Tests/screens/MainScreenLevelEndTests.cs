/*
 * Plays boards to their end through taps on the main screen and checks the animation, the player's
 * record and the drawn texts. Fixed drawings give a known pass and fail, while a scripted player
 * taps the largest group until the fixture logs an end event. Waits are bounded in frames, so a
 * stuck flow fails the test instead of hanging it. A last case covers a board that offers no move
 * at all.
 */
using Tessel.Game.Board;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Tests.Support;

namespace Tessel.Game.Tests.Screens;

/// <summary>Levels played to their end through the main screen: the pass or fail animation, then the next board.</summary>
public class MainScreenLevelEndTests
{
    /// <summary>
    /// Both boards allow one move. Taking the pair from aabcd leaves three pieces, which earns one
    /// star and level 2; aabcdefg leaves six, which earns none and keeps level 1.
    /// </summary>
    [Theory]
    [InlineData("aabcd", 1, "Level passed!", 2)]
    [InlineData("aabcdefg", 0, "Out of moves", 1)]
    public void The_level_end_shows_its_animation_then_the_flow_goes_on(string pDrawing, int pStars, string pLine, int pLevel)
    {
        using var screen = ScreenFixture.Create(pDrawing);
        screen.Tap(0, 0);
        var pass = screen.Element("passAnim");
        Assert.True(screen.Host.RunUntil(() => pass.ActiveSelf, 600));
        screen.Host.RunFrame();
        Assert.Contains(pLine, screen.DrawnTexts());
        Assert.Equal(pStars > 0, screen.Element("fireworks").ActiveSelf);
        // Exactly one event may be logged, so an end reported twice fails here.
        Assert.Equal([$"end {pStars}"], screen.Events);

        // The board takes no tap while the animation plays.
        screen.Tap(0, 0);
        Assert.Equal(GameState.Over, GameApp.state);

        // Then the animation is put away and the next board is laid.
        Assert.True(screen.Host.RunUntil(() => !pass.ActiveSelf, 200));
        screen.RunUntilReady();
        Assert.False(screen.Element("fireworks").ActiveSelf);
        Assert.Equal(pLevel, GamePlayer.Game.level);
        Assert.Equal(pStars, GamePlayer.Game.starCount);
        screen.Host.RunFrame();
        var texts = screen.DrawnTexts();
        Assert.Contains($"LEVEL {pLevel}", texts);
        Assert.Contains("SCORE:0", texts);
        Assert.Contains(pStars.ToString(System.Globalization.CultureInfo.InvariantCulture), texts);
        Assert.All(screen.View.GetList("stars")!, static s => Assert.False(s.ActiveSelf));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_scripted_player_plays_a_whole_level_through_the_screen(int pSeed, bool pOrganic)
    {
        using var screen = ScreenFixture.Create(null, pSeed: pSeed, pOrganic: pOrganic);
        var grid = screen.Grid;
        var columns = grid.Columns;
        var cells = new List<int>();
        var best = new List<int>();
        var sawPass = false;
        var moves = 0;
        // Each move removes at least two pieces, so a level cannot need as many moves as the board
        // has cells; the count below only stops an endless loop.
        while (screen.Events.Count == 0)
        {
            Assert.True(++moves <= grid.Rows * columns, "the level did not end");
            LargestGroup.Find(grid, best, cells);

            Assert.True(best.Count >= 2, $"no group on a board whose level had not ended:\n{grid}");
            // Cells are numbered row by row: with 10 columns, cell 23 is row 2, column 3.
            screen.Tap(best[0] / columns, best[0] % columns);
            Assert.True(screen.Host.RunUntil(() =>
            {
                // Gathered during the waits, because the animation can come and go before a wait
                // returns.
                sawPass |= screen.Element("passAnim").ActiveSelf;
                return (GameApp.state == GameState.Ready && !MapCrack.ScoreCounting) || screen.Events.Count > 0;
            }, 3000));

            // Every move leaves the score it earned on the screen.
            screen.Host.RunFrame();
            Assert.Contains($"SCORE:{GameRuntimeData.levelScoreAmount}", screen.DrawnTexts());
            // Only the organic run is held to showing no dollar sign; for the others the test
            // inside is false for every text.
            Assert.DoesNotContain(screen.DrawnTexts(), t => pOrganic && t.Contains('$', StringComparison.Ordinal));
        }

        var stars = MapLevelEnd.EndStars;
        Assert.Equal($"end {stars}", screen.Events[0][..5]);
        Assert.True(screen.Host.RunUntil(() =>
        {
            sawPass |= screen.Element("passAnim").ActiveSelf;
            // After a fail the level is 1 from the start, so the ready state and the hidden
            // animation are what this wait really depends on.
            return GamePlayer.Game.level == (stars > 0 ? 2 : 1) && GameApp.state == GameState.Ready && !screen.Element("passAnim").ActiveSelf;
        }, 3000));
        Assert.True(sawPass, "the level end was not shown");
        Assert.Equal(stars, GamePlayer.Game.starCount);
        screen.Host.RunFrame();
        Assert.Contains($"LEVEL {GamePlayer.Game.level}", screen.DrawnTexts());
    }

    [Fact]
    public void A_board_without_a_move_is_left_behind_and_the_screen_follows_the_level()
    {
        // Levels 1 to 10 share a layout where no two pieces match; level 11 lays a random board.
        using var screen = ScreenFixture.Create("abcd");
        // The skipping happened while the fixture was created: ten levels passed by without a tap,
        // and none of them gave a star.
        Assert.Equal(11, GamePlayer.Game.level);
        Assert.Equal(0, GamePlayer.Game.starCount);
        screen.Host.RunFrame();
        Assert.Contains("LEVEL 11", screen.DrawnTexts());
        Assert.Contains("SCORE:0", screen.DrawnTexts());
        Assert.False(screen.Element("passAnim").ActiveSelf);
    }
}
