/*
 * Rasterizes small SVG texts and compares single pixels with the colour expected there. Paint
 * wraps a shape in a 20 by 20 viewBox, and the Pixels table supplies shape, pixel and colour to
 * one theory. Other tests cover edge smoothing, scaling and XML refusal, and one checks the
 * recording renderer and the texture constructor.
 */
using System.Xml;
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;

namespace Tessel.Platform.Tests.Drawing;

public class SvgRasterizerTests
{
    /// <summary>
    /// At the default size one SVG unit is one pixel, so the coordinates in a body can be read
    /// directly as pixel positions.
    /// </summary>
    private static Texture Paint(string pBody, int pSize = 20) =>
        SvgRasterizer.Rasterize("t", $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 20 20\">{pBody}</svg>", pSize, pSize);

    /// <summary>
    /// Columns are body, x, y and expected colour. Shapes mostly come with a pixel inside and one
    /// outside: the circle around 10 with radius 5 ends at x = 15, so pixel 16 is empty.
    /// Half-opaque black over white gives 128 per channel, while half opacity over nothing keeps
    /// the full colour and puts the 128 in alpha.
    /// </summary>
    public static TheoryData<string, int, int, Color> Pixels => new()
    {
        { "<rect x='5' y='5' width='10' height='10' fill='#ff0000'/>", 10, 10, new Color(255, 0, 0) },
        { "<rect x='5' y='5' width='10' height='10' fill='#ff0000'/>", 2, 2, Color.Transparent },
        { "<rect x='0' y='0' width='20' height='20' rx='6' fill='#00ff00'/>", 0, 0, Color.Transparent },
        { "<rect x='0' y='0' width='20' height='20' rx='6' fill='#00ff00'/>", 10, 0, new Color(0, 255, 0) },
        { "<circle cx='10' cy='10' r='5' fill='#00f'/>", 10, 10, new Color(0, 0, 255) },
        { "<circle cx='10' cy='10' r='5' fill='#00f'/>", 16, 10, Color.Transparent },
        { "<ellipse cx='10' cy='10' rx='9' ry='2' fill='#fff'/>", 17, 10, Color.White },
        { "<polygon points='0,0 20,0 0,20' fill='#123456'/>", 3, 3, new Color(0x12, 0x34, 0x56) },
        { "<polygon points='0,0 20,0 0,20' fill='#123456'/>", 17, 17, Color.Transparent },
        { "<path d='M0 0 H20 V20 H0 Z M5 5 h10 v10 h-10 z' fill='#fff'/>", 10, 10, Color.Transparent },
        { "<path d='M0 0 H20 V20 H0 Z M5 5 h10 v10 h-10 z' fill='#fff'/>", 2, 10, Color.White },
        { "<g><rect width='20' height='20' fill='#fff'/><rect width='20' height='20' fill='#000' opacity='0.5'/></g>", 10, 10, new Color(128, 128, 128) },
        { "<rect width='20' height='20' fill='none'/>", 10, 10, Color.Transparent },
        { "<text x='0' y='10'>skipped</text><rect width='20' height='20' fill='#0f0' fill-opacity='0.5'/>", 10, 10, new Color(0, 255, 0, 128) },
    };

    [Theory]
    [MemberData(nameof(Pixels))]
    public void Shapes_are_painted_where_they_lie(string pBody, int pX, int pY, Color pExpected) =>
        Assert.Equal(pExpected, Paint(pBody).GetPixel(pX, pY));

    [Fact]
    public void Edges_are_smoothed_and_the_viewbox_scales_to_the_pixel_size()
    {
        // Forty pixels over 20 units double each length, so the edge at 10.25 lands on 20.5. Pixel
        // 19 is fully covered, pixel 20 about half, and pixel 21 not at all.
        var texture = Paint("<rect x='0' y='0' width='10.25' height='20' fill='#fff'/>", 40);
        Assert.Equal(40, texture.Width);
        Assert.Equal(255, texture.GetPixel(19, 5).A);
        Assert.InRange(texture.GetPixel(20, 5).A, 1, 254);
        Assert.Equal(0, texture.GetPixel(21, 5).A);
    }

    /// <summary>
    /// The first text breaks off inside a tag. The second is well formed but carries a document
    /// type with an entity, which is refused too.
    /// </summary>
    [Theory]
    [InlineData("<svg")]
    [InlineData("<!DOCTYPE svg [<!ENTITY x 'y'>]><svg/>")]
    public void Text_that_is_not_plain_xml_is_refused(string pText) =>
        Assert.ThrowsAny<XmlException>(() => SvgRasterizer.Rasterize("bad", pText, 8, 8));

    [Fact]
    public void The_recording_renderer_keeps_texture_draws()
    {
        var renderer = new RecordingRenderer();
        var texture = new Texture("x", 2, 2, new byte[16]);
        renderer.DrawTexture(texture, new RectF(1, 2, 3, 4), Color.White, 15f);
        var call = Assert.Single(renderer.Calls);
        Assert.Equal((DrawCallKind.Texture, 1f, 4f, 15f), (call.Kind, call.X, call.Height, call.Rotation));
        Assert.Same(texture, call.Texture);
        // A 2 by 2 texture needs four bytes per pixel, 16 in all, so 15 bytes must fail in the
        // constructor.
        Assert.Throws<ArgumentException>(() => new Texture("y", 2, 2, new byte[15]));
    }
}
