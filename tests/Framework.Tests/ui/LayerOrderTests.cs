/*
 * Checks how open screens are stacked within a UI layer: their order index, the sorting order and
 * depth derived from it, and the limit of ten. The expected numbers follow one pattern: order is
 * layer times 100 plus index times 10, and depth falls by 300 per index from the layer's base.
 * Open assigns these values at once, and they reach the canvas and the local z when the view
 * exists. Raising a screen gives it the next index, and a layer is renumbered from 0 before its
 * indices could spill into the next layer's orders.
 */
using Tessel.Framework.Kernel.Logging;
using Tessel.Framework.UI;
using Tessel.Platform.UI;

namespace Tessel.Framework.Tests.UI;

public sealed class LayerOrderTests
{
    [Fact]
    public void TopScreensTakeOrdersSevenHundredAndSevenTenAndTop1StartsAtEightHundred()
    {
        using var host = new UIHost();
        host.UI.Open<TopScreen1>();
        host.UI.Open<TopScreen2>();
        host.UI.Open<Top1Screen>();
        var first = host.UI.Find<TopScreen1>()!;
        var second = host.UI.Find<TopScreen2>()!;
        var top1 = host.UI.Find<Top1Screen>()!;

        // Checked before any frame runs, so order and depth are known while the views are still
        // loading. TopScreen2 has index 1 in layer 7: 700 + 10, and 0 - 300.
        Assert.Equal((700, 0), (first.order, first.zIndex));
        Assert.Equal((710, -300), (second.order, second.zIndex));
        Assert.Equal((800, 3000), (top1.order, top1.zIndex));

        // Applied to the views once shown: their canvases sort, their depth is the local z.
        host.RunUntil(() => top1.state == ULifeState.Showed && second.state == ULifeState.Showed);
        Assert.Equal(710, second.viewObject!.GetComponent<UICanvas>()!.SortingOrder);
        Assert.True(second.viewObject.GetComponent<UICanvas>()!.OverrideSorting);
        Assert.Equal(-300f, second.viewObject.LocalPosition.Z);
        Assert.Equal(3000f, top1.viewObject!.LocalPosition.Z);
    }

    /// <summary>
    /// The base depth repeats every three layers: 0, 3000, 6000. Layer 9 is third in its group of
    /// three, hence 6000, and layer 10 starts again at 0. Values outside 1 to 12 are treated as
    /// layer 1, as 0, 13 and -4 show.
    /// </summary>
    public static TheoryData<int, int, int> FirstScreenOfEachLayer => new()
    {
        // layer value, order, depth
        { 1, 100, 0 },
        { 2, 200, 3000 },
        { 3, 300, 6000 },
        { 4, 400, 0 },
        { 6, 600, 6000 },
        { 9, 900, 6000 },
        { 10, 1000, 0 },
        { 12, 1200, 6000 },
        { 0, 100, 0 },
        { 13, 100, 0 },
        { -4, 100, 0 },
    };

    [Theory]
    [MemberData(nameof(FirstScreenOfEachLayer))]
    public void TheFirstScreenOfALayerTakesTheLayersOrderAndItsGapsDepth(int pLayer, int pOrder, int pDepth)
    {
        using var host = new UIHost();
        var screen = host.UI.Get<LayerScreen>();
        // The layer must be set between Get and Open, because Open computes the order from it.
        screen.layer = (UViewLayer)pLayer;
        host.UI.Open<LayerScreen>();

        Assert.Equal((pOrder, pDepth), (screen.order, screen.zIndex));
        Assert.Same(screen, host.UI.GetTopUI(WindowOrderHelper.Normalize((UViewLayer)pLayer)));
    }

    [Fact]
    public void AnEleventhScreenInALayerIsRefusedUntilOneIsHidden()
    {
        using var host = new UIHost();
        host.UI.Open<L0>();
        host.UI.Open<L1>();
        host.UI.Open<L2>();
        host.UI.Open<L3>();
        host.UI.Open<L4>();
        host.UI.Open<L5>();
        host.UI.Open<L6>();
        host.UI.Open<L7>();
        host.UI.Open<L8>();
        host.UI.Open<L9>();
        // The command count is kept to show that the refused Open fails before it queues anything,
        // so no half-opened screen is left behind.
        var queued = host.UI.CmdCount;

        var refused = Assert.Throws<GameException>(() => host.UI.Open<L10>());
        Assert.Equal("QZ_Your UI Count Is Limit To 10", refused.Message);
        Assert.Equal(queued, host.UI.CmdCount);
        Assert.Equal(10, WindowOrderHelper.GetLayer(UViewLayer.Middle2).Count);

        // Opening one of the ten again is no eleventh screen.
        host.UI.Open<L3>();
        Assert.Same(host.UI.Find<L3>(), host.UI.GetTopUI(UViewLayer.Middle2));

        host.RunUntil(() => host.UI.Find<L9>()!.state == ULifeState.Showed);
        // Hide frees the place in the layer at once; the Open on the next line succeeds without a
        // frame in between.
        host.UI.Hide<L0>();
        host.UI.Open<L10>();
        host.RunUntil(() => host.UI.Find<L10>()!.state == ULifeState.Showed);
        Assert.Same(host.UI.Find<L10>(), host.UI.GetTopUI(UViewLayer.Middle2));
    }

    [Fact]
    public void RaisingScreensRenumbersTheLayerOnceTheTopIndexReachesNine()
    {
        using var host = new UIHost();
        host.UI.Open<L0>();
        host.UI.Open<L1>();
        host.UI.Open<L2>();
        host.RunUntil(() => host.UI.Find<L2>()!.state == ULifeState.Showed);
        var l0 = host.UI.Find<L0>()!;
        var l1 = host.UI.Find<L1>()!;
        var l2 = host.UI.Find<L2>()!;

        var seen = new List<string>();
        // Records the layer from bottom to top as name and index, so both the stacking and the
        // numbering are compared.
        void Snapshot() => seen.Add(string.Join(",", WindowOrderHelper.GetLayer(UViewLayer.Middle2).Select(c => c.name + ":" + c.orderIndex)));

        for (var round = 0; round < 7; round++)
        {
            // Raises L0, L1 and L2 in turn, which is the bottom screen every time, so the top
            // index grows by one per round.
            switch (round % 3)
            {
                case 0: host.UI.Open<L0>(); break;
                case 1: host.UI.Open<L1>(); break;
                default: host.UI.Open<L2>(); break;
            }

            Snapshot();
        }

        // The indices start at 0, 1, 2 and the top one reaches 8 in the sixth round. The seventh
        // would give L0 index 9, so the layer is renumbered 0, 1, 2 with the stacking kept.
        Assert.Equal(
        [
            "L1:1,L2:2,L0:3",
            "L2:2,L0:3,L1:4",
            "L0:3,L1:4,L2:5",
            "L1:4,L2:5,L0:6",
            "L2:5,L0:6,L1:7",
            "L0:6,L1:7,L2:8",
            "L1:0,L2:1,L0:2",
        ], seen);

        // Every initialised screen carries its new order on its view at once.
        Assert.Equal((620, 620), (l0.order, l0.viewObject!.GetComponent<UICanvas>()!.SortingOrder));
        Assert.Equal((600, 600), (l1.order, l1.viewObject!.GetComponent<UICanvas>()!.SortingOrder));
        // L2 ends at index 1, so its depth is one step of 300 below the base of 6000.
        Assert.Equal((6000 - 300, 6000f - 300f), (l2.zIndex, l2.viewObject!.LocalPosition.Z));
    }

    [Fact]
    public void RaisingScreensInAFullLayerKeepsThemInsideTheLayersOrders()
    {
        using var host = new UIHost();
        // Opening in this order gives the screens indices 0 to 9, which fills the layer and its
        // orders from 600 to 690.
        UControllerBase[] screens =
        [
            (UControllerBase)host.UI.Open<L0>(), (UControllerBase)host.UI.Open<L1>(), (UControllerBase)host.UI.Open<L2>(),
            (UControllerBase)host.UI.Open<L3>(), (UControllerBase)host.UI.Open<L4>(), (UControllerBase)host.UI.Open<L5>(),
            (UControllerBase)host.UI.Open<L6>(), (UControllerBase)host.UI.Open<L7>(), (UControllerBase)host.UI.Open<L8>(),
            (UControllerBase)host.UI.Open<L9>(),
        ];
        host.RunUntil(() => screens.All(c => c.state == ULifeState.Showed));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 600 + (i * 10)), screens.Select(c => c.order));

        // The top index is already 9, so raising a screen has to close the gap it leaves. The
        // others move down, and L3 and then L5 end on top, still within 690.
        host.UI.Open<L3>();
        host.UI.Open<L5>();
        host.RunFrames(2);

        var layer = WindowOrderHelper.GetLayer(UViewLayer.Middle2);
        Assert.Equal(["L0", "L1", "L2", "L4", "L6", "L7", "L8", "L9", "L3", "L5"], layer.Select(c => c.name));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 600 + (i * 10)), layer.Select(c => c.order));
        Assert.All(layer, c => Assert.Equal(c.order, c.viewObject!.GetComponent<UICanvas>()!.SortingOrder));
        // The top screen has index 9, so its depth is 6000 - 2700 = 3300.
        Assert.Equal(6000f - (9 * 300f), layer[^1].viewObject!.LocalPosition.Z);
    }

    [Fact]
    public void IndicesOfScreensComingAndGoingAreRenumberedBeforeTheyReachTheNextLayer()
    {
        using var host = new UIHost();
        host.UI.Open<L0>();
        host.RunUntil(() => host.UI.Find<L0>()!.state == ULifeState.Showed);

        // Open a new screen, then hide the one below it: the layer never holds more than two.
        for (var i = 0; i < 12; i++)
        {
            // Opens the one of the two screens that is hidden at the moment: L1 on even rounds, L0
            // on odd ones.
            var opened = (UControllerBase)(i % 2 == 0 ? host.UI.Open<L1>() : host.UI.Open<L0>());
            host.RunUntil(() => opened.state == ULifeState.Showed);
            // Entry 0 is the bottom of the layer, here the screen that was open before this round.
            var below = WindowOrderHelper.GetLayer(UViewLayer.Middle2)[0];
            below.HideSelf(false);
            host.RunUntil(() => below.state == ULifeState.Hided);
            // Without renumbering the tenth open would get index 10 and order 700, the first order
            // of the next layer, though only two screens are ever open together.
            Assert.InRange(opened.order, 600, 690);
        }
    }

    [Fact]
    public void SetOrderAppliesToTheViewAtOnce()
    {
        using var host = new UIHost();
        host.UI.Open<ScreenA>();
        host.RunUntil(() => host.UI.Find<ScreenA>()?.state == ULifeState.Showed);
        var screen = host.UI.Find<ScreenA>()!;

        screen.SetOrder(1234);

        Assert.Equal(1234, screen.viewObject!.GetComponent<UICanvas>()!.SortingOrder);
        // With a view present the order is applied directly and the dirty flag is cleared. Without
        // one it would stay set until the show.
        Assert.False(screen.isLayerDirty);
    }
}
