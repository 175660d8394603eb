using Tessel.Framework.Ads;
using Tessel.Game.Roles;
using Tessel.Platform.Statics;

namespace Tessel.Game.Runtime;

/// <summary>
/// The game's own facade for the whole run: the board's state, what the game reads of the
/// player, the roles of the game's parts, the background music and the interstitial offer.
/// </summary>
public static class GameApp
{
    static GameApp() => ProcessReset.Register(typeof(GameApp), static () =>
    {
        state = GameState.Ready;
        Player = new PlayerFacts();
        isEnterGame = false;
        LastBgIndex = -1;
        sBackground.Clear();
        sRoles = GameRoles.Headless;
    });

    /// <summary>Background tracks "bg0" … "bg2".</summary>
    public const int kBackgroundTracks = 3;

    // Its own random source: the music must not take draws from the board's seeded one.
    [ResetExempt("the music picks its tracks by chance; no test replays its draws")]
    private static readonly Random sMusicRandom = new();
    private static readonly List<int> sBackground = [];
    private static GameRoles sRoles = GameRoles.Headless;

    /// <summary>The board's state; any state but <see cref="GameState.Ready"/> shuts taps out.</summary>
    public static GameState state = GameState.Ready;

    /// <summary>What the game reads of the player.</summary>
    public static IPlayerFacts Player = new PlayerFacts();

    /// <summary>True once the launch has entered the game, for the rest of the run.</summary>
    public static bool isEnterGame;

    /// <summary>The track playing, −1 before the first.</summary>
    public static int LastBgIndex = -1;

    /// <summary>The attribution verdict as the game sees it.</summary>
    public static bool isOrgnic => Player.IsOrganic;

    /// <summary>The roles of the game's parts; every one does nothing until the game entry installs the running game's.</summary>
    public static GameRoles Roles => sRoles;

    /// <summary>
    /// Enters the game with the roles its composition built: they are installed (the one place
    /// the running game's roles are), then <paramref name="pSteps"/> runs the entry itself
    /// (configuration, player record, ads, main screen, music).
    /// </summary>
    public static void EnterGame(GameRoles pRoles, GameAction pSteps)
    {
        isEnterGame = true;
        Install(pRoles);
        sBackground.Clear();
        LastBgIndex = -1;
        pSteps();
    }

    /// <summary>The next background track, each of the three once before any repeats.</summary>
    public static void PlayBg()
    {
        var music = sRoles.Music;
        if (LastBgIndex >= 0)
        {
            music.Stop("bg" + LastBgIndex);
        }

        if (sBackground.Count == 0)
        {
            for (var i = 0; i < kBackgroundTracks; i++)
            {
                sBackground.Add(i);
            }
        }

        var pick = sMusicRandom.Next(sBackground.Count);
        LastBgIndex = sBackground[pick];
        sBackground.RemoveAt(pick);
        music.PlayBackground("bg" + LastBgIndex);
    }

    /// <summary>Offers an interstitial at a point (1001 a screen closed, 1002 after a move); true when a show was asked for.</summary>
    public static bool ShowFull(int pPointId) => sRoles.Interstitials.ShowFull(pPointId);

    /// <summary>Puts a set of roles in place: the game entry's, or a test's or a tool's own.</summary>
    internal static void Install(GameRoles pRoles) => sRoles = pRoles ?? throw new ArgumentNullException(nameof(pRoles));
}
