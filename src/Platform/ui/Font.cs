namespace Tessel.Platform.UI;

/// <summary>A named font a text can be drawn with.</summary>
public sealed class Font
{
    public Font(string pName) => Name = pName;

    public string Name { get; }
}
