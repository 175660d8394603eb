using System.Numerics;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.Platform.Sdl.Tests.Drawing;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(720, 1280, 1f, 0f, 0f)]
    [InlineData(360, 640, 0.5f, 0f, 0f)]
    [InlineData(1440, 2560, 2f, 0f, 0f)]
    [InlineData(1280, 1024, 0.8f, 352f, 0f)] // bars left and right
    [InlineData(720, 2000, 1f, 0f, 360f)] // bars above and below
    [InlineData(1000, 1000, 0.78125f, 218f, 0f)] // 218.75: offsets land on whole pixels
    [InlineData(489, 870, 0.6791667f, 0f, 0f)] // a third of a pixel spare is no bar
    [InlineData(0, 0, 0f, 0f, 0f)] // minimised
    [InlineData(-5, 800, 0f, 0f, 0f)]
    public void Fit_scales_uniformly_and_centres_on_whole_pixels(int pWindowWidth, int pWindowHeight, float pScale, float pOffsetX, float pOffsetY)
    {
        var layout = Letterbox.Fit(pWindowWidth, pWindowHeight);

        Assert.Equal(pScale, layout.Scale, 5);
        Assert.Equal(pOffsetX, layout.OffsetX);
        Assert.Equal(pOffsetY, layout.OffsetY);
        if (pScale > 0)
        {
            Assert.True(layout.Width <= pWindowWidth && layout.Height <= pWindowHeight, "the canvas must fit inside the window");
            Assert.True(layout.Width >= pWindowWidth - 1 || layout.Height >= pWindowHeight - 1, "the canvas must fill one direction");
        }
    }

    [Theory]
    [InlineData(720, 1280, 0f, 0f, 0f, 0f, true)]
    [InlineData(720, 1280, 719.5f, 1279.5f, 719.5f, 1279.5f, true)]
    [InlineData(720, 1280, 720f, 640f, 720f, 640f, false)] // the right edge belongs to the window, not the canvas
    [InlineData(360, 640, 180f, 320f, 360f, 640f, true)]
    [InlineData(1280, 1024, 352f, 0f, 0f, 0f, true)] // first canvas pixel after the left bar
    [InlineData(1280, 1024, 351f, 500f, -1.25f, 625f, false)] // in the left bar
    [InlineData(1280, 1024, 640f, 512f, 360f, 640f, true)] // window centre is canvas centre
    [InlineData(1280, 1024, 928f, 512f, 720f, 640f, false)] // first pixel of the right bar
    [InlineData(1280, 1024, 1279f, 10f, 1158.75f, 12.5f, false)]
    [InlineData(720, 2000, 360f, 359f, 360f, -1f, false)] // in the top bar
    [InlineData(720, 2000, 360f, 360f, 360f, 0f, true)]
    [InlineData(720, 2000, 360f, 1640f, 360f, 1280f, false)] // first pixel of the bottom bar
    [InlineData(720, 1280, -3f, 20f, -3f, 20f, false)] // pointer left the window
    [InlineData(0, 0, 10f, 10f, -1f, -1f, false)] // minimised: nothing is under the pointer
    public void Window_points_map_back_to_canvas_coordinates(int pWindowWidth, int pWindowHeight, float pWindowX, float pWindowY, float pCanvasX, float pCanvasY, bool pInCanvas)
    {
        var layout = Letterbox.Fit(pWindowWidth, pWindowHeight);

        var inCanvas = layout.TryMapToCanvas(new Vector2(pWindowX, pWindowY), out var canvasPoint);

        Assert.Equal(pInCanvas, inCanvas);
        Assert.Equal(pCanvasX, canvasPoint.X, 3);
        Assert.Equal(pCanvasY, canvasPoint.Y, 3);
    }

    [Theory]
    [InlineData(1280, 1024)]
    [InlineData(1000, 1000)]
    [InlineData(489, 870)]
    [InlineData(333, 2000)]
    public void Canvas_corners_shown_in_the_window_map_back_to_the_canvas_corners(int pWindowWidth, int pWindowHeight)
    {
        var layout = Letterbox.Fit(pWindowWidth, pWindowHeight);

        Assert.True(layout.TryMapToCanvas(new Vector2(layout.OffsetX, layout.OffsetY), out var topLeft));
        Assert.Equal(Vector2.Zero, topLeft);
        var bottomRight = new Vector2(layout.OffsetX + layout.Width, layout.OffsetY + layout.Height);
        Assert.False(layout.TryMapToCanvas(bottomRight, out var beyond));
        Assert.Equal(720f, beyond.X, 3);
        Assert.Equal(1280f, beyond.Y, 3);
    }
}
