using Tessel.Platform.Drawing;

namespace Tessel.Platform.UI;

/// <summary>A named picture of a UI package that images show: a texture, or none for a plain tinted rectangle.</summary>
public sealed class UISprite
{
    public UISprite(string pName, Texture? pTexture = null)
    {
        Name = pName;
        Texture = pTexture;
    }

    public string Name { get; }

    public Texture? Texture { get; }

    /// <summary>True once its package let it go; an unloaded sprite is no longer drawn.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>Marks the sprite as given back with its package.</summary>
    public void Unload() => IsUnloaded = true;
}
