using System.Numerics;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Kit;

/// <summary>How the screens' views place an element on the 720 × 1280 canvas of their parent.</summary>
public static class ViewLayout
{
    /// <summary>An element with its top-left corner at (x, y) of its parent and the given size.</summary>
    public static SceneObject Node(SceneObject pParent, string pName, float pX, float pY, float pWidth, float pHeight)
    {
        var node = pParent.CreateChild(pName);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(pWidth, pHeight);
        node.LocalPosition = new Vector3(pX, pY, 0f);
        return node;
    }

    /// <summary>An element centred on (x, y) of its parent, so it scales and turns about its centre.</summary>
    public static SceneObject Centred(SceneObject pParent, string pName, float pX, float pY, float pWidth, float pHeight)
    {
        var node = Node(pParent, pName, pX, pY, pWidth, pHeight);
        node.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        return node;
    }
}
