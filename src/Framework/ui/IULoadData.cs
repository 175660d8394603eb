using Tessel.Platform.UI;

namespace Tessel.Framework.UI;

/// <summary>A loaded screen module's assets by name; each look-up is null when absent.</summary>
public interface IULoadData
{
    object? GetTemplate(string pName);

    Sprite? GetSprite(string pName);

    Texture2D? GetTexture(string pName);
}
