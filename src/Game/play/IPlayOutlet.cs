using System.Collections;
using Tessel.Game.Board;

namespace Tessel.Game.Play;

/// <summary>
/// What play asks of the screens, sounds and ads: the score and its animation, praise and
/// flying markers, the level-end animation and result screens, the main screen's commands,
/// the music, the skill panel and buttons, the chain between levels and the ad offers. The
/// game entry installs one implementation (the main screen's); a screen that opens is handed
/// a continuation and calls it once when it has been hidden.
/// </summary>
public interface IPlayOutlet
{
    /// <summary>Plays a UI sound by name: "crack", "wrong", "bomb", "change", "hammer", "refresh", and the praise sounds.</summary>
    void PlaySound(string pName);

    /// <summary>Clears the score and star display for a new board.</summary>
    void ResetScoreView();

    /// <summary>The score and star animation after a move, run to its end; null when there is none.</summary>
    IEnumerator? ScoreAnimation();

    /// <summary>Shows the praise of the last group (0 "good" .. 3 "unbelievable").</summary>
    void ShowPraise(int pRate);

    /// <summary>Flies a dollar amount (cents) off the tapped dollar piece.</summary>
    void FlyDollar(MapItem pItem, int pCents);

    /// <summary>Flies a small coin off a removed piece to the score bar.</summary>
    void FlyCoin(MapItem pItem);

    /// <summary>A level has ended with this many stars; <paramref name="pCleared"/> when no piece is left.</summary>
    void LevelEnded(int pStars, bool pCleared);

    /// <summary>A board with no move at all was left without play; the argument is the level left behind.</summary>
    void LevelSkipped(int pLevel);

    /// <summary>The level-end animation (0 stars: the failure one); <paramref name="pThen"/> runs once when it is done.</summary>
    void ShowPassAnim(int pStars, bool pAllClear, GameAction pThen);

    /// <summary>The failure screen; <paramref name="pHidden"/> runs once when it has been hidden.</summary>
    void OpenFail(GameAction pHidden);

    /// <summary>The all-clear screen; <paramref name="pHidden"/> runs once when it has been hidden.</summary>
    void OpenClear(GameAction pHidden);

    /// <summary>The success screen for this many stars; <paramref name="pHidden"/> runs once when it has been hidden.</summary>
    void OpenSuccess(int pStars, GameAction pHidden);

    /// <summary>A command to the main screen (1: hide the skill-info panel, 2: refresh the stars ...).</summary>
    void MainCommand(int pCommand);

    /// <summary>The next background music, after a passed level.</summary>
    void NextMusic();

    /// <summary>A fresh board is shown: the screens between levels (reward box, golden eggs, rating).</summary>
    void MapGenOver();

    /// <summary>The surprise reward for a move of this group size; true when its screen opened.</summary>
    bool OpenSurprise(int pGroupSize);

    /// <summary>Offers an interstitial at a point (1001: a screen was closed, 1002: after a move).</summary>
    void ShowFull(int pPointId);

    /// <summary>Opens the skill-info panel of an armed skill the player may use.</summary>
    void ShowSkillInfo(int pSkillId);

    /// <summary>Hides the skill-info panel once the skill has been applied.</summary>
    void HideSkillInfo();

    /// <summary>Offers a rewarded video for a skill with no use left.</summary>
    void OpenSkillVideo(int pSkillId);

    /// <summary>Shows a skill button as it now stands.</summary>
    void RefreshSkillButton(SkillButtonState pState);
}
