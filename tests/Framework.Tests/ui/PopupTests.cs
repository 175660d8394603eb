/*
 * Asks the UI manager which screen is the top popup while screens open, hide and close on
 * different layers. Get hands out a controller before it is opened, so a test can set its layer
 * first; Open then queues the work, and frames must run before the screens show. GetTopPopup
 * answers from the present state, without waiting for a frame after Close or Hide.
 */
using Tessel.Framework.UI;

namespace Tessel.Framework.Tests.UI;

/// <summary>Which screens are popups the player may dismiss, told by their layer, and which one is on top.</summary>
public sealed class PopupTests
{
    [Theory]
    [InlineData(UViewLayer.Bottom, false)]
    [InlineData(UViewLayer.Bottom1, false)]
    [InlineData(UViewLayer.Bottom2, false)]
    [InlineData(UViewLayer.Middle, true)]
    [InlineData(UViewLayer.Middle1, true)]
    [InlineData(UViewLayer.Middle2, true)]
    [InlineData(UViewLayer.Top, true)]
    [InlineData(UViewLayer.Top1, true)]
    [InlineData(UViewLayer.Top2, true)]
    [InlineData(UViewLayer.Screen, false)]
    [InlineData(UViewLayer.Screen1, false)]
    [InlineData(UViewLayer.Screen2, false)]
    [InlineData((UViewLayer)0, false)]
    [InlineData((UViewLayer)13, false)]
    public void TheScreensOfTheMiddleAndTopGroupsArePopups(UViewLayer pLayer, bool pPopup)
    {
        using var host = new UIHost();
        // The screen is never opened, so the answer must come from its layer alone.
        var screen = host.UI.Get<LayerScreen>();
        screen.layer = pLayer;

        Assert.Equal(pPopup, screen.IsPopup);
    }

    [Fact]
    public void TheTopPopupIsTheHighestNotOnItsWayOutWhateverLiesOverIt()
    {
        using var host = new UIHost();
        Assert.Null(host.UI.GetTopPopup());

        // The game's screen, two popups, and a cover over everything.
        host.UI.Get<ScreenA>().layer = UViewLayer.Bottom;
        host.UI.Get<ScreenB>().layer = UViewLayer.Middle;
        host.UI.Get<ScreenC>().layer = UViewLayer.Screen2;
        host.UI.Open<ScreenA>();
        host.UI.Open<ScreenB>();
        host.UI.Open<TopScreen1>();
        host.UI.Open<TopScreen2>();
        host.UI.Open<ScreenC>();

        // Both are awaited, as they need not show in the same frame. ScreenC lies over TopScreen2
        // but is no popup on Screen2, so it must not be the answer.
        host.RunUntil(() => host.UI.Find<ScreenC>()?.state == ULifeState.Showed && host.UI.Find<TopScreen2>()?.state == ULifeState.Showed);
        Assert.Same(host.UI.Find<TopScreen2>(), host.UI.GetTopPopup());

        // One asked to close is passed over at once, as is one hidden.
        host.UI.Close<TopScreen2>();
        Assert.Same(host.UI.Find<TopScreen1>(), host.UI.GetTopPopup());
        host.UI.Hide<TopScreen1>();
        Assert.Same(host.UI.Find<ScreenB>(), host.UI.GetTopPopup());
        // ScreenA and ScreenC are still open, but Bottom and Screen2 hold no popups, so none is
        // left.
        host.UI.Close<ScreenB>();
        Assert.Null(host.UI.GetTopPopup());
        host.RunFrames(3);
        Assert.Null(host.UI.GetTopPopup());
    }
}
