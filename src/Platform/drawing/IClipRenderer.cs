namespace Tessel.Platform.Drawing;

/// <summary>
/// A renderer that can keep drawing inside a rectangle of the canvas. Clips nest: each one
/// limits drawing to its rectangle within the one around it. A renderer without this draws unclipped.
/// </summary>
public interface IClipRenderer
{
    /// <summary>From now on, draws only inside <paramref name="pRect"/> (and inside every clip already pushed).</summary>
    void PushClip(RectF pRect);

    /// <summary>Takes the latest clip away again.</summary>
    void PopClip();
}
