using Tessel.Platform.Drawing;

namespace Tessel.Platform.Headless;

/// <summary>One recorded draw call; <paramref name="Clip"/> is the rectangle drawing was kept inside, if any.</summary>
public readonly record struct DrawCall(DrawCallKind Kind, float X, float Y, float Width, float Height, Color Color, TextLabel? Label, Texture? Texture = null, float Rotation = 0f, RectF? Clip = null, Mesh? Mesh = null);

public enum DrawCallKind
{
    Clear,
    Rect,
    Text,
    Texture,
    Mesh,
}

/// <summary>
/// A renderer that keeps the last frame's draw calls, so tests can see what was drawn.
/// The list is reused from frame to frame.
/// </summary>
public sealed class RecordingRenderer : IRenderer, IClipRenderer, IMeshRenderer
{
    private readonly List<DrawCall> mCalls = [];
    private readonly Stack<RectF> mClips = new();

    /// <summary>Width of one character at size 1, for measuring text without a font.</summary>
    public const float kGlyphWidthPerSize = 0.5f;

    public IReadOnlyList<DrawCall> Calls => mCalls;

    /// <summary>Forgets the previous frame. Called by the headless host before drawing.</summary>
    public void BeginFrame()
    {
        mCalls.Clear();
        mClips.Clear();
    }

    public void PushClip(RectF pRect) => mClips.Push(mClips.Count > 0 ? mClips.Peek().Intersect(pRect) : pRect);

    public void PopClip()
    {
        if (mClips.Count > 0)
        {
            mClips.Pop();
        }
    }

    public void Clear(Color pColor) => mCalls.Add(new DrawCall(DrawCallKind.Clear, 0, 0, Canvas.kWidth, Canvas.kHeight, pColor, null));

    public void FillRect(float pX, float pY, float pWidth, float pHeight, Color pColor) =>
        mCalls.Add(new DrawCall(DrawCallKind.Rect, pX, pY, pWidth, pHeight, pColor, null));

    public void DrawText(TextLabel pLabel, float pX, float pY, float pSize, Color pColor) =>
        mCalls.Add(new DrawCall(DrawCallKind.Text, pX, pY, MeasureText(pLabel, pSize), pSize, pColor, pLabel, Clip: mClips.Count > 0 ? mClips.Peek() : null));

    public void DrawTexture(Texture pTexture, RectF pDest, Color pTint, float pRotation) =>
        mCalls.Add(new DrawCall(DrawCallKind.Texture, pDest.X, pDest.Y, pDest.Width, pDest.Height, pTint, null, pTexture, pRotation));

    /// <summary>Recorded with the mesh's bounds as its rectangle.</summary>
    public void DrawMesh(Mesh pMesh, Texture? pTexture, Color pTint)
    {
        var bounds = pMesh.Bounds;
        mCalls.Add(new DrawCall(DrawCallKind.Mesh, bounds.X, bounds.Y, bounds.Width, bounds.Height, pTint, null, pTexture, Mesh: pMesh));
    }

    public float MeasureText(TextLabel pLabel, float pSize) => pLabel.Utf8.Length * pSize * kGlyphWidthPerSize;
}
