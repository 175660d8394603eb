/*
 * Plays small drawn boards to their end and checks what follows: the screens in order, the level
 * and stars in the player's record, and the next board. PlayFixture builds a board from a drawing,
 * sends taps and records events, missions and log lines, while the state itself is read from
 * statics such as GameApp.state and GamePlayer.Game. A tap counts only while the game is Ready, so
 * tests wait for that state between moves.
 */
using Tessel.Framework.Kernel.Events;
using Tessel.Game.Config;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Runtime;

namespace Tessel.Game.Tests.Play;

/// <summary>The end of a level: which screens follow, what the record credits, and the next board.</summary>
public class LevelEndTests
{
    /// <summary>
    /// The percentages of the whole board's score that earn one, two and three stars.
    /// </summary>
    private static readonly int[] sShares = [30, 50, 70];

    /// <summary>
    /// The percentages make board size matter: clearing the same pair earns a star on the five
    /// pieces of aabcd but none on the eight of aabcdefg. A level that ends with no star takes the
    /// failure way, which leaves both level and stars as they were.
    /// </summary>
    public static TheoryData<string, int[], int[], string[], int, int> Endings => new()
    {
        // drawing, taps as row/column pairs, star percentages, events, level after, stars after.
        // A won level is saved as it is won: its stars count before its screens show.
        {
            "aabcd", [0, 0], sShares,
            ["end 1", "stars 1", "anim 1", "success 1", "music"], 2, 1
        },
        {
            "aabb", [0, 0, 0, 0], sShares,
            ["end 3 cleared", "stars 3", "clear", "anim 3", "success 3", "music"], 2, 3
        },
        {
            "aabcdefg", [0, 0], sShares,
            ["end 0", "anim 0", "fail"], 1, 0
        },
        {
            // Cleared, but the four a's went in two groups, short of the whole board's score the level asks: the failure way.
            "a\na\nb\nb\na\na", [0, 0, 0, 0, 0, 0], [100, 100, 100],
            ["end 0 cleared", "anim 0", "fail"], 1, 0
        },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_level_ends_through_its_screens_and_credits_the_record(string pDrawing, int[] pTaps, int[] pShares, string[] pEvents, int pLevel, int pStars)
    {
        using var play = PlayFixture.Create(pDrawing, config =>
        {
            for (var star = 1; star <= 3; star++)
            {
                // Writes score1 to score3 from shares 0 to 2, changing only the first entry of
                // each list, the one that level 1 reads.
                config.Game["level"]![$"score{star}"]![0] = pShares[star - 1];
            }
        });
        // Taps come as a flat list of row and column, two numbers each. In aabb both taps are at
        // 0, 0, because the b's slide left into that place once the a's are gone.
        for (var i = 0; i < pTaps.Length; i += 2)
        {
            play.RunUntilReady();
            play.Tap(pTaps[i], pTaps[i + 1]);
        }

        // Waits for both conditions: the state can be Ready while events are still to come, and
        // the last event can come before the next board is ready.
        Assert.True(play.Host.RunUntil(() => play.Events.Count >= pEvents.Length && GameApp.state == GameState.Ready, 3000), string.Join(", ", play.Events) + " " + GameApp.state);
        Assert.Equal(pEvents, play.Events);
        Assert.Equal(pLevel, GamePlayer.Game.level);
        Assert.Equal(pStars, GamePlayer.Game.starCount);
        Assert.Equal(pStars, GamePlayer.Game.boxStarCount);
        Assert.Equal(pStars switch
        {
            0 => [],
            3 => [(MapLevelEnd.kMissionPassLevel, 1), (GConst.kMissionGet3Star, 1)],
            _ => [(MapLevelEnd.kMissionPassLevel, 1)],
        }, play.Missions);

        // The next board is the level's layout again, freshly laid and waiting for taps.
        Assert.Equal(pDrawing, play.ViewDrawing());
        Assert.Equal(0, GameRuntimeData.levelScoreAmount);
        // The first board accounts for one of these, and the move to the next board for the other.
        Assert.Equal(2, play.BetweenLevels);
        Assert.Contains($"\"mLevel\":{pLevel},\"mStars\":{pStars},\"mBoxStars\":{pStars}", play.ReadRecordFile(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_screen_that_continues_twice_or_late_moves_the_player_on_only_once()
    {
        GameAction? keep = null;
        // The success screen is replaced by one that continues twice at once and keeps the
        // callback for a third, late call.
        using var play = PlayFixture.Create("aabcd", pOutlets: fixture => fixture.Screens.Success = (stars, hidden) =>
        {
            fixture.Events.Add($"success {stars}");
            hidden();
            hidden();
            keep = hidden;
        });
        play.Tap(0, 0);
        play.RunUntilReady();
        Assert.Equal(2, GamePlayer.Game.level);
        Assert.Equal(1, GamePlayer.Game.starCount);

        keep!();
        // The late call comes when the next board is already up; the frames give a wrong second
        // advance time to show before the level and stars are checked again.
        play.Host.RunFrames(30);
        Assert.Equal(2, GamePlayer.Game.level);
        Assert.Equal(1, GamePlayer.Game.starCount);
        Assert.Equal(GameState.Ready, GameApp.state);
        Assert.True(play.Logged("already moved on"));
    }

    [Fact]
    public void Without_a_main_screen_the_level_end_pauses_for_the_animation_then_goes_on()
    {
        using var play = PlayFixture.Create("aabcd", pOutlets: static fixture => fixture.Screens.Plain = true);
        play.Tap(0, 0);
        Assert.True(play.Host.RunUntil(static () => GameApp.state == GameState.Over, 600));
        var endedAt = play.Host.Clock.Now;

        // Taps during the level end are shut out.
        play.Tap(0, 0);
        Assert.Equal(GameState.Over, GameApp.state);
        // The pair has gone and the other three have slid left, leaving two empty places. The tap
        // during the level end must not alter this.
        Assert.Equal("bcd..", play.ViewDrawing());

        // The level was saved the moment it was won.
        Assert.Equal(2, GamePlayer.Game.level);
        Assert.Contains("\"mLevel\":2", play.ReadRecordFile(), StringComparison.Ordinal);
        play.RunUntilReady();
        Assert.Equal(2, GamePlayer.Game.level);
        // A lower bound: the pause for the animation and the delay before the next level must both
        // have passed, one after the other.
        Assert.True(play.Host.Clock.Now - endedAt >= MapLevelEnd.kPassAnimSeconds + MapLevelEnd.kNextLevelDelay);
    }

    [Fact]
    public void A_fresh_board_without_a_move_is_laid_again_with_equal_pieces_side_by_side()
    {
        // Equal pieces touch only diagonally here, which does not make a group, so the board
        // offers no move.
        using var play = PlayFixture.Create("""
            ab
            ba
            """);
        Assert.Equal("aa\nbb", play.Grid.ToString());
        Assert.Equal("aa\nbb", play.ViewDrawing());
        // Laying the same board again does not count as passing between levels, and the player
        // stays on level 1.
        Assert.Equal(1, play.BetweenLevels);
        Assert.Equal(1, GamePlayer.Game.level);
        Assert.True(play.Logged("laid again"));

        play.Tap(0, 0);
        play.RunUntilReady();
        Assert.Equal(201, GameRuntimeData.levelScoreAmount);
    }

    [Fact]
    public void A_board_where_no_two_pieces_match_is_left_behind_instead_of_repeated_for_ever()
    {
        using var play = PlayFixture.Create("""
            abc
            def
            """, config =>
        {
            // Only level 1 uses the layout; level 2 is a random board.
            config.Game["level"]!["level"]![0] = 1;
            config.Game["level"]!["symbolType"]![1] = 4;
        }, pRunUntilReady: false);
        // The fixture is told not to wait for the first board, since that one is skipped; the test
        // waits for level 2 itself.
        Assert.True(play.Host.RunUntil(static () => GameApp.state == GameState.Ready && GamePlayer.Game.level == 2, 3000));
        Assert.Equal(["skipped 1"], play.Events);
        Assert.Equal(0, GamePlayer.Game.starCount);
        // The drawing has two rows of three, so a 7 by 7 grid shows that level 2 did not reuse it.
        Assert.Equal((7, 7), (play.Grid.Rows, play.Grid.Columns));
        Assert.True(play.Grid.HasAnyLink());
        Assert.True(play.Logged("no move can be made"));
    }

    [Fact]
    public void A_second_level_in_the_same_run_starts_from_nothing_and_credits_only_its_own_stars()
    {
        using var play = PlayFixture.Create("aabcd");
        play.Tap(0, 0);
        play.RunUntil(() => GamePlayer.Game.level == 2 && GameApp.state == GameState.Ready, "the second level's board");
        Assert.Equal(0, GameRuntimeData.levelScoreAmount);
        Assert.Equal(0, GameValues.LevelScore.Value);

        // The second level's first move scores only its own group, and its end credits one more level and star.
        play.Tap(0, 0);
        // Exactly the score of one pair: anything carried over from the first level would make it
        // larger.
        Assert.Equal(MapScore.GetNormalChessScore(2), GameRuntimeData.levelScoreAmount);
        play.RunUntil(() => GamePlayer.Game.level == 3 && GameApp.state == GameState.Ready, "the third level's board");
        Assert.Equal(2, GamePlayer.Game.starCount);
        // The number after "stars" is the running total, so it reads 2 the second time, while the
        // numbers after "end", "anim" and "success" belong to the level just played and stay at 1.
        Assert.Equal(["end 1", "stars 1", "anim 1", "success 1", "music", "end 1", "stars 2", "anim 1", "success 1", "music"], play.Events);
    }
}
