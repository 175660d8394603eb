namespace Tessel.Framework.UI;

/// <summary>The command a screen controller waits to have carried out in the next frame.</summary>
public enum URequestCmd
{
    None = 0,
    PreLoad = 1,
    Load = 2,
    Show = 3,
    Hide = 4,
    Close = 5,
}
