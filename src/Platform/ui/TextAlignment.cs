namespace Tessel.Platform.UI;

/// <summary>Horizontal placement of a text's lines in its rectangle; lines are centred vertically.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
