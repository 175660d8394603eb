/*
 * Parses SVG text, draws it on a transparent surface and returns the encoded PNG, which
 * PackageBuilder stores as a texture like any .png source.
 */
using SkiaSharp;
using Svg.Skia;

namespace Tessel.Packer;

/// <summary>Paints SVG art into PNG bytes at the picture's own size (its width and height, else its view box).</summary>
public static class SvgPainter
{
    public static byte[] Paint(string pName, string pSvg)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(pSvg) ?? throw new InvalidDataException("art '" + pName + "' is not readable SVG");
        var bounds = picture.CullRect;
        // Rounding up keeps a fractional edge: a width of 63.2 gives 64 pixels.
        var width = (int)Math.Ceiling(bounds.Width);
        var height = (int)Math.Ceiling(bounds.Height);
        // Each side must come to 1 to 4096 pixels after rounding, so 4096 passes and 4096.5 does
        // not.
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
        {
            throw new InvalidDataException("art '" + pName + "' has no usable size (" + bounds.Width + " x " + bounds.Height + ")");
        }

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidDataException("no surface for art '" + pName + "'");
        surface.Canvas.Clear(SKColors.Transparent);
        // Moves the picture's top left corner to pixel 0,0; bounds starting at (-10, 5) are
        // shifted by (10, -5), or part of the art would fall outside the surface.
        surface.Canvas.Translate(-bounds.Left, -bounds.Top);
        surface.Canvas.DrawPicture(picture);
        surface.Canvas.Flush();
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
