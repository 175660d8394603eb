using System.Collections;

namespace Tessel.Game.Board;

/// <summary>
/// What the board hands over to play as a move goes on: the questions only play can answer
/// (the armed skill, a selection's score, a new board's targets) and the facts of the move
/// (taken, removing, settled, ended; the level over; the board shown). The board passes what
/// it knows as arguments and never asks for it back; play decides what the screens see.
/// </summary>
public interface IBoardOutlet
{
    /// <summary>True while a skill is armed: the next tap goes to <see cref="SkillCrack"/>.</summary>
    bool IsSkillArmed();

    /// <summary>Applies the armed skill to the tapped piece.</summary>
    void SkillCrack(MapItem pItem);

    /// <summary>Scores a selection (nearest to the tapped piece first).</summary>
    void CheckScore(IReadOnlyList<MapItem> pSelection);

    /// <summary>Works out the score targets of a board just laid with these pattern counts.</summary>
    void CaculateMaxScore(IReadOnlyDictionary<int, int> pPatternCounts);

    /// <summary>A new board is being laid: nothing of the last one carries over.</summary>
    void BoardCleared();

    /// <summary>A tap selected this many pieces; <paramref name="pRefused"/> when a plain tap found no link.</summary>
    void TapTaken(int pSelected, bool pRefused);

    /// <summary>The selection starts to go, piece by piece; <paramref name="pTapped"/> is the tapped piece.</summary>
    void GroupRemoving(IReadOnlyList<MapItem> pSelection, MapItem? pTapped);

    /// <summary>One piece of the selection was taken off the board.</summary>
    void PieceRemoved(MapItem pItem);

    /// <summary>The board has closed up after a move; the routine returned is run to its end before the move ends.</summary>
    IEnumerator? MoveSettled();

    /// <summary>The move may be followed by a surprise reward; true when one opened (the move then ends shortly after).</summary>
    bool SurpriseAfterMove(int pGroupSize);

    /// <summary>A move ended and taps are taken again; <paramref name="pGroupSize"/> is 0 when it removed no group.</summary>
    void MoveEnded(int pGroupSize);

    /// <summary>The level is over (no link left); the board is in <c>Over</c>.</summary>
    void GameOver();

    /// <summary>A fresh board is shown and takes taps: the screens between levels may follow.</summary>
    void MapGenOver();
}
