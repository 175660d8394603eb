/*
 * Turns SVG text into a Texture in two steps: Rasterize parses the art and checks its bounds, then
 * Paint draws it and converts the pixels to straight alpha. Art that fails to parse or has empty
 * bounds is logged and gives null. The picture belongs to the parsed document, which therefore
 * stays open until Paint has returned.
 */
using SkiaSharp;
using Svg.Skia;
using Tessel.Platform.Drawing;
using Tessel.Platform.Logging;

namespace Tessel.Platform.Sdl.Drawing;

/// <summary>
/// Paints SVG art (curves, gradients, strokes and all) into textures with Svg.Skia, at
/// load time; the picture's view box is stretched over the asked size.
/// </summary>
public sealed class SkiaSvgRasterizer(IEngineLog pLog) : ISvgRasterizer
{
    public Texture? Rasterize(string pName, string pSvg, int pWidth, int pHeight)
    {
        SKPicture? picture;
        SKSvg? document = null;
        try
        {
            document = SKSvg.CreateFromSvg(pSvg);
            picture = document.Picture;
        }
#pragma warning disable CA1031 // The SVG parser throws many kinds; every one means the same unreadable art.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            document?.Dispose();
            pLog.Error($"The art '{pName}' could not be read: {ex.Message}");
            return null;
        }

        using (document)
        {
            var bounds = picture?.CullRect ?? SKRect.Empty;
            if (picture == null || bounds.Width <= 0 || bounds.Height <= 0)
            {
                pLog.Error($"The art '{pName}' could not be read: it holds no picture.");
                return null;
            }

            return Paint(pName, picture, bounds, pWidth, pHeight);
        }
    }

    private static Texture Paint(string pName, SKPicture pPicture, SKRect pBounds, int pWidth, int pHeight)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(pWidth, pHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Skia applies the later call to a point first: the bounds are moved to start at zero,
            // then scaled. With bounds from 10 to 34 and a width of 96, x = 34 lands on (34 - 10)
            // * 4 = 96.
            canvas.Scale(pWidth / pBounds.Width, pHeight / pBounds.Height);
            canvas.Translate(-pBounds.Left, -pBounds.Top);
            canvas.DrawPicture(pPicture);
        }

        return new Texture(pName, pWidth, pHeight, SkiaPixels.ToStraightRgba(bitmap));
    }
}
