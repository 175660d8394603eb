namespace Tessel.Framework.Assets.Catalogue;

/// <summary>The broad kinds of shipped assets.</summary>
public enum AssetMainType
{
    Charactor = 1,
    Music = 2,
    Fx = 3,
    Map = 4,
    Thing = 5,
    UI = 6,
}
