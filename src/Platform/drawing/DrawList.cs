namespace Tessel.Platform.Drawing;

/// <summary>
/// A renderer that only writes down what a frame draws, so the frame can be compared with
/// the last one and then replayed, whole or inside the area that changed, into a real renderer.
/// Text is measured by the renderer it will be replayed into. The lists are reused: a
/// steady frame allocates nothing.
/// </summary>
internal sealed class DrawList : IRenderer, IClipRenderer, IMeshRenderer
{
    private static readonly RectF sCanvas = new(0, 0, Canvas.kWidth, Canvas.kHeight);

    private readonly IRenderer mMeasurer;
    private readonly List<DrawCommand> mCommands = [];
    private readonly List<RectF> mClips = [];

    public DrawList(IRenderer pMeasurer) => mMeasurer = pMeasurer;

    public int Count => mCommands.Count;

    public DrawCommand this[int pIndex] => mCommands[pIndex];

    public void Reset()
    {
        mCommands.Clear();
        mClips.Clear();
    }

    public void PushClip(RectF pRect) => mClips.Add(mClips.Count > 0 ? mClips[^1].Intersect(pRect) : pRect);

    public void PopClip()
    {
        if (mClips.Count > 0)
        {
            mClips.RemoveAt(mClips.Count - 1);
        }
    }

    public void Clear(Color pColor) => Add(new DrawCommand(DrawCommandKind.Clear, sCanvas, pColor, 0f, 0f, null, 0, null, 0, null, sCanvas));

    public void FillRect(float pX, float pY, float pWidth, float pHeight, Color pColor)
    {
        var rect = new RectF(pX, pY, pWidth, pHeight);
        Add(new DrawCommand(DrawCommandKind.Rect, rect, pColor, 0f, 0f, null, 0, null, 0, CurrentClip, Clipped(rect)));
    }

    public void DrawText(TextLabel pLabel, float pX, float pY, float pSize, Color pColor)
    {
        // A painted line can reach past its measured advance and its line height (overhangs,
        // descenders), so the area it may touch gets a margin of half a line on each side.
        var width = mMeasurer.MeasureText(pLabel, pSize);
        var margin = pSize * 0.5f;
        var bounds = new RectF(pX - margin, pY - margin, width + (2f * margin), pSize + (2f * margin));
        Add(new DrawCommand(DrawCommandKind.Text, new RectF(pX, pY, width, pSize), pColor, pSize, 0f, pLabel, pLabel.Version, null, 0, CurrentClip, Clipped(bounds)));
    }

    public void DrawTexture(Texture pTexture, RectF pDest, Color pTint, float pRotation)
    {
        var bounds = pRotation == 0f ? pDest : Turned(pDest, pRotation);
        Add(new DrawCommand(DrawCommandKind.Texture, pDest, pTint, 0f, pRotation, null, 0, pTexture, pTexture.Version, CurrentClip, Clipped(bounds)));
    }

    public void DrawMesh(Mesh pMesh, Texture? pTexture, Color pTint)
    {
        if (pMesh.TriangleCount == 0)
        {
            return;
        }

        var bounds = pMesh.Bounds;
        Add(new DrawCommand(DrawCommandKind.Mesh, bounds, pTint, 0f, 0f, null, 0, pTexture, pTexture?.Version ?? 0, CurrentClip, Clipped(bounds), pMesh, pMesh.Version));
    }

    public float MeasureText(TextLabel pLabel, float pSize) => mMeasurer.MeasureText(pLabel, pSize);

    /// <summary>
    /// Draws the commands that touch <paramref name="pArea"/> (every command when null) into the
    /// renderer, kept inside the area when <paramref name="pClipToArea"/>.
    /// </summary>
    public void Replay(IRenderer pTarget, RectF? pArea, bool pClipToArea)
    {
        var clipper = pClipToArea && pArea != null ? pTarget as IClipRenderer : null;
        clipper?.PushClip(pArea!.Value);

        // Inside a kept area, an opaque fill over all of it and the translucent fills laid over
        // all of it after are one colour: worked out here and filled once, not blended pixel by pixel.
        Color? solid = null;
        for (var i = 0; i < mCommands.Count; i++)
        {
            var command = mCommands[i];
            if (pArea is { } area && !Touches(command.Bounds, area))
            {
                if (command.Label != null)
                {
                    // Measuring tells a text cache the label is still on screen, so its painted
                    // texture is kept although this frame does not draw it.
                    pTarget.MeasureText(command.Label, command.Size);
                }

                continue;
            }

            if (clipper != null && Fold(command, pArea!.Value, solid) is { } folded)
            {
                solid = folded;
                continue;
            }

            if (solid is { } fill)
            {
                pTarget.Clear(fill);
                solid = null;
            }

            var ownClip = command.Clip is { } clip ? pTarget as IClipRenderer : null;
            ownClip?.PushClip(command.Clip!.Value);
            Draw(pTarget, command);
            ownClip?.PopClip();
        }

        if (solid is { } last)
        {
            pTarget.Clear(last);
        }

        clipper?.PopClip();
    }

    /// <summary>The one colour the area holds after this fill, when it covers all of the area and the colour under it is known (or it is opaque); else null.</summary>
    internal static Color? Fold(in DrawCommand pCommand, RectF pArea, Color? pUnder)
    {
        if (pCommand.Kind is not (DrawCommandKind.Clear or DrawCommandKind.Rect) || !Covers(pCommand.Bounds, pArea))
        {
            return null;
        }

        var color = pCommand.Color;
        if (color.A == 255)
        {
            return color;
        }

        // A clear writes its colour as it is; only a fill is blended onto what is under it.
        if (pCommand.Kind == DrawCommandKind.Clear || pUnder is not { } under)
        {
            return null;
        }

        return color.A == 0 ? under : color.Over(under);
    }

    private static bool Covers(RectF pBounds, RectF pArea) =>
        pBounds.X <= pArea.X && pBounds.Y <= pArea.Y && pBounds.Right >= pArea.Right && pBounds.Bottom >= pArea.Bottom;

    private RectF? CurrentClip => mClips.Count > 0 ? mClips[^1] : null;

    private static void Draw(IRenderer pTarget, in DrawCommand pCommand)
    {
        var rect = pCommand.Rect;
        switch (pCommand.Kind)
        {
            case DrawCommandKind.Clear: pTarget.Clear(pCommand.Color); break;
            case DrawCommandKind.Rect: pTarget.FillRect(rect.X, rect.Y, rect.Width, rect.Height, pCommand.Color); break;
            case DrawCommandKind.Text: pTarget.DrawText(pCommand.Label!, rect.X, rect.Y, pCommand.Size, pCommand.Color); break;
            case DrawCommandKind.Texture: pTarget.DrawTexture(pCommand.Texture!, rect, pCommand.Color, pCommand.Rotation); break;
            case DrawCommandKind.Mesh: (pTarget as IMeshRenderer)?.DrawMesh(pCommand.Mesh!, pCommand.Texture, pCommand.Color); break;
        }
    }

    private static bool Touches(RectF pBounds, RectF pArea) =>
        pBounds.Width > 0f && pBounds.Height > 0f && pBounds.X < pArea.Right && pArea.X < pBounds.Right && pBounds.Y < pArea.Bottom && pArea.Y < pBounds.Bottom;

    private RectF Clipped(RectF pBounds) => CurrentClip is { } clip ? pBounds.Intersect(clip) : pBounds;

    // The upright box around a rectangle turned about its centre.
    private static RectF Turned(RectF pRect, float pDegrees)
    {
        var (sin, cos) = MathF.SinCos(pDegrees * (MathF.PI / 180f));
        var width = (MathF.Abs(pRect.Width * cos)) + MathF.Abs(pRect.Height * sin);
        var height = (MathF.Abs(pRect.Width * sin)) + MathF.Abs(pRect.Height * cos);
        return RectF.FromCenter(pRect.CenterX, pRect.CenterY, width, height);
    }

    private void Add(in DrawCommand pCommand) => mCommands.Add(pCommand);
}
