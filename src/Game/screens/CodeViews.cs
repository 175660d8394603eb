using Tessel.Framework.UI;
using Tessel.Framework.UI.Views;

namespace Tessel.Game.Screens;

/// <summary>
/// The screens whose views are built in code, all registered in one go, and how their files
/// name pictures: by the picture's name in the screen's art.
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

    /// <summary>What a view file puts before a picture of the puzzle screens' own package.</summary>
    public const string kPuzzlePrefix = Skin.SkinArt.kPackage + "/";

    /// <summary>The name a view file gives a picture: its name in the screen art, or in the puzzle package after its prefix.</summary>
    public static string? SpriteName(Tessel.Platform.UI.UISprite pSprite) =>
        Skin.SkinArt.Owns(pSprite) ? kPuzzlePrefix + pSprite.Name : pSprite.Name;

    /// <summary>The picture a view file names (a plain one, logged, when the art lacks it).</summary>
    public static Tessel.Platform.UI.UISprite? Sprite(string pName) =>
        pName.StartsWith(kPuzzlePrefix, StringComparison.Ordinal) ? Skin.SkinArt.Sprite(pName[kPuzzlePrefix.Length..]) : ScreenArt.Sprite(pName);
}
