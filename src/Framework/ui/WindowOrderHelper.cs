namespace Tessel.Framework.UI;

/// <summary>
/// Per-layer stacks of the registered screens (the last is the top) and the sorting order
/// and depth each screen takes from its place: order = layer × 100 + index × 10, depth =
/// gap × 3000 − index × 300, where the gap is the layer's distance from its group's base.
/// </summary>
public static class WindowOrderHelper
{
    public const int kMaxUICount = 10;
    public const int kZGap = 300;
    public const int kOrderGap = 10;
    public const int kLastLayer = 12;

    private const int kGroupDepthGap = 3000;

    private static readonly Dictionary<UViewLayer, List<UControllerBase>> sOrderDic = [];

    static WindowOrderHelper() => ProcessReset.Register(typeof(WindowOrderHelper), sOrderDic.Clear);

    /// <summary>An empty stack for each of the twelve layers.</summary>
    public static void Init()
    {
        sOrderDic.Clear();
        for (var layer = 1; layer <= kLastLayer; layer++)
        {
            sOrderDic[(UViewLayer)layer] = [];
        }
    }

    /// <summary>Forgets every stack.</summary>
    public static void Clear()
    {
        foreach (var list in sOrderDic.Values)
        {
            list.Clear();
        }
    }

    /// <summary>
    /// Puts the screen on top of its layer. A screen already in the stack is raised; a new one
    /// is refused with a game exception when the layer already holds the most screens.
    /// </summary>
    public static void Register(UControllerBase pView)
    {
        var list = ListOf(pView.layer);
        if (list.Contains(pView))
        {
            // Already counted: raising it adds no screen, so the limit does not apply.
            MoveToUp(pView);
            return;
        }

        if (list.Count > kMaxUICount - 1)
        {
            TLogger.ToEx("Your UI Count Is Limit To " + kMaxUICount);
        }

        pView.orderIndex = list.Count == 0 ? 0 : list[^1].orderIndex + 1;
        list.Add(pView);
        ComputeOrder(pView);

        // Indices only grow while screens come and go; renumber before they reach the next layer's orders.
        TryRenumber(list);
    }

    /// <summary>Raises a screen to the top of its layer and re-applies its order.</summary>
    public static void MoveToUp(UControllerBase pView)
    {
        var list = ListOf(pView.layer);
        if (list.Count == 0)
        {
            pView.orderIndex = 0;
            list.Add(pView);
            ComputeOrder(pView);
            WindowRefreshHelper.Refresh(pView);
            return;
        }

        var top = list[^1];
        if (top == pView)
        {
            return;
        }

        pView.orderIndex = top.orderIndex + 1;
        list.Remove(pView);
        list.Add(pView);
        ComputeOrder(pView);
        if (!TryRenumber(list))
        {
            WindowRefreshHelper.Refresh(pView);
        }
    }

    public static void Remove(UControllerBase pView) => ListOf(pView.layer).Remove(pView);

    /// <summary>The top screen of the layer, or null.</summary>
    public static UControllerBase? GetTopUI(UViewLayer pLayer)
    {
        var list = ListOf(pLayer);
        return list.Count > 0 ? list[^1] : null;
    }

    public static bool IsViewShowInLayer(UViewLayer pLayer) => ListOf(pLayer).Count > 0;

    /// <summary>The screens registered in a layer, bottom first.</summary>
    public static IReadOnlyList<UControllerBase> GetLayer(UViewLayer pLayer) => ListOf(pLayer);

    /// <summary>A layer outside 1–12 counts as Bottom.</summary>
    public static UViewLayer Normalize(UViewLayer pLayer) =>
        pLayer is >= UViewLayer.Bottom and <= UViewLayer.Screen2 ? pLayer : UViewLayer.Bottom;

    /// <summary>Distance of the layer from its group's base layer: 0, 1 or 2.</summary>
    public static int GapOf(UViewLayer pLayer) => ((int)Normalize(pLayer) - 1) % 3;

    private static void ComputeOrder(UControllerBase pView)
    {
        var layer = Normalize(pView.layer);
        pView.isLayerDirty = true;
        pView.order = ((int)layer * 100) + (pView.orderIndex * kOrderGap);
        pView.zIndex = (GapOf(layer) * kGroupDepthGap) - (pView.orderIndex * kZGap);
    }

    // Renumbers once the top's index reaches the layer's last slot, a full layer included (its
    // raised screen would otherwise take the next layer's orders); a stack already numbered
    // 0, 1, 2 … is left alone.
    private static bool TryRenumber(List<UControllerBase> pList)
    {
        var topIndex = pList[^1].orderIndex;
        if (topIndex < kMaxUICount - 1 || topIndex == pList.Count - 1)
        {
            return false;
        }

        for (var i = 0; i < pList.Count; i++)
        {
            var view = pList[i];
            view.orderIndex = i;
            ComputeOrder(view);
            if (view.isInit)
            {
                WindowRefreshHelper.Refresh(view);
            }
        }

        return true;
    }

    private static List<UControllerBase> ListOf(UViewLayer pLayer)
    {
        var layer = Normalize(pLayer);
        if (!sOrderDic.TryGetValue(layer, out var list))
        {
            list = [];
            sOrderDic[layer] = list;
        }

        return list;
    }
}
