namespace Tessel.Platform.Drawing;

/// <summary>
/// One draw call as the scene asked for it, with everything its pixels depend on: a label's
/// and a texture's version, and the clip it was drawn inside. Two equal commands paint the
/// same pixels, so a frame whose commands all equal the last frame's needs no drawing.
/// </summary>
internal readonly record struct DrawCommand(
    DrawCommandKind Kind,
    RectF Rect,
    Color Color,
    float Size,
    float Rotation,
    TextLabel? Label,
    int LabelVersion,
    Texture? Texture,
    int TextureVersion,
    RectF? Clip,
    RectF Bounds,
    Mesh? Mesh = null,
    int MeshVersion = 0);

internal enum DrawCommandKind : byte
{
    Clear,
    Rect,
    Text,
    Texture,
    Mesh,
}
