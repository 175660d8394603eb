using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Tessel.Platform.Logging;

namespace Tessel.Platform.Sdl.Drawing;

/// <summary>
/// Shapes text with HarfBuzz and paints it white on transparent with Skia, in the system
/// font. A size is the line height: the font's ascent plus descent fill it, as the
/// game's layouts expect. Labels are painted into two buffers of the painter's own, grown to
/// the largest label and reused, so a label that changes every frame (a count-up) allocates
/// nothing, and no picture of a label lands on the large-object heap again and again.
/// </summary>
public sealed unsafe class SkiaTextPainter : IDisposable
{
    private readonly SKTypeface? mTypeface;
    private readonly SKShaper? mShaper;
    private readonly SKFont mFont;
    private readonly SKPaint mPaint = new() { Color = SKColors.White, IsAntialias = true };

    private byte[] mPremultiplied = [];
    private byte[] mStraight = [];

    // Em size per unit of line height, and the baseline's depth per unit of line height.
    private readonly float mEmPerLine;
    private readonly float mBaselinePerLine;

    // Without a typeface nothing is painted: the rest of the screen still is.
    private SkiaTextPainter(SKTypeface? pTypeface, string pDescription)
    {
        mTypeface = pTypeface;
        Description = pDescription;
        mShaper = pTypeface == null ? null : new SKShaper(pTypeface);
        mFont = pTypeface == null ? new SKFont() : new SKFont(pTypeface, 1f) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var metrics = mFont.Metrics;
        var line = metrics.Descent - metrics.Ascent;
        if (pTypeface == null || line <= 0f)
        {
            line = 1f;
        }

        mEmPerLine = 1f / line;
        mBaselinePerLine = -metrics.Ascent / line;
    }

    /// <summary>What was loaded, for the log.</summary>
    public string Description { get; }

    /// <summary>Loads the system font (or the one at <paramref name="pPath"/>); without a readable one, logs a clear error and paints no text.</summary>
    public static SkiaTextPainter Load(IEngineLog pLog, string? pPath = null)
    {
        var path = pPath ?? FontLocator.Find();
        if (path == null)
        {
            pLog.Error("No TrueType font was found (install fontconfig and fonts-dejavu-core); text is not shown.");
            return new SkiaTextPainter(null, "none found");
        }

        // A file that is no font can still come back as a typeface without a single glyph.
        var typeface = SKTypeface.FromFile(path);
        if (typeface == null || typeface.GlyphCount == 0)
        {
            typeface?.Dispose();
            pLog.Error($"The font '{path}' could not be read; text is not shown.");
            return new SkiaTextPainter(null, $"'{path}' unreadable");
        }

        return new SkiaTextPainter(typeface, path);
    }

    /// <summary>Width of the shaped text at a line height of one.</summary>
    public float MeasurePerSize(string pText)
    {
        if (pText.Length == 0 || mShaper == null)
        {
            return 0f;
        }

        mFont.Size = mEmPerLine * 100f;
        return mShaper.Shape(pText, mFont).Width / 100f;
    }

    /// <summary>
    /// The text painted at a line height of <paramref name="pLineHeight"/> pixels, as straight
    /// RGBA, in the painter's own buffer: valid until the next paint. Null for empty text.
    /// </summary>
    public (ReadOnlyMemory<byte> Pixels, int Width, int Height)? Paint(string pText, int pLineHeight)
    {
        var width = (int)MathF.Ceiling(MeasurePerSize(pText) * pLineHeight) + 2;
        if (mShaper == null || pText.Length == 0 || pLineHeight <= 0 || width <= 2)
        {
            return null;
        }

        var info = new SKImageInfo(width, pLineHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bytes = info.BytesSize;
        if (mPremultiplied.Length < bytes)
        {
            mPremultiplied = new byte[bytes];
            mStraight = new byte[bytes];
        }

        fixed (byte* premultiplied = mPremultiplied)
        fixed (byte* straight = mStraight)
        {
            using var bitmap = new SKBitmap();
            bitmap.InstallPixels(info, (nint)premultiplied, info.RowBytes);
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                mFont.Size = mEmPerLine * pLineHeight;
                canvas.DrawShapedText(mShaper, pText, 0f, mBaselinePerLine * pLineHeight, SKTextAlign.Left, mFont, mPaint);
            }

            // The pixmap is Skia's own object: disposed here, or every label painted would leave one
            // (and the bitmap it holds) waiting for the finalizer.
            using var pixmap = bitmap.PeekPixels();
            pixmap.ReadPixels(info.WithAlphaType(SKAlphaType.Unpremul), (nint)straight, info.RowBytes);
        }

        return (mStraight.AsMemory(0, bytes), width, pLineHeight);
    }

    public void Dispose()
    {
        mPaint.Dispose();
        mFont.Dispose();
        mShaper?.Dispose();
        mTypeface?.Dispose();
    }
}
