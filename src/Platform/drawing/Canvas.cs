namespace Tessel.Platform.Drawing;

/// <summary>The reference canvas every screen is laid out on.</summary>
public static class Canvas
{
    public const int kWidth = 720;
    public const int kHeight = 1280;
}
