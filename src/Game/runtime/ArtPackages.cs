using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Loading;
using Tessel.Platform.Assets;
using Tessel.Platform.Drawing;

namespace Tessel.Game.Runtime;

/// <summary>
/// Where the game's art comes from: the shipped asset packages the packer builds from art/
/// (see art/packages.json). The pictures of a sprite package are loaded together the first
/// time one is needed, and the package is kept for the rest of the run, since the game's art
/// keeps its pictures as long (a screen that draws from it and is released does not close it);
/// clips are text assets of the "clips" package.
/// </summary>
public static class ArtPackages
{
    public const string kPieces = "pieces";
    public const string kSkills = "skills";
    /// <summary>The pictures every screen shares (the main screen's, the panels, buttons and icons): the common sprite set.</summary>
    public const string kCommon = "common";
    public const string kClips = "clips";

    /// <summary>Loads every art package now, so the first frames that show the game find all of it in memory.</summary>
    public static void LoadAll()
    {
        Pictures(kPieces);
        Pictures(kSkills);
        Pictures(kCommon);
        ModuleHub.Asset.KeepAllAssetsNow(AssetSubType.UIModule, kClips);
    }

    /// <summary>The pictures of a sprite package, loaded at once if the launch has not loaded them yet.</summary>
    public static IAssestResponse Pictures(string pModule) => ModuleHub.Asset.KeepAllAssetsNow(AssetSubType.UISprite, pModule);

    /// <summary>One picture of a sprite package, or null (with a warning naming it) when the package lacks it.</summary>
    public static Texture? Picture(IAssestResponse pPackage, string pName, string pWho)
    {
        var picture = pPackage.GetAsset<Texture>(pName);
        if (picture == null)
        {
            TLogger.Warning($"{pWho}: no art for '{pName}' in package {pPackage.abName}");
        }

        return picture;
    }

    /// <summary>The text of a clip document ("piece_clips" ...), or null when the package lacks it.</summary>
    public static string? Clips(string pName) =>
        ModuleHub.Asset.KeepAllAssetsNow(AssetSubType.UIModule, kClips).GetAsset<TextAsset>(pName)?.Text;
}
