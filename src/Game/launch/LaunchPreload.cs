using System.Collections;
using Tessel.Game.Board;
using Tessel.Game.Screens;
using Tessel.Game.Play;
using Tessel.Game.Runtime;

namespace Tessel.Game.Launch;

/// <summary>
/// The first art the game needs, prepared before it is entered, one package a frame so
/// the loading screen keeps drawing: the pieces, the skills, the main screen's pictures and the clips.
/// </summary>
public static class LaunchPreload
{
    public static IEnumerator Run(GameAction pDone)
    {
        ArtPackages.Pictures(ArtPackages.kPieces);
        yield return null;
        ArtPackages.Pictures(ArtPackages.kSkills);
        yield return null;
        ArtPackages.Pictures(ArtPackages.kScreen);
        yield return null;
        ArtPackages.LoadAll();
        _ = PieceArt.Set;
        _ = SkillArt.Set;
        _ = ScreenArt.Set;
        yield return null;
        pDone();
    }
}
