using Tessel.Platform.Drawing;

namespace Tessel.Platform.UI;

/// <summary>
/// A text in its rectangle, drawn from labels built when the text changes, so drawing
/// allocates nothing. Rich text (colour and size tags) is parsed when set; a number set
/// through <see cref="SetNumber"/> rewrites one label in place for texts that change every frame.
/// </summary>
public sealed class UIText : UIGraphic
{
    // How far below the proportional fit the search for a fit at whole-pixel sizes reaches
    // (half a pixel of a line 5 pixels high), and how many halvings it takes.
    private const float kFitBand = 0.1f;
    private const int kFitPasses = 7;

    private readonly List<RichTextSpan> mSpans = [];
    private readonly List<TextLabel> mLabels = [];
    // Null after SetNumber: the text is then read back from the label only when asked for.
    private string? mText = string.Empty;
    private bool mRichText = true;

    public UIText() => RaycastTarget = false;

    /// <summary>Line height in canvas units of text without a size tag.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>
    /// When above 0, a line wider than the rectangle is drawn smaller to fit it, never below
    /// this size; a line that is still too wide at this size is clipped to the rectangle.
    /// At 0 (the default) text is drawn at its own size whatever its width.
    /// </summary>
    public float MinFontSize { get; set; }

    public Font? Font { get; set; }

    /// <summary>Whether colour and size tags are read; off, they are shown as written.</summary>
    public bool RichText
    {
        get => mRichText;
        set
        {
            if (mRichText != value)
            {
                mRichText = value;
                Rebuild();
            }
        }
    }

    /// <summary>The text as set, tags included.</summary>
    public string Text
    {
        get => mText ??= mLabels.Count > 0 ? mLabels[0].Text : string.Empty;
        set
        {
            value ??= string.Empty;
            if (mText != null && value == mText && mLabels.Count > 0)
            {
                return;
            }

            mText = value;
            Rebuild();
        }
    }

    /// <summary>The styled spans the text is drawn from.</summary>
    public IReadOnlyList<RichTextSpan> Spans => mSpans;

    /// <summary>A prefix and a whole number as plain text, without allocating once warm.</summary>
    public void SetNumber(ReadOnlySpan<byte> pUtf8Prefix, long pValue)
    {
        if (mSpans.Count != 1 || mLabels.Count != 1 || mSpans[0].Color != null || mSpans[0].Size != null || mSpans[0].StartsLine)
        {
            mSpans.Clear();
            mSpans.Add(new RichTextSpan(string.Empty, null, null, false));
            EnsureLabels(1);
        }

        mLabels[0].SetNumber(pUtf8Prefix, pValue);
        mText = null;
    }

    protected internal override void Draw(IRenderer pRenderer, in CanvasRect pRect, float pAlpha)
    {
        if (mSpans.Count == 0)
        {
            return;
        }

        var totalHeight = TotalHeight(pRenderer, pRect.Width, out var overflows);

        // Only a fitting text can still be too wide: clip it to its rectangle where the renderer can.
        var clip = overflows && MinFontSize > 0f ? pRenderer as IClipRenderer : null;
        clip?.PushClip(new RectF(pRect.X, pRect.Y, pRect.Width, pRect.Height));
        var y = pRect.Y + ((pRect.Height - totalHeight) / 2f);
        for (var start = 0; start < mSpans.Count;)
        {
            var end = LineEnd(start);
            var (x, fit, _, height) = PlaceLine(pRenderer, pRect, start, end);
            for (var i = start; i < end; i++)
            {
                var size = FittedSize(i, fit);
                var color = Faded(mSpans[i].Color ?? Color, pAlpha);
                if (mLabels[i].Utf8.Length > 0 && color.A > 0)
                {
                    // Spans of one line share a baseline at the line's bottom.
                    pRenderer.DrawText(mLabels[i], x, y + height - size, size, color);
                }

                x += pRenderer.MeasureText(mLabels[i], size);
            }

            y += height;
            start = end;
        }

        clip?.PopClip();
    }

    /// <summary>
    /// The box the lines take when drawn into <paramref name="pRect"/>, measured with
    /// <paramref name="pMeasure"/>: from the leftmost line's start to the rightmost line's end,
    /// and the lines' heights. A line too wide for the rectangle reaches past it here, where
    /// drawing would clip it. Null for a text with nothing to draw.
    /// </summary>
    public RectF? Extent(IRenderer pMeasure, in CanvasRect pRect)
    {
        if (mSpans.Count == 0)
        {
            return null;
        }

        var totalHeight = TotalHeight(pMeasure, pRect.Width, out _);
        var left = float.MaxValue;
        var right = float.MinValue;
        for (var start = 0; start < mSpans.Count;)
        {
            var end = LineEnd(start);
            var (x, _, width, _) = PlaceLine(pMeasure, pRect, start, end);
            if (width > 0f)
            {
                left = Math.Min(left, x);
                right = Math.Max(right, x + width);
            }

            start = end;
        }

        return left <= right ? new RectF(left, pRect.Y + ((pRect.Height - totalHeight) / 2f), right - left, totalHeight) : null;
    }

    private float TotalHeight(IRenderer pRenderer, float pWidth, out bool pOverflows)
    {
        var totalHeight = 0f;
        pOverflows = false;
        for (var start = 0; start < mSpans.Count;)
        {
            var end = LineEnd(start);
            var fit = LineFit(pRenderer, start, end, pWidth);
            pOverflows |= LineWidth(pRenderer, start, end, fit) > pWidth;
            totalHeight += LineHeight(start, end, fit);
            start = end;
        }

        return totalHeight;
    }

    // Where a line starts in the rectangle, the factor its sizes are drawn at, its width and height.
    private (float X, float Fit, float Width, float Height) PlaceLine(IRenderer pRenderer, in CanvasRect pRect, int pStart, int pEnd)
    {
        var fit = LineFit(pRenderer, pStart, pEnd, pRect.Width);
        var height = LineHeight(pStart, pEnd, fit);
        var width = LineWidth(pRenderer, pStart, pEnd, fit);
        var x = Alignment switch
        {
            TextAlignment.Left => pRect.X,
            TextAlignment.Right => pRect.Right - width,
            _ => pRect.X + ((pRect.Width - width) / 2f),
        };

        // A clipped line keeps its start in view.
        if (MinFontSize > 0f && width > pRect.Width && Alignment != TextAlignment.Left)
        {
            x = pRect.X;
        }

        return (x, fit, width, height);
    }

    // The factor a line's sizes are drawn at: 1, or less when it fits only smaller.
    private float LineFit(IRenderer pRenderer, int pStart, int pEnd, float pWidth)
    {
        if (MinFontSize <= 0f)
        {
            return 1f;
        }

        var width = LineWidth(pRenderer, pStart, pEnd, 1f);
        if (width <= pWidth || width <= 0f)
        {
            return 1f;
        }

        // A renderer that paints at whole-pixel sizes may draw the shrunk line a little wider
        // than in proportion: then the largest fit a little below that still fits is searched for.
        var fit = Math.Max(0f, pWidth / width);
        if (LineWidth(pRenderer, pStart, pEnd, fit) > pWidth)
        {
            var high = fit;
            fit *= 1f - kFitBand;
            for (var pass = 0; pass < kFitPasses; pass++)
            {
                var middle = (fit + high) / 2f;
                if (LineWidth(pRenderer, pStart, pEnd, middle) <= pWidth)
                {
                    fit = middle;
                }
                else
                {
                    high = middle;
                }
            }
        }

        return fit;
    }

    // A span's size at a fit: shrunk by it, but never below the floor nor above its own size.
    private float FittedSize(int pSpan, float pFit)
    {
        var size = SizeOf(pSpan);
        return pFit >= 1f ? size : Math.Min(size, Math.Max(MinFontSize, size * pFit));
    }

    private float LineWidth(IRenderer pRenderer, int pStart, int pEnd, float pFit)
    {
        var width = 0f;
        for (var i = pStart; i < pEnd; i++)
        {
            width += pRenderer.MeasureText(mLabels[i], FittedSize(i, pFit));
        }

        return width;
    }

    private float SizeOf(int pSpan) => mSpans[pSpan].Size ?? FontSize;

    private int LineEnd(int pStart)
    {
        var end = pStart + 1;
        while (end < mSpans.Count && !mSpans[end].StartsLine)
        {
            end++;
        }

        return end;
    }

    private float LineHeight(int pStart, int pEnd, float pFit)
    {
        var height = 0f;
        for (var i = pStart; i < pEnd; i++)
        {
            height = Math.Max(height, FittedSize(i, pFit));
        }

        return height;
    }

    private void Rebuild()
    {
        if (mRichText)
        {
            RichTextParser.Parse(Text, mSpans);
        }
        else
        {
            mSpans.Clear();
            var lines = Text.Split('\n');
            for (var i = 0; i < lines.Length; i++)
            {
                mSpans.Add(new RichTextSpan(lines[i], null, null, i > 0));
            }
        }

        EnsureLabels(mSpans.Count);
        for (var i = 0; i < mSpans.Count; i++)
        {
            mLabels[i].Set(mSpans[i].Text);
        }
    }

    private void EnsureLabels(int pCount)
    {
        while (mLabels.Count < pCount)
        {
            mLabels.Add(new TextLabel());
        }

        if (mLabels.Count > pCount)
        {
            mLabels.RemoveRange(pCount, mLabels.Count - pCount);
        }
    }

    /// <summary>A copy gets labels of its own, so setting its text leaves the original alone.</summary>
    protected internal override Scene.Component CreateCopy()
    {
        var copy = new UIText
        {
            Color = Color,
            RaycastTarget = RaycastTarget,
            Enabled = Enabled,
            FontSize = FontSize,
            Alignment = Alignment,
            MinFontSize = MinFontSize,
            Font = Font,
            mRichText = mRichText,
        };
        copy.mText = Text;
        copy.Rebuild();
        return copy;
    }
}
