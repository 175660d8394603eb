namespace Tessel.Framework.UI;

/// <summary>Where a screen controller is in its life; the values order the states.</summary>
public enum ULifeState
{
    None = 1,
    Loading = 2,
    Loaded = 3,
    Instatiated = 4,
    Showing = 5,
    Showed = 6,
    Hiding = 7,
    Hided = 8,
    Closing = 9,
}
