using Tessel.Platform;

namespace Tessel.Game.Launch;

/// <summary>
/// The map the game is played in, "Main": its package is opened by the launch's preload and
/// its scene added to the running one. The board and every screen build roots of their own,
/// so the scene is an empty root today; it is where play-field objects that outlive a board
/// belong.
/// </summary>
public static class MainMap
{
    public const string kName = "Main";

    /// <summary>Makes the scene known to the engine; the launch's preload loads it.</summary>
    public static void Register() => SceneLoader.Register(kName, static _ => { });
}
