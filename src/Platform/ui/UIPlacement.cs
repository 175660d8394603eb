using System.Numerics;
using Tessel.Platform.Scene;

namespace Tessel.Platform.UI;

/// <summary>Puts UI objects where a <see cref="UIPlace"/> says, anchored at their parent's top-left corner.</summary>
public static class UIPlacement
{
    /// <summary>A new child of <paramref name="pParent"/> with a rect transform at <paramref name="pPlace"/>.</summary>
    public static SceneObject CreatePlaced(this SceneObject pParent, string pName, UIPlace pPlace)
    {
        var node = pParent.CreateChild(pName);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = pPlace.Pivot;
        rect.SizeDelta = pPlace.Size;
        node.LocalPosition = new Vector3(pPlace.Point, 0f);
        return node;
    }
}
