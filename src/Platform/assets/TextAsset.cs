namespace Tessel.Platform.Assets;

/// <summary>A text asset loaded from a package.</summary>
public sealed class TextAsset(string pName, string pText)
{
    public string Name { get; } = pName;

    public string Text { get; } = pText;
}
