/*
 * Wraps another board outlet and passes every callback and result straight through, except the end
 * of the level. Benchmarks put it around the outlet whose rules they want to run, so scoring and
 * move handling behave as that outlet defines them.
 */
using Tessel.Game.Board;

namespace Tessel.Bench.Board;

/// <summary>A board's outlet with the level end left out, so every iteration replays the same board.</summary>
internal sealed class KeepLevel(IBoardOutlet pInner) : IBoardOutlet
{
    public bool IsSkillArmed() => pInner.IsSkillArmed();

    public void SkillCrack(MapItem pItem) => pInner.SkillCrack(pItem);

    public void CheckScore(IReadOnlyList<MapItem> pSelection) => pInner.CheckScore(pSelection);

    public void CaculateMaxScore(IReadOnlyDictionary<int, int> pPatternCounts) => pInner.CaculateMaxScore(pPatternCounts);

    public void BoardCleared() => pInner.BoardCleared();

    public void TapTaken(int pSelected, bool pRefused) => pInner.TapTaken(pSelected, pRefused);

    public void GroupRemoving(IReadOnlyList<MapItem> pSelection, MapItem? pTapped) => pInner.GroupRemoving(pSelection, pTapped);

    public void PieceRemoved(MapItem pItem) => pInner.PieceRemoved(pItem);

    public System.Collections.IEnumerator? MoveSettled() => pInner.MoveSettled();

    public bool SurpriseAfterMove(int pGroupSize) => pInner.SurpriseAfterMove(pGroupSize);

    public void MoveEnded(int pGroupSize) => pInner.MoveEnded(pGroupSize);

    /// <summary>
    /// Nothing is forwarded, so the inner outlet isn't told here that the level ended and its own
    /// ending can't run between iterations.
    /// </summary>
    public void GameOver()
    {
    }

    public void MapGenOver() => pInner.MapGenOver();
}
