using System.Collections;
using Tessel.Game.Runtime;

namespace Tessel.Game.Board;

/// <summary>
/// The board on its own: no scoring, no skills, no screens and no sound. A level end moves an
/// in-memory player one level on and lays the next board, so a board played headless keeps going.
/// </summary>
public sealed class NullBoardOutlet : IBoardOutlet
{
    public static readonly NullBoardOutlet Instance = new();

    public bool IsSkillArmed() => false;

    public void SkillCrack(MapItem pItem)
    {
    }

    public void CheckScore(IReadOnlyList<MapItem> pSelection)
    {
    }

    public void CaculateMaxScore(IReadOnlyDictionary<int, int> pPatternCounts)
    {
    }

    public void BoardCleared()
    {
    }

    public void TapTaken(int pSelected, bool pRefused)
    {
    }

    public void GroupRemoving(IReadOnlyList<MapItem> pSelection, MapItem? pTapped)
    {
    }

    public void PieceRemoved(MapItem pItem)
    {
    }

    public IEnumerator? MoveSettled() => null;

    public bool SurpriseAfterMove(int pGroupSize) => false;

    public void MoveEnded(int pGroupSize)
    {
    }

    public void GameOver()
    {
        if (GameApp.Player is PlayerFacts facts)
        {
            facts.Level++;
        }

        MainVMapHelper.GenMap();
    }

    public void MapGenOver()
    {
    }
}
