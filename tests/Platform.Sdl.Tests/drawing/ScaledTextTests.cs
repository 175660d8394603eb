using Tessel.Platform.Drawing;
using Tessel.Platform.Sdl.Drawing;
using Tessel.Platform.UI;

namespace Tessel.Platform.Sdl.Tests.Drawing;

/// <summary>
/// A line shrunk to fit its box, drawn into a window of any size: the window paints text at
/// whole-pixel line heights, so the line must be measured as painted there, or its end is
/// cut off by the box's clip (a long line that fits at the canvas's own size lost its last
/// letters in a window a little smaller).
/// </summary>
public sealed class ScaledTextTests : IDisposable
{
    private const string kLine = "Tap 2 or more touching pieces of one kind; 1 star passes";
    private const int kWidth = 1000;
    private const int kHeight = 64;

    private readonly SoftwareTarget mTarget = new(kWidth, kHeight);

    public void Dispose() => mTarget.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.956f)] // a window of 688 × 1224
    [InlineData(0.929f)]
    [InlineData(0.68f)]
    [InlineData(0.5f)]
    [InlineData(1.37f)]
    public void A_line_shrunk_to_its_box_is_painted_whole_inside_it_at_any_window_scale(float pScale)
    {
        Assert.True(mTarget.Painter.MeasurePerSize(kLine) > 0f, $"no font to paint with ({mTarget.Painter.Description})");
        mTarget.Canvas.Grid = new PixelGrid(pScale, 0f, 0f);

        // A box one unit narrower than the line at its own size, so it has to shrink.
        var box = new CanvasRect(20f, 0f, (mTarget.Painter.MeasurePerSize(kLine) * 30f) - 1f, 40f);
        var text = new UIText { FontSize = 30f, MinFontSize = 22f, RichText = false, Text = kLine };
        var extent = text.Extent(mTarget.Canvas, box);

        Assert.NotNull(extent);
        Assert.True(extent.Value.Right <= box.Right + 0.01f, $"at scale {pScale} the line reaches {extent.Value.Right}, past its box's right edge {box.Right}");

        // Painted where the text lays it out, its ink ends inside the box's last pixel.
        mTarget.Clear();
        mTarget.Canvas.DrawText(new TextLabel(kLine), extent.Value.X, 0f, extent.Value.Height, Color.White);
        mTarget.EndFrame();
        var boxEnd = (int)MathF.Ceiling(box.Right * pScale);
        Assert.True(RightmostInk() <= boxEnd, $"at scale {pScale} the line is painted to pixel {RightmostInk()}, past its box's end at {boxEnd}");
    }

    // The rightmost column with any lit pixel.
    private int RightmostInk()
    {
        for (var x = kWidth - 1; x >= 0; x--)
        {
            for (var y = 0; y < kHeight; y++)
            {
                var (r, g, b) = mTarget.Pixel(x, y);
                if (r > 40 || g > 40 || b > 40)
                {
                    return x;
                }
            }
        }

        return -1;
    }
}
