using Tessel.Game.Config;

namespace Tessel.Game.Board;

/// <summary>The score targets of a fresh board.</summary>
public static partial class MainVMapHelper
{
    /// <summary>
    /// The board's maximum score (every pattern removed as one group) and the one-, two-
    /// and three-star targets as the level's percentages of it.
    /// </summary>
    public static void CaculateMaxScore()
    {
        long total = 0;
        foreach (var count in sScoreAttDic.Values)
        {
            total += MapCrack.GetNormalChessScore(count);
        }

        maxScore = (int)Math.Min(total, int.MaxValue);
        oneStarScore = (int)(GConfigHub.GetLevelStar(1) * 0.01f * maxScore);
        twoStarScore = (int)(GConfigHub.GetLevelStar(2) * 0.01f * maxScore);
        threeStarScore = (int)(GConfigHub.GetLevelStar(3) * 0.01f * maxScore);
    }
}
