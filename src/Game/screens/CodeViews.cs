using Tessel.Framework.UI;
using Tessel.Framework.UI.Views;
using Tessel.Game.Runtime;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens;

/// <summary>
/// The screens whose views are built in code, all registered in one go, and how their files
/// name pictures: by their sprite package and their name in it.
/// </summary>
public static class CodeViews
{
    /// <summary>Registers every view built in code with a code registry.</summary>
    public static void RegisterAll(UITemplateRegistry pRegistry)
    {
        LoadingController.Register(pRegistry);
        MainScreen.Register(pRegistry);
    }

    /// <summary>Makes the game's own view components known to view files.</summary>
    public static void RegisterComponentTypes() => ViewComponentTypes.RegisterAll(typeof(CodeViews).Assembly);

    /// <summary>
    /// The name a view file gives a picture: the sprite package it comes from and its name there
    /// ("screen/close", "puzzle/5100"); null for a picture the screens' art did not hand out,
    /// which a view file cannot name.
    /// </summary>
    public static string? SpriteName(UISprite pSprite) =>
        Skin.SkinArt.Owns(pSprite) ? ViewPictures.Name(Skin.SkinArt.kPackage, pSprite.Name)
        : ScreenArt.Owns(pSprite) ? ViewPictures.Name(ArtPackages.kScreen, pSprite.Name)
        : null;

    /// <summary>The picture a view file names (a plain one, logged, when the art lacks it); null for a package the screens do not draw from.</summary>
    public static UISprite? Sprite(string pName)
    {
        if (!ViewPictures.TrySplit(pName, out var package, out var picture))
        {
            return null;
        }

        return package switch
        {
            Skin.SkinArt.kPackage => Skin.SkinArt.Sprite(picture),
            ArtPackages.kScreen => ScreenArt.Sprite(picture),
            _ => null,
        };
    }
}
