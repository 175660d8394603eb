namespace Tessel.Framework.UI;

/// <summary>The kinds of UI packages the screen manager asks the asset side for.</summary>
public enum UIAssetSubType
{
    UIModule,
    UISprite,
    UIFont,
    UITexture,
}
