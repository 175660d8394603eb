namespace Tessel.Platform.UI;

/// <summary>
/// A named picture an image can show. Until the renderer draws textures an image with a
/// sprite is drawn as its tinted rectangle; the sprite still travels with the image.
/// </summary>
public sealed class Sprite
{
    public Sprite(string pName, Texture2D? pTexture = null)
    {
        Name = pName;
        Texture = pTexture;
    }

    public string Name { get; }

    public Texture2D? Texture { get; }

    /// <summary>True once unloaded; an unloaded sprite is no longer drawn.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>Frees what the engine holds for the sprite.</summary>
    public void Unload() => IsUnloaded = true;
}
