namespace Tessel.Framework.UI;

/// <summary>
/// The stacking layer of a screen: four groups (Bottom, Middle, Top, Screen) of three layers
/// each. A group's first layer is its base; the others lie one and two steps above it.
/// </summary>
public enum UViewLayer : short
{
    Bottom = 1,
    Bottom1 = 2,
    Bottom2 = 3,
    Middle = 4,
    Middle1 = 5,
    Middle2 = 6,
    Top = 7,
    Top1 = 8,
    Top2 = 9,
    Screen = 10,
    Screen1 = 11,
    Screen2 = 12,
}
