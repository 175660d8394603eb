using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tessel.Platform.Sdl.Drawing;

/// <summary>Copies what Skia painted into the engine's straight-alpha RGBA layout.</summary>
internal static class SkiaPixels
{
    public static byte[] ToStraightRgba(SKBitmap pBitmap)
    {
        var info = new SKImageInfo(pBitmap.Width, pBitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            // Skia's pixmap is disposed here rather than left with its bitmap to the finalizer.
            using var pixmap = pBitmap.PeekPixels();
            pixmap.ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes);
        }
        finally
        {
            handle.Free();
        }

        return pixels;
    }
}
