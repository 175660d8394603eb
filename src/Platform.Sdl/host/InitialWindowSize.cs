using Tessel.Platform.Drawing;

namespace Tessel.Platform.Sdl.Host;

/// <summary>
/// The window size to open with: the canvas shape, as tall as fits comfortably on the
/// monitor (leaving room for panels and title bars), never larger than the canvas itself.
/// </summary>
public static class InitialWindowSize
{
    /// <summary>Used when the monitor size is unknown.</summary>
    public const int kDefaultWidth = 450;

    public const int kDefaultHeight = 800;

    /// <summary>The smallest window the game opens with or can be resized to.</summary>
    public const int kMinimumWidth = 180;

    public const int kMinimumHeight = 320;

    private const float kMonitorHeightShare = 0.85f;
    private const float kMonitorWidthShare = 0.9f;

    public static (int Width, int Height) For(int pMonitorWidth, int pMonitorHeight)
    {
        if (pMonitorWidth <= 0 || pMonitorHeight <= 0)
        {
            return (kDefaultWidth, kDefaultHeight);
        }

        var height = Math.Min(Canvas.kHeight, (int)(pMonitorHeight * kMonitorHeightShare));
        var width = height * Canvas.kWidth / Canvas.kHeight;
        var widthLimit = (int)(pMonitorWidth * kMonitorWidthShare);
        if (width > widthLimit)
        {
            width = widthLimit;
            height = width * Canvas.kHeight / Canvas.kWidth;
        }

        return width < kMinimumWidth || height < kMinimumHeight ? (kMinimumWidth, kMinimumHeight) : (width, height);
    }
}
