using System.Numerics;
using Tessel.Platform.Scene;

namespace Tessel.Platform.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle. Anchors are fractions of the
/// parent (0,0 its top-left corner, 1,1 its bottom-right); the size is the anchored span plus
/// <see cref="SizeDelta"/>; the object's <see cref="SceneObject.LocalPosition"/> moves its pivot
/// away from the anchored point, and its local scale scales it about the pivot. An object without
/// a rect transform fills its parent's rectangle, moved by its local position.
/// Rotation is not taken into account for rectangles.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that sits at the anchored position, as a fraction of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size added to the anchored span; with both anchors at one point it is the size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Fills the parent: anchors 0 to 1, no extra size.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        Pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>A fixed size centred on the anchored point.</summary>
    public void SetFixed(float pWidth, float pHeight, float pAnchorX = 0.5f, float pAnchorY = 0.5f)
    {
        AnchorMin = new Vector2(pAnchorX, pAnchorY);
        AnchorMax = AnchorMin;
        SizeDelta = new Vector2(pWidth, pHeight);
    }

    /// <summary>The rectangle of an object on the canvas, walking up to its root.</summary>
    public static UIFrame Resolve(SceneObject? pObject)
    {
        if (pObject == null)
        {
            return UIFrame.Root;
        }

        return ResolveChild(pObject, Resolve(pObject.Parent));
    }

    /// <summary>The frame of an object from its parent's frame.</summary>
    public static UIFrame ResolveChild(SceneObject pObject, in UIFrame pParent)
    {
        var parentRect = pParent.Rect;
        var rect = pObject.GetComponent<RectTransform>();
        var anchorMin = rect?.AnchorMin ?? Vector2.Zero;
        var anchorMax = rect?.AnchorMax ?? Vector2.One;
        var pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        var sizeDelta = rect?.SizeDelta ?? Vector2.Zero;

        var parentSize = new Vector2(parentRect.Width, parentRect.Height);
        var boxMin = new Vector2(parentRect.X, parentRect.Y) + (anchorMin * parentSize);
        var boxSize = (anchorMax - anchorMin) * parentSize;
        var local = pObject.LocalPosition;
        var pivotPoint = boxMin + (boxSize * pivot) + (new Vector2(local.X, local.Y) * pParent.Scale);

        var ownScale = new Vector2(pObject.LocalScale.X, pObject.LocalScale.Y);
        var size = (boxSize + (sizeDelta * pParent.Scale)) * ownScale;
        var topLeft = pivotPoint - (size * pivot);
        return new UIFrame(new CanvasRect(topLeft.X, topLeft.Y, size.X, size.Y), pParent.Scale * ownScale);
    }
}
