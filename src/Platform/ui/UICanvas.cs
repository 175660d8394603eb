using System.Numerics;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;

namespace Tessel.Platform.UI;

/// <summary>
/// A canvas of UI objects. On a root object it is the UI draw pass: it draws its subtree
/// and every nested canvas that overrides sorting, ordered by sorting order, then by depth
/// (the object's world z, farther first), then by place in the tree. Inside a root canvas,
/// a canvas that does not override sorting draws as part of its parent. The same order
/// decides which graphic the pointer hits: the one drawn last.
/// </summary>
public sealed class UICanvas : Component, IDrawable
{
    private static readonly Comparison<UICanvas> sDrawOrder = static (left, right) =>
    {
        var byOrder = left.SortingOrder.CompareTo(right.SortingOrder);
        if (byOrder != 0)
        {
            return byOrder;
        }

        var byDepth = right.mDepth.CompareTo(left.mDepth);
        return byDepth != 0 ? byDepth : left.mTreeIndex.CompareTo(right.mTreeIndex);
    };

    private readonly List<UICanvas> mBatches = [];
    private float mDepth;
    private int mTreeIndex;

    /// <summary>Whether this canvas sorts on its own instead of drawing as part of its parent canvas.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Higher orders draw later, on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Size of the layout the canvas scales to the screen; the engine's canvas is already this size.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(Canvas.kWidth, Canvas.kHeight);

    /// <summary>True for the canvas on a root object: the one that draws.</summary>
    public bool IsRootCanvas => Owner?.Parent == null;

    /// <summary>Draws the subtree; nested canvases draw nothing themselves.</summary>
    public void Draw(IRenderer pRenderer)
    {
        if (!IsRootCanvas)
        {
            return;
        }

        BuildBatches();
        for (var i = 0; i < mBatches.Count; i++)
        {
            var batch = mBatches[i];
            var owner = batch.Owner;
            var parentFrame = RectTransform.Resolve(owner.Parent);
            DrawNode(pRenderer, owner, batch, parentFrame, UIFadeGroup.AlphaOf(owner.Parent));
        }
    }

    /// <summary>
    /// The topmost raycast-target graphic under the point, in this canvas and the canvases it
    /// holds; null when none. Inactive objects and groups that let the pointer through are skipped.
    /// </summary>
    public UIGraphic? Raycast(Vector2 pPoint)
    {
        if (!IsLive)
        {
            return null;
        }

        BuildBatches();
        for (var i = mBatches.Count - 1; i >= 0; i--)
        {
            var batch = mBatches[i];
            var owner = batch.Owner;
            if (BlockedAbove(owner))
            {
                continue;
            }

            var hit = RaycastNode(owner, batch, RectTransform.Resolve(owner.Parent), pPoint);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    private static bool BlockedAbove(SceneObject pObject)
    {
        for (var node = pObject.Parent; node != null; node = node.Parent)
        {
            if (UIFadeGroup.LetsPointerThrough(node))
            {
                return true;
            }
        }

        return false;
    }

    private void BuildBatches()
    {
        mBatches.Clear();
        mTreeIndex = 0;
        mDepth = Owner.WorldPosition.Z;
        mBatches.Add(this);
        var next = 1;
        CollectNested(Owner, ref next);
        mBatches.Sort(sDrawOrder);
    }

    private void CollectNested(SceneObject pNode, ref int pNext)
    {
        var children = pNode.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
            {
                continue;
            }

            var nested = SortingCanvasOf(child);
            if (nested != null)
            {
                nested.mTreeIndex = pNext++;
                nested.mDepth = child.WorldPosition.Z;
                mBatches.Add(nested);
            }

            CollectNested(child, ref pNext);
        }
    }

    /// <summary>The enabled canvas on the object that sorts on its own, or null.</summary>
    private static UICanvas? SortingCanvasOf(SceneObject pObject)
    {
        var components = pObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UICanvas { Enabled: true, IsDestroyed: false, OverrideSorting: true } canvas)
            {
                return canvas;
            }
        }

        return null;
    }

    private static void DrawNode(IRenderer pRenderer, SceneObject pNode, UICanvas pBatch, in UIFrame pParentFrame, float pAlpha)
    {
        if (!pNode.ActiveSelf)
        {
            return;
        }

        if (pNode != pBatch.Owner && SortingCanvasOf(pNode) != null)
        {
            return;
        }

        var frame = RectTransform.ResolveChild(pNode, pParentFrame);
        var alpha = pAlpha * UIFadeGroup.OwnAlpha(pNode);
        if (alpha <= 0f)
        {
            return;
        }

        var components = pNode.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGraphic { Enabled: true, IsDestroyed: false } graphic)
            {
                graphic.Draw(pRenderer, frame.Rect, alpha);
            }
        }

        var children = pNode.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(pRenderer, children[i], pBatch, frame, alpha);
        }
    }

    private static UIGraphic? RaycastNode(SceneObject pNode, UICanvas pBatch, in UIFrame pParentFrame, Vector2 pPoint)
    {
        if (!pNode.ActiveSelf || UIFadeGroup.LetsPointerThrough(pNode))
        {
            return null;
        }

        if (pNode != pBatch.Owner && SortingCanvasOf(pNode) != null)
        {
            return null;
        }

        var frame = RectTransform.ResolveChild(pNode, pParentFrame);
        var children = pNode.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(children[i], pBatch, frame, pPoint);
            if (hit != null)
            {
                return hit;
            }
        }

        if (!frame.Rect.Contains(pPoint))
        {
            return null;
        }

        var components = pNode.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is UIGraphic { Enabled: true, IsDestroyed: false, RaycastTarget: true } graphic)
            {
                return graphic;
            }
        }

        return null;
    }
}
