using Tessel.Framework.Assets.Loading;
using Tessel.Framework.UI;

namespace Tessel.Game.Screens;

/// <summary>The game's screens served from their screen-module packages, as the shipped game has them.</summary>
public static class PackagedViews
{
    /// <summary>Points the screen manager at the packages; call before the first screen opens.</summary>
    public static void Install()
    {
        CodeViews.RegisterComponentTypes();
        WindowLoadHelper.SetAssetSource(new PackageUIAssetSource(CodeViews.Sprite));
    }
}
