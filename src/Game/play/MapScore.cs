using System.Collections;
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Runtime;

namespace Tessel.Game.Play;

/// <summary>
/// Scoring of a removed group: its score, the dollars a dollar group pays, the stars, and
/// the score targets of a fresh board.
/// </summary>
public static class MapScore
{
    /// <summary>
    /// Scores a selection. A selection of fewer than two pieces scores nothing; a
    /// larger one adds its group score to the level and recomputes the stars, and when the
    /// tapped piece (the first of the selection) is the dollar pattern it also pays the
    /// group's dollars in full: the level's cap sizes the reward tables' shares, not what a
    /// group on the board is worth, and the board lays no dollar pieces once the balance has
    /// reached the last cap. Organic players have no dollar pieces and are paid none.
    /// </summary>
    public static void CheckScore(IReadOnlyList<MapItem> pSelection)
    {
        var selection = pSelection;
        var count = selection.Count;
        GameRuntimeData.levelItemCrackCount = count;
        if (count < 2)
        {
            GameRuntimeData.clickScoreAmount = 0;
            return;
        }

        var first = selection[0];
        var score = GetChessScore(first.chessId, count);
        GameRuntimeData.clickScoreAmount = score;
        GameRuntimeData.levelScoreAmount = SaturatingAdd(GameRuntimeData.levelScoreAmount, score);
        GetStarCount();
        if (first.chessId != GConst.kChessId1)
        {
            return;
        }

        // A negative amount (a bad price in the document) pays nothing rather than taking dollars away.
        var cents = Math.Max(0, GetTokenChessDollar(count));
        GameRuntimeData.clickTokenAmount = 0;
        if (cents <= 0 || GameApp.Player.IsOrganic)
        {
            return;
        }

        if (!GamePlayer.IsLoaded)
        {
            TLogger.Error($"score: a dollar group paid {cents} cents but no player record is loaded; nothing credited");
            return;
        }

        if (RewardTables.CreditDollars(cents))
        {
            GameRuntimeData.clickTokenAmount = cents;
        }
    }

    /// <summary>The score of a group of <paramref name="pCount"/> pieces; the pattern does not change it.</summary>
    public static int GetChessScore(int pChessId, int pCount) => GetNormalChessScore(pCount);

    /// <summary>100 per piece plus a bonus growing with the group: 2 pieces score 201, 10 score 1045.</summary>
    public static int GetNormalChessScore(int pCount)
    {
        if (pCount <= 0)
        {
            return 0;
        }

        var score = (100L * pCount) + ((long)pCount * (pCount - 1) / 2);
        return (int)Math.Min(score, int.MaxValue);
    }

    /// <summary>Cents a dollar group of <paramref name="pCount"/> pays before the cap: trunc(n (n + 1) ÷ 2 × price).</summary>
    public static int GetTokenChessDollar(int pCount)
    {
        if (pCount <= 0)
        {
            return 0;
        }

        var cents = pCount * (pCount + 1f) * 0.5f * GConfigHub.tokenPrice;
        return cents >= int.MaxValue ? int.MaxValue : (int)cents;
    }

    /// <summary>Recomputes the level's stars (0..3) from its score against the board's maximum.</summary>
    public static void GetStarCount() =>
        GameRuntimeData.levelStarAmount = StarsFor(GameRuntimeData.levelScoreAmount, MainVMapHelper.maxScore,
            GConfigHub.GetLevelStar(1), GConfigHub.GetLevelStar(2), GConfigHub.GetLevelStar(3));

    /// <summary>
    /// Stars for a score: each star needs its own percentage of the maximum and every star
    /// below it, so a document whose percentages do not rise can never give three stars to a
    /// score short of the first mark. A board without a maximum gives none.
    /// </summary>
    public static int StarsFor(int pScore, int pMaxScore, int pPercent1, int pPercent2, int pPercent3)
    {
        if (pMaxScore <= 0)
        {
            return 0;
        }

        var x = (float)pScore / pMaxScore;
        if (x < pPercent1 * 0.01f)
        {
            return 0;
        }

        if (x < pPercent2 * 0.01f)
        {
            return 1;
        }

        return x < pPercent3 * 0.01f ? 2 : 3;
    }

    /// <summary>
    /// The board's maximum score (every pattern removed as one group) and the one-, two-
    /// and three-star targets as the level's percentages of it.
    /// </summary>
    public static void CaculateMaxScore(IReadOnlyDictionary<int, int> pPatternCounts)
    {
        long total = 0;
        foreach (var count in pPatternCounts.Values)
        {
            total += GetNormalChessScore(count);
        }

        MainVMapHelper.maxScore = (int)Math.Min(total, int.MaxValue);
        MainVMapHelper.oneStarScore = (int)(GConfigHub.GetLevelStar(1) * 0.01f * MainVMapHelper.maxScore);
        MainVMapHelper.twoStarScore = (int)(GConfigHub.GetLevelStar(2) * 0.01f * MainVMapHelper.maxScore);
        MainVMapHelper.threeStarScore = (int)(GConfigHub.GetLevelStar(3) * 0.01f * MainVMapHelper.maxScore);
    }

    /// <summary>Shows the level's score and stars as they stand, at once: a new board's zero, or a move's result once its count-up is over.</summary>
    public static void ShowLevelScore()
    {
        GameValues.LevelScore.Value = GameRuntimeData.levelScoreAmount;
        GameValues.LevelStars.Value = GameRuntimeData.levelStarAmount;
    }

    /// <summary>
    /// After a move has settled: the screens count the score up from where the last group
    /// found it to the level's total and spin in new stars, then show the result as it stands.
    /// </summary>
    public static IEnumerator ShowMoveScore()
    {
        var to = GameRuntimeData.levelScoreAmount;
        var from = Math.Max(0, to - GameRuntimeData.clickScoreAmount);
        var animation = GameApp.Roles.BoardShow.ScoreAnimation(from, to, GameRuntimeData.levelStarAmount);
        if (animation != null)
        {
            yield return animation;
        }

        ShowLevelScore();
    }

    private static int SaturatingAdd(int pA, int pB) => (int)Math.Min((long)pA + pB, int.MaxValue);
}
