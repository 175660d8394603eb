using System.Text.Json;
using Tessel.Game.Board;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Tests.Support;

namespace Tessel.Game.Tests.Play;

/// <summary>
/// Whole levels played on the headless host by a scripted player who always taps the
/// largest group through the canvas, checked against figures worked out on the side.
/// </summary>
public class ScriptedLevelTests
{
    private const int kPrice = 7;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(11, false)]
    [InlineData(5, true)]
    public void Playing_the_largest_group_until_no_move_is_left_credits_the_record(int pSeed, bool pOrganic)
    {
        using var play = PlayFixture.Create(null, pSeed: pSeed, pOrganic: pOrganic);
        var grid = play.Grid;
        var columns = grid.Columns;

        // What a perfect clearance would score: every pattern as one group.
        var counts = new Dictionary<int, int>();
        for (var cell = 0; cell < grid.Rows * columns; cell++)
        {
            var pattern = grid[cell / columns, cell % columns];
            counts[pattern] = counts.GetValueOrDefault(pattern) + 1;
        }

        long maxScore = counts.Values.Sum(static n => Score(n));
        Assert.Equal(maxScore, MainVMapHelper.maxScore);
        Assert.Equal(pOrganic, !counts.ContainsKey(1001));

        long score = 0;
        long cents = 0;
        var moves = 0;
        var cells = new List<int>();
        var best = new List<int>();
        while (!play.Events.Exists(static e => e.StartsWith("end", StringComparison.Ordinal)))
        {
            Assert.True(++moves <= grid.Rows * columns, "the level did not end");
            LargestGroup.Find(grid, best, cells);

            Assert.True(best.Count >= 2, $"no group on a board whose level had not ended:\n{grid}");
            var tapped = best[0];
            var pattern = grid[tapped / columns, tapped % columns];
            score += Score(best.Count);
            if (pattern == 1001)
            {
                // A dollar group pays its worth in full, the level's cap notwithstanding.
                cents += best.Count * (best.Count + 1) / 2 * kPrice;
            }

            play.Tap(tapped / columns, tapped % columns);
            Assert.True(play.Host.RunUntil(() => GameApp.state == GameState.Ready || play.Events.Count > 0, 3000));
        }

        var share = (double)score / maxScore;
        var stars = share >= 0.7 ? 3 : share >= 0.5 ? 2 : share >= 0.3 ? 1 : 0;
        Assert.StartsWith($"end {stars}", play.Events[0], StringComparison.Ordinal);

        // The next board is built and waiting; the record holds the level's outcome, on disk too.
        play.RunUntilReady();
        var level = stars > 0 ? 2 : 1;
        Assert.Equal(level, GamePlayer.Game.level);
        Assert.Equal(stars, GamePlayer.Game.starCount);
        Assert.Equal(stars, GamePlayer.Game.boxStarCount);
        Assert.Equal(cents, GamePlayer.Asset.GetToken());
        Assert.True(pOrganic ? cents == 0 : cents > 0, $"dollars earned: {cents}");

        using var saved = JsonDocument.Parse(play.ReadRecordFile());
        var game = saved.RootElement.GetProperty("mGameData");
        Assert.Equal(level, game.GetProperty("mLevel").GetInt32());
        Assert.Equal(stars, game.GetProperty("mStars").GetInt32());
        Assert.Equal(stars, game.GetProperty("mBoxStars").GetInt32());
        Assert.Equal(cents, saved.RootElement.GetProperty("mAssetData").GetProperty("token").GetProperty("all").GetInt64());
    }

    /// <summary>
    /// The pair term rewards size: two pairs give 2 × 201 = 402, one group of four gives 406. That
    /// is why whole patterns make the ceiling.
    /// </summary>
    private static long Score(int pCount) => (100L * pCount) + ((long)pCount * (pCount - 1) / 2);
}
