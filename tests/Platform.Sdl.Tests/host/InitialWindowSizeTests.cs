using Tessel.Platform.Sdl.Host;

namespace Tessel.Platform.Sdl.Tests.Host;

public sealed class InitialWindowSizeTests
{
    [Theory]
    [InlineData(0, 0, 450, 800)] // monitor unknown
    [InlineData(1280, 1024, 489, 870)]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(3840, 2160, 720, 1280)] // never larger than the canvas
    [InlineData(1080, 1920, 720, 1280)] // portrait monitor
    [InlineData(600, 1200, 540, 960)] // narrow monitor: the width limits
    [InlineData(200, 300, 180, 320)] // tiny monitor: the smallest window
    public void Fits_the_canvas_shape_on_the_monitor(int pMonitorWidth, int pMonitorHeight, int pWidth, int pHeight)
    {
        var (width, height) = InitialWindowSize.For(pMonitorWidth, pMonitorHeight);

        Assert.Equal((pWidth, pHeight), (width, height));
    }
}
