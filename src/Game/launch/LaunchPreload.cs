using Tessel.Framework.Assets.Catalogue;
using Tessel.Game.Board;
using Tessel.Game.Play;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Main;
using Tessel.Game.Screens.Skin;

namespace Tessel.Game.Launch;

/// <summary>
/// The first assets the game needs, loaded by the framework's preloader before the game is
/// entered, without holding up the loading screen's frames: the map "Main", the sprite sets
/// "common" and "puzzle", the main screen's view, then the rest of the art the first board
/// draws (the pieces, the skills and the clips). Each arrival reports the share that is
/// ready, which the loading bar follows.
/// </summary>
public static class LaunchPreload
{
    /// <summary>Starts the preload; <paramref name="pDone"/> runs once everything has arrived.</summary>
    public static void Start(GameAction<float> pProgress, GameAction pDone)
    {
        MainMap.Register();
        var preload = ModuleHub.Preload;
        preload.Prepare();
        preload.AddObject(AssetSubType.Map, MainMap.kName)
            .AddObject(AssetSubType.UISprite, ArtPackages.kCommon)
            .AddObject(AssetSubType.UISprite, SkinArt.kPackage)
            .AddUI<MainVController>()
            .AddObject(AssetSubType.UISprite, ArtPackages.kPieces)
            .AddObject(AssetSubType.UISprite, ArtPackages.kSkills)
            .AddObject(AssetSubType.UIModule, ArtPackages.kClips)
            .OnProgress(pProgress)
            .OnComplete(() =>
            {
                // Everything is in memory now: keeping it for the run and painting the clip sets costs no disk.
                ArtPackages.LoadAll();
                _ = PieceArt.Set;
                _ = SkillArt.Set;
                _ = ScreenArt.Set;
                pDone();
            });
        preload.Start();
    }
}
