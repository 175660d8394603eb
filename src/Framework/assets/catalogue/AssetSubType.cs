namespace Tessel.Framework.Assets.Catalogue;

/// <summary>The kind of an asset: decides its source folder and how that folder is packed.</summary>
public enum AssetSubType
{
    UIModule = 1,
    UISprite = 2,
    UITexture = 3,
    UIFont = 4,
    Charactor = 5,
    MusicBg = 6,
    MusicSkill = 7,
    MusicUI = 8,
    MusicEffct = 9,
    FxScene = 10,
    FxUI = 11,
    FxRole = 12,
    Map = 13,
    Thing = 14,
}
