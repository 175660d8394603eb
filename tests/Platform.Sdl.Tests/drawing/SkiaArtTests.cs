/*
 * Checks vector art and text by looking at the pixels Skia produces and at the lines logged on
 * failure. Unreadable input must not throw: art gives null, and a painter without a font measures
 * zero and paints nothing. xUnit makes a new instance for each test case, so the log holds only
 * that case's lines.
 */
using Tessel.Platform.Logging;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.Platform.Sdl.Tests.Drawing;

/// <summary>Vector art and text painted by Skia, without a window.</summary>
public sealed class SkiaArtTests
{
    private const string kGradientCircle = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 20 20">
          <defs><linearGradient id="g" x1="0" y1="0" x2="1" y2="0">
            <stop offset="0" stop-color="#ff0000"/><stop offset="1" stop-color="#0000ff"/>
          </linearGradient></defs>
          <circle cx="10" cy="10" r="8" fill="url(#g)" stroke="#00ff00" stroke-width="1"/>
        </svg>
        """;

    private readonly RecordingLog mLog = new();

    [Fact]
    public void Curves_gradients_and_strokes_are_painted_to_the_asked_size()
    {
        // The 20-unit view box doubles to 40 pixels: the circle is centred on (20, 20) with radius
        // 16, and its stroke covers y = 3 to 5 at the top, which is where the green is sampled.
        var texture = new SkiaSvgRasterizer(mLog).Rasterize("circle", kGradientCircle, 40, 40)!;

        Assert.Equal((40, 40), (texture.Width, texture.Height));
        Assert.Equal(0, texture.GetPixel(1, 1).A); // outside the circle
        var left = texture.GetPixel(8, 20);
        var right = texture.GetPixel(32, 20);
        Assert.True(left.R > left.B && right.B > right.R, $"the gradient runs red to blue: {left} .. {right}");
        Assert.True(texture.GetPixel(20, 3).G > 150, "the stroke is drawn");
    }

    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><rect")]
    [InlineData("plain text")]
    public void Art_that_cannot_be_read_is_logged_by_name_and_gives_no_texture(string pSvg)
    {
        Assert.Null(new SkiaSvgRasterizer(mLog).Rasterize("pieces/1003.svg", pSvg, 16, 16));

        Assert.Contains(mLog.Lines, static l => l.Level == EngineLogLevel.Error && l.Text.Contains("'pieces/1003.svg'", StringComparison.Ordinal));
    }

    [Fact]
    public void Text_is_shaped_measured_by_its_line_height_and_painted_white()
    {
        using var painter = SkiaTextPainter.Load(mLog);
        var one = painter.MeasurePerSize("Level");
        var longer = painter.MeasurePerSize("Level 12");

        Assert.True(one > 0 && longer > one);
        var (pixels, width, height) = painter.Paint("Level", 40)!.Value;
        Assert.Equal(40, height);
        // The width follows from the measure per unit of size times 40, with up to 3 pixels
        // allowed for rounding up and margin.
        Assert.InRange(width, (int)(one * 40), (int)(one * 40) + 3);
        Assert.Equal(width * height * 4, pixels.Length);
        Assert.Contains(pixels.ToArray().Chunk(4), static p => p[0] == 255 && p[3] > 200);
        Assert.Null(painter.Paint(string.Empty, 40));
    }

    [Fact]
    public void A_font_file_that_cannot_be_read_is_named_in_a_clear_error_and_text_is_left_out()
    {
        // GetTempFileName creates an empty file, so the font exists but holds nothing to read,
        // which differs from a missing path.
        var path = Path.GetTempFileName();
        File.Move(path, path + ".ttf");
        try
        {
            using var painter = SkiaTextPainter.Load(mLog, path + ".ttf");

            Assert.Contains(mLog.Lines, l => l.Level == EngineLogLevel.Error && l.Text.Contains(path, StringComparison.Ordinal));
            Assert.Equal(0f, painter.MeasurePerSize("Level"));
            Assert.Null(painter.Paint("Level", 40));
        }
        finally
        {
            // The painter is disposed as the try block ends, before its file is deleted.
            File.Delete(path + ".ttf");
        }
    }
}
