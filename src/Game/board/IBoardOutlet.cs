using System.Collections;

namespace Tessel.Game.Board;

/// <summary>
/// What the board asks of the rest of the game: the rules of play (scoring, skills, the
/// level end, the chain between levels) and what the screens show of a move (score, praise,
/// flying markers, sounds, ad offers). The board calls it at the points of a move where it
/// hands over; play implements it, and the board never reaches past it.
/// </summary>
public interface IBoardOutlet
{
    /// <summary>Scores the current selection (<see cref="MapCrack.sSameItems"/>).</summary>
    void CheckScore();

    /// <summary>Works out the score targets of a board just laid.</summary>
    void CaculateMaxScore();

    /// <summary>True while a skill is armed: the next tap goes to <see cref="SkillCrack"/>.</summary>
    bool IsSkillArmed();

    /// <summary>Applies the armed skill to the tapped piece.</summary>
    void SkillCrack(MapItem pItem);

    /// <summary>Disarms an armed skill: the move has ended, or a new board is laid.</summary>
    void DisarmSkill();

    /// <summary>The level is over (no link left); the board is in <c>Over</c>.</summary>
    void GameOver();

    /// <summary>A fresh board is shown and takes taps: the chain of screens between levels.</summary>
    void MapGenOver();

    /// <summary>Clears the score and star display for a new board.</summary>
    void ResetScoreView();

    /// <summary>The score and star animation after a move, run to its end; null when there is none.</summary>
    IEnumerator? ScoreAnimation();

    /// <summary>Shows the praise of a group (0 "good" .. 3 "unbelievable").</summary>
    void ShowPraise(int pRate);

    /// <summary>Flies the move's dollars off the tapped dollar piece.</summary>
    void FlyDollar(MapItem pItem);

    /// <summary>Flies a small coin off a removed piece to the score bar.</summary>
    void FlyCoin(MapItem pItem);

    /// <summary>The surprise reward after a move of this group size; true when its screen opened.</summary>
    bool OpenSurprise(int pGroupSize);

    /// <summary>Offers an interstitial at a point (1002: after a move that removed a group).</summary>
    void ShowFull(int pPointId);

    /// <summary>Plays a UI sound by name ("crack", "wrong", "bomb" ...).</summary>
    void PlaySound(string pName);
}
