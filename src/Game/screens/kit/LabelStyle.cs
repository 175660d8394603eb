using Tessel.Platform.Drawing;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Kit;

/// <summary>How a label's text looks: its size in canvas units, its colour, and where it sits in the label's box.</summary>
public readonly record struct LabelStyle(float FontSize, Color Color, TextAlignment Alignment = TextAlignment.Center)
{
    /// <summary>The same look, the text against the box's left edge.</summary>
    public LabelStyle Left() => this with { Alignment = TextAlignment.Left };
}
