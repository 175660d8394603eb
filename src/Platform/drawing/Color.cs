namespace Tessel.Platform.Drawing;

/// <summary>An 8-bit-per-channel colour with alpha.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static Color White => new(255, 255, 255);

    public static Color Black => new(0, 0, 0);

    public static Color Transparent => new(0, 0, 0, 0);

    /// <summary>
    /// This colour laid over an opaque one, channel by channel in whole numbers as the desktop
    /// renderer blends a fill, so a layer worked out ahead paints the very pixels it would have.
    /// </summary>
    public Color Over(Color pUnder) => new(Mix(R, pUnder.R, A), Mix(G, pUnder.G, A), Mix(B, pUnder.B, A));

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(byte pAlpha) => this with { A = pAlpha };

    private static byte Mix(byte pOver, byte pUnder, byte pAlpha) => (byte)((pOver * pAlpha / 255) + (pUnder * (255 - pAlpha) / 255));
}
