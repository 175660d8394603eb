using Tessel.Framework.Assets.Loading;
using Tessel.Framework.UI;

namespace Tessel.Game.Screens;

/// <summary>
/// The game's screens served from their screen-module packages, as the shipped game has them;
/// a screen whose package holds no readable view falls back to its view built in code, so the
/// launch goes on with a plain loading screen whatever happened to its package.
/// </summary>
public static class PackagedViews
{
    /// <summary>Points the screen manager at the packages; call before the first screen opens.</summary>
    public static void Install()
    {
        CodeViews.RegisterComponentTypes();
        var builtInCode = new UITemplateRegistry();
        CodeViews.RegisterAll(builtInCode);
        WindowLoadHelper.SetAssetSource(new PackageUIAssetSource(CodeViews.Sprite, builtInCode));
    }
}
