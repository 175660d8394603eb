using Tessel.Platform.Drawing;

namespace Tessel.Game.Screens.Kit;

/// <summary>The colours the screens share: the backdrop, the text, the gold of titles and the green of dollars.</summary>
public static class Palette
{
    public static readonly Color kBackdrop = new(0x23, 0x2F, 0x47);
    public static readonly Color kText = new(0xF8, 0xFA, 0xFC);
    public static readonly Color kGold = new(0xFC, 0xD3, 0x4D);
    public static readonly Color kGreen = new(0x86, 0xEF, 0xAC);
}
