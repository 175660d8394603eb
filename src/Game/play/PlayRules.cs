using System.Collections;
using Tessel.Game.Board;
using Tessel.Game.Runtime;

namespace Tessel.Game.Play;

/// <summary>
/// The board's outlet in the running game: scoring, skills and the level end answer the
/// board's hand-overs, and what the board asks the screens to show goes on to play's outlet.
/// Derive from it to stand in for one hand-over only (a tool that keeps a cleared board).
/// </summary>
public class PlayRules : IBoardOutlet
{
    public static readonly PlayRules Instance = new();

    private static readonly GameAction sBetweenLevels = static () => PlayOutlet.current.MapGenOver();

    public virtual void CheckScore() => MapScore.CheckScore();

    public virtual void CaculateMaxScore() => MapScore.CaculateMaxScore();

    public virtual bool IsSkillArmed() => MainVSkillHelper.IsSkillRunning();

    public virtual void SkillCrack(MapItem pItem) => MapSkill.SkillCrack(pItem);

    public virtual void DisarmSkill() => MainVSkillHelper.DeUseSkill();

    public virtual void GameOver() => MapLevelEnd.LevelOver();

    // A board with no move is laid again, or left, before the screens between levels may open.
    public virtual void MapGenOver() => MapLevelEnd.OnBoardShown(sBetweenLevels);

    public virtual void ResetScoreView() => PlayOutlet.current.ResetScoreView();

    public virtual IEnumerator? ScoreAnimation() => PlayOutlet.current.ScoreAnimation();

    public virtual void ShowPraise(int pRate) => PlayOutlet.current.ShowPraise(pRate);

    // Only a move that paid dollars has any to fly.
    public virtual void FlyDollar(MapItem pItem)
    {
        if (GameRuntimeData.clickTokenAmount > 0)
        {
            PlayOutlet.current.FlyDollar(pItem, GameRuntimeData.clickTokenAmount);
        }
    }

    public virtual void FlyCoin(MapItem pItem) => PlayOutlet.current.FlyCoin(pItem);

    public virtual bool OpenSurprise(int pGroupSize) => PlayOutlet.current.OpenSurprise(pGroupSize);

    public virtual void ShowFull(int pPointId) => PlayOutlet.current.ShowFull(pPointId);

    public virtual void PlaySound(string pName) => PlayOutlet.current.PlaySound(pName);
}
