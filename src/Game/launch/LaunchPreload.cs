using System.Collections;
using Tessel.Game.Board;
using Tessel.Game.Play;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Art;

namespace Tessel.Game.Launch;

/// <summary>
/// The first art the game needs, prepared before it is entered, one package a frame so
/// the loading screen keeps drawing: the pieces, the skills, the main screen's pictures and the clips.
/// After each step it reports the share that is ready, which the loading bar follows.
/// </summary>
public static class LaunchPreload
{
    /// <summary>Steps of the preload; each reports one more share of the whole.</summary>
    public const int kSteps = 4;

    public static IEnumerator Run(GameAction<float> pProgress, GameAction pDone)
    {
        ArtPackages.Pictures(ArtPackages.kPieces);
        pProgress(1f / kSteps);
        yield return null;
        ArtPackages.Pictures(ArtPackages.kSkills);
        pProgress(2f / kSteps);
        yield return null;
        ArtPackages.Pictures(ArtPackages.kScreen);
        pProgress(3f / kSteps);
        yield return null;
        ArtPackages.LoadAll();
        _ = PieceArt.Set;
        _ = SkillArt.Set;
        _ = ScreenArt.Set;
        pProgress(1f);
        yield return null;
        pDone();
    }
}
