using Tessel.Game.Board;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Runtime;

namespace Tessel.Game.Tests.Play;

/// <summary>Group scores, star thresholds, board targets and dollar payouts, scored through real taps.</summary>
public class ScoringTests
{
    /// <summary>
    /// The bonus is one point for each pair of pieces in the group, n(n − 1) / 2: six pieces give
    /// 600 + 15 = 615, and a single piece gets none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 100)]
    [InlineData(2, 201)]
    [InlineData(3, 303)]
    [InlineData(4, 406)]
    [InlineData(5, 510)]
    [InlineData(6, 615)]
    [InlineData(10, 1045)]
    [InlineData(100, 14950)]
    public void A_group_scores_100_a_piece_plus_a_bonus_that_grows_with_its_size(int pCount, int pScore)
    {
        Assert.Equal(pScore, MapScore.GetNormalChessScore(pCount));
        Assert.Equal(pScore, MapScore.GetChessScore(1001, pCount));
        Assert.Equal(pScore, MapScore.GetChessScore(1007, pCount));
    }

    [Theory]
    [InlineData(0, 1000, 30, 60, 90, 0)]
    [InlineData(299, 1000, 30, 60, 90, 0)]
    [InlineData(300, 1000, 30, 60, 90, 1)]
    [InlineData(599, 1000, 30, 60, 90, 1)]
    [InlineData(600, 1000, 30, 60, 90, 2)]
    [InlineData(899, 1000, 30, 60, 90, 2)]
    [InlineData(900, 1000, 30, 60, 90, 3)]
    [InlineData(1500, 1000, 30, 60, 90, 3)]
    [InlineData(307, 1021, 30, 50, 70, 1)]
    [InlineData(306, 1021, 30, 50, 70, 0)] // the one-star mark on the bar is truncated; the star itself needs the full share
    [InlineData(0, 0, 30, 60, 90, 0)] // a board without a maximum never divides by zero
    [InlineData(500, 1000, 50, 75, 100, 1)] // exactly on each mark, with no rounding between the share and the percentage
    [InlineData(499, 1000, 50, 75, 100, 0)]
    [InlineData(750, 1000, 50, 75, 100, 2)]
    [InlineData(1000, 1000, 50, 75, 100, 3)]
    [InlineData(350, 1000, 50, 40, 30, 0)] // percentages that fall: no star short of the first mark
    [InlineData(550, 1000, 50, 40, 30, 3)]
    public void Stars_follow_the_share_of_the_maximum_score(int pScore, int pMax, int p1, int p2, int p3, int pStars) =>
        Assert.Equal(pStars, MapScore.StarsFor(pScore, pMax, p1, p2, p3));

    [Fact]
    public void A_fresh_board_targets_every_pattern_removed_as_one_group()
    {
        // Six of one pattern and four of another: 615 + 406. The fixture's level asks 30, 50 and 70 percent.
        using var play = PlayFixture.Create("""
            aaaab
            aabbb
            """);
        // The marks drop the fraction: 30, 50 and 70 percent of 1021 are 306.3, 510.5 and 714.7.
        Assert.Equal(1021, MainVMapHelper.maxScore);
        Assert.Equal(306, MainVMapHelper.oneStarScore);
        Assert.Equal(510, MainVMapHelper.twoStarScore);
        Assert.Equal(714, MainVMapHelper.threeStarScore);
    }

    /// <summary>
    /// Stars use the fixture's 30, 50 and 70 percent: 615 of 1021 is about 60 percent, two stars,
    /// and 406 about 40, one star. One tap on a fresh board makes the level score equal the group
    /// score.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int> Moves => new()
    {
        // drawing, tapped row and column, group score, level score after the move, stars
        { "aaaab\naabbb", 0, 0, 615, 615, 2 },
        { "aaaab\naabbb", 0, 4, 406, 406, 1 },
        { "abcde\nabfgh", 0, 0, 201, 201, 0 },
        { "aaaaa\naaaaa", 1, 2, 1045, 1045, 3 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_tapped_group_adds_its_score_and_the_stars_follow(string pDrawing, int pRow, int pColumn, int pGroup, int pLevel, int pStars)
    {
        using var play = PlayFixture.Create(pDrawing);
        play.Tap(pRow, pColumn);
        Assert.Equal(pGroup, GameRuntimeData.clickScoreAmount);
        Assert.Equal(pLevel, GameRuntimeData.levelScoreAmount);
        Assert.Equal(pStars, GameRuntimeData.levelStarAmount);
    }

    [Fact]
    public void A_tap_without_a_link_scores_nothing_and_leaves_the_stars()
    {
        using var play = PlayFixture.Create("""
            aab
            cdc
            """);
        // Row 0 is the lower line, so this taps the d, which has no equal neighbour; the pair of
        // a's lies in the row above.
        play.Tap(0, 1);
        Assert.Equal(GameState.Ready, GameApp.state);
        Assert.Equal(0, GameRuntimeData.levelScoreAmount);
        Assert.Equal(0, GameRuntimeData.clickScoreAmount);
        Assert.Equal(0, GameRuntimeData.levelStarAmount);
    }

    public static TheoryData<int, int, long, int, long> Payouts => new()
    {
        // price in cents, dollar pieces in the tapped group, balance before, cents paid, balance after.
        // The fixture's first level bracket caps the level at 100 cents: that sizes the reward
        // tables' shares, not a group's worth, so a group pays in full under, at and past it.
        { 3, 4, 0, 30, 30 },
        { 3, 4, 90, 30, 120 },
        { 7, 4, 0, 70, 70 },
        { 7, 4, 50, 70, 120 },
        { 7, 4, 99, 70, 169 },
        { 7, 4, 100, 70, 170 },
        { 7, 4, 150, 70, 220 },
        { 7, 2, 0, 21, 21 },
        { -5, 4, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Payouts))]
    public void A_dollar_group_pays_its_cents_in_full_whatever_the_level_cap(int pPrice, int pDollars, long pBefore, int pPaid, long pAfter)
    {
        var top = new string('$', pDollars) + new string('c', 5 - pDollars);
        using var play = PlayFixture.Create(top + "\nabdef",
            config => config.Game["config"]!["dollarPrice"]![0] = pPrice,
            () => GamePlayer.Asset.AddToken(pBefore, false));
        play.Tap(1, 0);
        Assert.Equal(pPaid, GameRuntimeData.clickTokenAmount);
        Assert.Equal(pAfter, GamePlayer.Asset.GetToken());
        Assert.Contains($"\"token\":{{\"all\":{pAfter}", play.ReadRecordFile(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_group_tapped_on_another_pattern_pays_no_dollars()
    {
        using var play = PlayFixture.Create("""
            $$ccc
            abdef
            """);
        // Hits the three c's beside the dollars; payment depends on the pieces in the tapped
        // group, not on dollars elsewhere on the board.
        play.Tap(1, 2);
        Assert.Equal(303, GameRuntimeData.clickScoreAmount);
        Assert.Equal(0, GameRuntimeData.clickTokenAmount);
        Assert.Equal(0, GamePlayer.Asset.GetToken());
    }

    [Fact]
    public void An_organic_player_sees_no_dollar_pieces_and_earns_no_dollars()
    {
        using var play = PlayFixture.Create("""
            $$ccc
            abdef
            """, pOrganic: true);
        // For an organic player the drawn dollar becomes an ordinary piece, so the pair still
        // links and scores the usual 201.
        Assert.Equal(1011, play.PieceAt(1, 0)!.chessId);
        play.Tap(1, 0);
        Assert.Equal(201, GameRuntimeData.clickScoreAmount);
        Assert.Equal(0, GamePlayer.Asset.GetToken());
    }
}
