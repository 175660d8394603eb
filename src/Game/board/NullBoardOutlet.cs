using System.Collections;
using Tessel.Game.Runtime;

namespace Tessel.Game.Board;

/// <summary>
/// The board's outlet when nothing else is installed: no scoring, no skills, no screens and
/// no sound. A level end moves an in-memory player one level on and lays the next board, so a
/// board played headless keeps going.
/// </summary>
public class NullBoardOutlet : IBoardOutlet
{
    public static readonly NullBoardOutlet Instance = new();

    public virtual void CheckScore()
    {
    }

    public virtual void CaculateMaxScore()
    {
    }

    public virtual bool IsSkillArmed() => false;

    public virtual void SkillCrack(MapItem pItem)
    {
    }

    public virtual void DisarmSkill()
    {
    }

    public virtual void GameOver()
    {
        if (GameApp.player is PlayerFacts facts)
        {
            facts.level++;
        }

        MainVMapHelper.GenMap();
    }

    public virtual void MapGenOver()
    {
    }

    public virtual void ResetScoreView()
    {
    }

    public virtual IEnumerator? ScoreAnimation() => null;

    public virtual void ShowPraise(int pRate)
    {
    }

    public virtual void FlyDollar(MapItem pItem)
    {
    }

    public virtual void FlyCoin(MapItem pItem)
    {
    }

    public virtual bool OpenSurprise(int pGroupSize) => false;

    public virtual void ShowFull(int pPointId)
    {
    }

    public virtual void PlaySound(string pName)
    {
    }
}
