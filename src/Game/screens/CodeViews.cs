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

    /// <summary>The name a view file gives a picture.</summary>
    public static string? SpriteName(Tessel.Platform.UI.UISprite pSprite) => pSprite.Name;

    /// <summary>The picture a view file names (a plain one, logged, when the art lacks it).</summary>
    public static Tessel.Platform.UI.UISprite? Sprite(string pName) => ScreenArt.Sprite(pName);
}
