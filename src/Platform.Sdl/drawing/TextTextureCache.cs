using SDL;
using Tessel.Platform.Drawing;
using static SDL.SDL3;

namespace Tessel.Platform.Sdl.Drawing;

/// <summary>
/// One GPU texture per text label, painted by Skia when the label's text or size changes
/// and reused on every other frame; a label not drawn for a while gives its texture back.
/// </summary>
public sealed unsafe class TextTextureCache : IDisposable
{
    private const int kSweepFrames = 600;

    private readonly SDL_Renderer* mRenderer;
    private readonly SkiaTextPainter mPainter;
    /// <summary>
    /// Keyed by instance, so two labels with equal text still get separate entries.
    /// </summary>
    private readonly Dictionary<TextLabel, Entry> mEntries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> mStale = [];
    private long mFrame;

    public TextTextureCache(SDL_Renderer* pRenderer, SkiaTextPainter pPainter)
    {
        mRenderer = pRenderer;
        mPainter = pPainter;
    }

    public float Measure(TextLabel pLabel, PixelGrid pGrid, float pSize)
    {
        var entry = Find(pLabel);

        // A label measured is still in use even on a frame that does not draw it.
        entry.LastFrame = mFrame;
        if (entry.MeasuredVersion != pLabel.Version)
        {
            entry.WidthPerSize = mPainter.MeasurePerSize(pLabel.Text);
            entry.MeasuredVersion = pLabel.Version;
        }

        // As wide as it is painted: at the whole-pixel line height the grid's scale rounds it to.
        return pGrid.Scale > 0f ? entry.WidthPerSize * PaintedLineHeight(pGrid, pSize) / pGrid.Scale : entry.WidthPerSize * pSize;
    }

    /// <summary>Draws the label painted at the grid's scale, so its pixels are copied as painted.</summary>
    public void Draw(TextLabel pLabel, PixelGrid pGrid, float pX, float pY, float pSize, Color pColor)
    {
        var entry = Find(pLabel);
        entry.LastFrame = mFrame;
        var lineHeight = PaintedLineHeight(pGrid, pSize);
        if (entry.PaintedVersion != pLabel.Version || entry.LineHeight != lineHeight)
        {
            Repaint(pLabel, entry, lineHeight);
        }

        if (entry.Texture == null)
        {
            return;
        }

        SDL_SetTextureColorMod(entry.Texture, pColor.R, pColor.G, pColor.B);
        SDL_SetTextureAlphaMod(entry.Texture, pColor.A);

        // Painted at the line height nearest the size asked: drawn as painted, on whole pixels.
        var dest = new SDL_FRect { x = MathF.Round(pGrid.X(pX)), y = MathF.Round(pGrid.Y(pY)), w = entry.Width, h = entry.Height };
        SDL_RenderTexture(mRenderer, entry.Texture, null, &dest);
    }

    /// <summary>Called once a frame; frees the textures of labels that were not drawn lately.</summary>
    public void EndFrame()
    {
        mFrame++;
        if (mFrame % kSweepFrames != 0)
        {
            return;
        }

        foreach (var (label, entry) in mEntries)
        {
            // Checked only on every 600th frame, so an unused entry lasts 601 to 1200 frames: last
            // used at frame 100, it is kept at 600 and freed at 1200.
            if (mFrame - entry.LastFrame > kSweepFrames)
            {
                mStale.Add(label);
            }
        }

        foreach (var label in mStale)
        {
            Free(mEntries[label]);
            mEntries.Remove(label);
        }

        mStale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in mEntries.Values)
        {
            Free(entry);
        }

        mEntries.Clear();
    }

    private static int PaintedLineHeight(PixelGrid pGrid, float pSize) => Math.Max(1, (int)MathF.Round(pSize * pGrid.Scale));

    private Entry Find(TextLabel pLabel)
    {
        if (!mEntries.TryGetValue(pLabel, out var entry))
        {
            entry = new Entry();
            mEntries.Add(pLabel, entry);
        }

        return entry;
    }

    // A label painted again at the size it had keeps its texture and only sends the new pixels.
    private void Repaint(TextLabel pLabel, Entry pEntry, int pLineHeight)
    {
        pEntry.PaintedVersion = pLabel.Version;
        pEntry.LineHeight = pLineHeight;
        if (mPainter.Paint(pLabel.Text, pLineHeight) is not { } painted)
        {
            Free(pEntry);
            return;
        }

        if (pEntry.Texture != null && pEntry.Width == painted.Width && pEntry.Height == painted.Height)
        {
            SdlTextures.Update(pEntry.Texture, painted.Pixels.Span, painted.Width);
            return;
        }

        Free(pEntry);
        pEntry.Texture = SdlTextures.Upload(mRenderer, painted.Pixels.Span, painted.Width, painted.Height);
        pEntry.Width = painted.Width;
        pEntry.Height = painted.Height;
    }

    private static void Free(Entry pEntry)
    {
        if (pEntry.Texture != null)
        {
            SDL_DestroyTexture(pEntry.Texture);
            pEntry.Texture = null;
        }
    }

    private sealed class Entry
    {
        public SDL_Texture* Texture;
        public int Width;
        public int Height;
        public int LineHeight = -1;
        public int PaintedVersion = -1;
        public int MeasuredVersion = -1;
        public float WidthPerSize;
        public long LastFrame;
    }
}
