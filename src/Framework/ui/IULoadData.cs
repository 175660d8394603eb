using Tessel.Platform.Drawing;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI;

/// <summary>A loaded screen module's assets by name; each look-up is null when absent.</summary>
public interface IULoadData
{
    object? GetTemplate(string pName);

    UISprite? GetSprite(string pName);

    Texture? GetTexture(string pName);
}
