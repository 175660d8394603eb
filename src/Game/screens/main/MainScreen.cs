using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Platform.Statics;

namespace Tessel.Game.Screens.Main;

/// <summary>
/// The game's way onto the main screen: the screen opened (its view comes from the packages, or
/// from a code registry <see cref="CodeViews"/> filled). The screen lays the board of the player's level, bound to play, when it is
/// first shown; what it shows of play comes through the installed roles.
/// </summary>
public static class MainScreen
{
    static MainScreen() => ProcessReset.Register(typeof(MainScreen), static () =>
    {
        Seed = 0;
        sBoard = null;
    });

    /// <summary>The seed the screen's first board is laid with.</summary>
    public static int Seed { get; private set; }

    private static Board.BoardScene? sBoard;

    /// <summary>The board the main screen laid; null before it first shows and once that board is gone.</summary>
    public static Board.BoardScene? Board
    {
        get => sBoard is { Root.IsDestroyed: false } ? sBoard : null;
        internal set => sBoard = value;
    }

    /// <summary>
    /// Opens the main screen with its first board laid from <paramref name="pSeed"/>. Call once
    /// the player record is loaded and <see cref="Runtime.GameApp.Player"/> answers from it.
    /// </summary>
    public static void Enter(int pSeed)
    {
        Seed = pSeed;
        // The screen's labels read the game document as soon as it shows.
        if (GConfigLoader.configData == null)
        {
            GConfigLoader.Load();
        }

        TesselApp.UI.Open<MainVController>();

        // The tips screen stays open over everything from here on, so every screen's short messages reach it.
        Kit.FloatTipsController.Open();
    }
}
