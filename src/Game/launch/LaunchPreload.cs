using System.Collections;
using Tessel.Game.Board;
using Tessel.Game.Screens;
using Tessel.Game.Play;

namespace Tessel.Game.Launch;

/// <summary>
/// The first art the game needs, prepared before it is entered, one set a frame so the
/// loading screen keeps drawing: the pieces, the skills and the main screen's pictures.
/// </summary>
public static class LaunchPreload
{
    public static IEnumerator Run(GameAction pDone)
    {
        _ = PieceArt.Set;
        yield return null;
        _ = SkillArt.Set;
        yield return null;
        _ = ScreenArt.Set;
        yield return null;
        pDone();
    }
}
