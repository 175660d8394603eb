using System.Collections;
using Tessel.Game.Board;
using Tessel.Game.Runtime;

namespace Tessel.Game.Play;

/// <summary>
/// The board's outlet in the running game: scoring, skills and the level end answer the
/// board's hand-overs, and what the board asks the screens to show goes on to play's outlet.
/// </summary>
public sealed class PlayRules : IBoardOutlet
{
    public static readonly PlayRules Instance = new();

    private static readonly GameAction sBetweenLevels = static () => PlayOutlet.current.MapGenOver();

    private PlayRules()
    {
    }

    public void CheckScore() => MapScore.CheckScore();

    public void CaculateMaxScore() => MapScore.CaculateMaxScore();

    public bool IsSkillArmed() => MainVSkillHelper.IsSkillRunning();

    public void SkillCrack(MapItem pItem) => MapSkill.SkillCrack(pItem);

    public void DisarmSkill() => MainVSkillHelper.DeUseSkill();

    public void GameOver() => MapLevelEnd.LevelOver();

    // A board with no move is laid again, or left, before the screens between levels may open.
    public void MapGenOver() => MapLevelEnd.OnBoardShown(sBetweenLevels);

    public void ResetScoreView() => PlayOutlet.current.ResetScoreView();

    public IEnumerator? ScoreAnimation() => PlayOutlet.current.ScoreAnimation();

    public void ShowPraise(int pRate) => PlayOutlet.current.ShowPraise(pRate);

    // Only a move that paid dollars has any to fly.
    public void FlyDollar(MapItem pItem)
    {
        if (GameRuntimeData.clickTokenAmount > 0)
        {
            PlayOutlet.current.FlyDollar(pItem, GameRuntimeData.clickTokenAmount);
        }
    }

    public void FlyCoin(MapItem pItem) => PlayOutlet.current.FlyCoin(pItem);

    public bool OpenSurprise(int pGroupSize) => PlayOutlet.current.OpenSurprise(pGroupSize);

    public void ShowFull(int pPointId) => PlayOutlet.current.ShowFull(pPointId);

    public void PlaySound(string pName) => PlayOutlet.current.PlaySound(pName);
}
