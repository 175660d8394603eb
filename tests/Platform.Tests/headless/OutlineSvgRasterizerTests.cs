/*
 * Feeds SVG text to the headless rasterizer and checks both what it returns and what it writes to
 * a recording log. Success must leave the log empty, and failure must return null instead of
 * throwing.
 */
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;

namespace Tessel.Platform.Tests.Headless;

/// <summary>Art without a window: readable SVG gives a blank texture of the asked size, anything else a logged refusal.</summary>
public sealed class OutlineSvgRasterizerTests
{
    private readonly RecordingLog mLog = new();

    [Fact]
    public void Readable_art_gives_a_transparent_texture_of_the_asked_size()
    {
        // The asked 12 × 7 differs from the 4 × 4 view box on purpose, so a size taken from the
        // art would fail.
        var texture = new OutlineSvgRasterizer(mLog).Rasterize("board", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 4 4\"><path d=\"M0 0 C 1 2 3 4 4 4\"/></svg>", 12, 7)!;

        Assert.Equal((12, 7), (texture.Width, texture.Height));
        Assert.All(texture.Pixels, static b => Assert.Equal(0, b));
        Assert.Empty(mLog.Lines);
    }

    [Theory]
    [InlineData("<svg><rect></svg>")]
    [InlineData("<png/>")]
    [InlineData("<!DOCTYPE svg [<!ENTITY x \"y\">]><svg/>")]
    [InlineData("")]
    public void Unreadable_art_is_logged_by_name_and_gives_nothing(string pSvg)
    {
        // Covers a tag left open, a wrong root element, a document type declaration and empty
        // text.
        Assert.Null(new OutlineSvgRasterizer(mLog).Rasterize("pieces/1001.svg", pSvg, 8, 8));

        Assert.Contains(mLog.Lines, static l => l.Level == EngineLogLevel.Error && l.Text.Contains("'pieces/1001.svg'", StringComparison.Ordinal));
    }
}
