using Tessel.Game.Board;

namespace Tessel.Game.Tests.Support;

/// <summary>The move a greedy player makes: the largest linked group on the board, the first found on a tie.</summary>
internal static class LargestGroup
{
    /// <summary>Fills <paramref name="pBest"/> with the largest group's cells (empty when none), using <paramref name="pScratch"/> for each search.</summary>
    public static void Find(BoardGrid pGrid, List<int> pBest, List<int> pScratch)
    {
        var columns = pGrid.Columns;
        pBest.Clear();
        for (var cell = 0; cell < pGrid.Rows * columns; cell++)
        {
            if (pGrid.FindLinked(cell / columns, cell % columns, pScratch) > pBest.Count)
            {
                pBest.Clear();
                pBest.AddRange(pScratch);
            }
        }
    }
}
