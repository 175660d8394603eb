using Tessel.Platform.Drawing;

namespace Tessel.Platform.UI;

/// <summary>
/// A text in its rectangle, drawn from labels built when the text changes, so drawing
/// allocates nothing. Rich text (colour and size tags) is parsed when set; a number set
/// through <see cref="SetNumber"/> rewrites one label in place for texts that change every frame.
/// </summary>
public sealed class UIText : UIGraphic
{
    private readonly List<RichTextSpan> mSpans = [];
    private readonly List<TextLabel> mLabels = [];
    // Null after SetNumber: the text is then read back from the label only when asked for.
    private string? mText = string.Empty;
    private bool mRichText = true;

    public UIText() => RaycastTarget = false;

    /// <summary>Line height in canvas units of text without a size tag.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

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

        var totalHeight = 0f;
        for (var start = 0; start < mSpans.Count;)
        {
            var end = LineEnd(start);
            totalHeight += LineHeight(start, end);
            start = end;
        }

        var y = pRect.Y + ((pRect.Height - totalHeight) / 2f);
        for (var start = 0; start < mSpans.Count;)
        {
            var end = LineEnd(start);
            var height = LineHeight(start, end);
            var width = 0f;
            for (var i = start; i < end; i++)
            {
                width += pRenderer.MeasureText(mLabels[i], SizeOf(i));
            }

            var x = Alignment switch
            {
                TextAlignment.Left => pRect.X,
                TextAlignment.Right => pRect.Right - width,
                _ => pRect.X + ((pRect.Width - width) / 2f),
            };

            for (var i = start; i < end; i++)
            {
                var size = SizeOf(i);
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

    private float LineHeight(int pStart, int pEnd)
    {
        var height = 0f;
        for (var i = pStart; i < pEnd; i++)
        {
            height = Math.Max(height, SizeOf(i));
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
            Font = Font,
            mRichText = mRichText,
        };
        copy.mText = Text;
        copy.Rebuild();
        return copy;
    }
}
