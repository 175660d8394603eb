
namespace Tessel.Platform.Drawing;

/// <summary>
/// Draws a frame only where it differs from the last one. Each frame the scene's draw calls
/// are written down (cheap: no pixels), compared call by call with the last frame's, and the
/// area covered by the calls that changed (where they were and where they are) is what needs
/// drawing again; a frame equal to the last needs nothing. Because the comparison is of what
/// would be drawn, any change counts, whatever made it: a moved, faded, recoloured,
/// re-sorted, shown, hidden, added or destroyed node, a new text or sprite.
/// </summary>
public sealed class FrameDrawer
{
    private static readonly RectF sCanvas = new(0, 0, Canvas.kWidth, Canvas.kHeight);

    private DrawList mCurrent;
    private DrawList mPrevious;
    private bool mInvalid = true;

    /// <summary>Text is measured by <paramref name="pTarget"/>, the renderer the frames are drawn into.</summary>
    public FrameDrawer(IRenderer pTarget)
    {
        mCurrent = new DrawList(pTarget);
        mPrevious = new DrawList(pTarget);
    }

    /// <summary>The area the last <see cref="Record"/> found changed; null when nothing changed.</summary>
    public RectF? ChangedArea { get; private set; }

    /// <summary>Frames that needed drawing, and frames that did not.</summary>
    public long FramesDrawn { get; private set; }

    public long FramesUnchanged { get; private set; }

    /// <summary>The next frame is drawn whole, changed or not (the target lost its pixels, or a test asks).</summary>
    public void Invalidate() => mInvalid = true;

    /// <summary>
    /// Writes down what <paramref name="pDraw"/> draws now (the loop's drawables, through the
    /// loop's <c>Draw</c>) and finds the area that changed since the last frame.
    /// </summary>
    public RectF? Record(Action<IRenderer> pDraw)
    {
        (mCurrent, mPrevious) = (mPrevious, mCurrent);
        mCurrent.Reset();
        pDraw(mCurrent);
        ChangedArea = mInvalid ? sCanvas : Changed(mPrevious, mCurrent);
        mInvalid = false;
        if (ChangedArea == null)
        {
            FramesUnchanged++;
        }
        else
        {
            FramesDrawn++;
        }

        return ChangedArea;
    }

    /// <summary>
    /// Draws the recorded frame into <paramref name="pTarget"/>: only the calls that touch
    /// <paramref name="pArea"/>, kept inside it when <paramref name="pClipToArea"/> (a target
    /// that keeps its pixels between frames), or every call when the area is the whole canvas.
    /// </summary>
    public void Replay(IRenderer pTarget, RectF pArea, bool pClipToArea) => mCurrent.Replay(pTarget, pArea, pClipToArea);

    /// <summary>Draws every recorded call, for a target that starts each frame empty.</summary>
    public void ReplayWhole(IRenderer pTarget) => mCurrent.Replay(pTarget, null, pClipToArea: false);

    private static RectF? Changed(DrawList pBefore, DrawList pNow)
    {
        var count = Math.Max(pBefore.Count, pNow.Count);
        RectF? area = null;
        for (var i = 0; i < count; i++)
        {
            var before = i < pBefore.Count ? pBefore[i] : default(DrawCommand?);
            var now = i < pNow.Count ? pNow[i] : default(DrawCommand?);
            if (before is { } was && now is { } isNow && was == isNow)
            {
                continue;
            }

            area = Union(area, before?.Bounds);
            area = Union(area, now?.Bounds);
        }

        // Nothing visible moved when only empty calls changed; whole pixels around the
        // rest, so smoothing at the edges is redrawn too.
        return area is { Width: > 0f, Height: > 0f } changed ? WholePixels(changed) : null;
    }

    private static RectF? Union(RectF? pArea, RectF? pAdd)
    {
        if (pAdd is not { Width: > 0f, Height: > 0f } add)
        {
            return pArea;
        }

        if (pArea is not { } area)
        {
            return add;
        }

        var left = Math.Min(area.X, add.X);
        var top = Math.Min(area.Y, add.Y);
        return new RectF(left, top, Math.Max(area.Right, add.Right) - left, Math.Max(area.Bottom, add.Bottom) - top);
    }

    private static RectF? WholePixels(RectF pArea)
    {
        var left = MathF.Max(0f, MathF.Floor(pArea.X) - 1f);
        var top = MathF.Max(0f, MathF.Floor(pArea.Y) - 1f);
        var right = MathF.Min(Canvas.kWidth, MathF.Ceiling(pArea.Right) + 1f);
        var bottom = MathF.Min(Canvas.kHeight, MathF.Ceiling(pArea.Bottom) + 1f);
        return right > left && bottom > top ? new RectF(left, top, right - left, bottom - top) : null;
    }
}
