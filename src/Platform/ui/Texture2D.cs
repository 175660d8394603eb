namespace Tessel.Platform.UI;

/// <summary>A named texture loaded from a package.</summary>
public sealed class Texture2D
{
    public Texture2D(string pName, int pWidth = 0, int pHeight = 0)
    {
        Name = pName;
        Width = pWidth;
        Height = pHeight;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>True once unloaded.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>Frees what the engine holds for the texture.</summary>
    public void Unload() => IsUnloaded = true;
}
