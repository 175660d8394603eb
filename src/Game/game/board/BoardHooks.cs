using System.Collections;

namespace Tessel.Game.Board;

/// <summary>
/// Where the board hands over to the rest of the game: scoring and the level end, skills,
/// the main screen's effects, sounds and ads. Each hook is optional; when it is not set the
/// board does the least that keeps play going (a plain level end starts the next board).
/// </summary>
public static class BoardHooks
{
    /// <summary>Scores the current selection (<see cref="MapCrack.sSameItems"/>).</summary>
    public static GameAction? checkScore;

    /// <summary>Works out the score targets of a fresh board.</summary>
    public static GameAction? caculateMaxScore;

    /// <summary>Clears the score and star display for a new board.</summary>
    public static GameAction? resetScoreView;

    /// <summary>The main screen's score and star animation after a move; run to its end.</summary>
    public static GameFunc<IEnumerator?>? scoreAnimation;

    /// <summary>The level is over (no link left).</summary>
    public static GameAction? gameOver;

    /// <summary>Shows the praise of a group (level 0..3).</summary>
    public static GameAction<int>? showPraise;

    /// <summary>Flies the move's dollars from the tapped dollar piece.</summary>
    public static GameAction<MapItem>? flyDollar;

    /// <summary>Flies a small coin from a removed piece to the score bar.</summary>
    public static GameAction<MapItem>? flyCoin;

    /// <summary>Opens the surprise reward for a group of this size.</summary>
    public static GameAction<int>? openSurprise;

    /// <summary>Offers an interstitial at a point (1002: after a move).</summary>
    public static GameAction<int>? showFull;

    /// <summary>Plays a UI sound by name ("crack", "wrong").</summary>
    public static GameAction<string>? playSound;

    /// <summary>True while a skill is armed; the next tap goes to <see cref="skillCrack"/>.</summary>
    public static GameFunc<bool>? isSkillArmed;

    /// <summary>Handles a tap while a skill is armed.</summary>
    public static GameAction<MapItem>? skillCrack;

    /// <summary>Disarms an armed skill at the end of a move.</summary>
    public static GameAction? disarmSkill;

    /// <summary>The chain of screens between levels, once a fresh board is shown.</summary>
    public static GameAction? mapGenOver;

    /// <summary>Forgets every hook.</summary>
    public static void Clear()
    {
        checkScore = null;
        caculateMaxScore = null;
        resetScoreView = null;
        scoreAnimation = null;
        gameOver = null;
        showPraise = null;
        flyDollar = null;
        flyCoin = null;
        openSurprise = null;
        showFull = null;
        playSound = null;
        isSkillArmed = null;
        skillCrack = null;
        disarmSkill = null;
        mapGenOver = null;
    }
}
