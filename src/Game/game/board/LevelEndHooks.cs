namespace Tessel.Game.Board;

/// <summary>
/// Where the end of a level hands over to the screens: the pass and fail animation, the
/// result screens, the main screen's commands and the music. A screen that opens calls its
/// continuation when it has been hidden; each continuation runs at most once. An unset hook
/// stands in as the level end needs: the animation becomes a 1.5-second pause and a screen
/// that is not there is passed at once.
/// </summary>
public static class LevelEndHooks
{
    /// <summary>The main screen's level-end animation (stars, all-clear, then); it runs "then" when done.</summary>
    public static GameAction<int, bool, GameAction>? showPassAnim;

    /// <summary>Opens the failure screen; the argument runs when it has been hidden.</summary>
    public static GameAction<GameAction>? openFail;

    /// <summary>Opens the all-clear screen; the argument runs when it has been hidden.</summary>
    public static GameAction<GameAction>? openClear;

    /// <summary>Opens the success screen for this many stars; the argument runs when it has been hidden.</summary>
    public static GameAction<int, GameAction>? openSuccess;

    /// <summary>Sends a command to the main screen (1: hide the skill-info panel, 2: refresh the stars).</summary>
    public static GameAction<int>? mainCommand;

    /// <summary>Starts the next background music after a passed level.</summary>
    public static GameAction? nextMusic;

    /// <summary>A level has ended with this many stars; true when the board was cleared.</summary>
    public static GameAction<int, bool>? levelEnded;

    /// <summary>A board with no move at all was ended without play; the argument is the level left behind.</summary>
    public static GameAction<int>? levelSkipped;

    /// <summary>Forgets every hook.</summary>
    public static void Clear()
    {
        showPassAnim = null;
        openFail = null;
        openClear = null;
        openSuccess = null;
        mainCommand = null;
        nextMusic = null;
        levelEnded = null;
        levelSkipped = null;
    }
}
