/*
 * Checks how the screen manager takes screens from a queued open through load, show, hide and
 * close to disposal, and how it loads common assets. Each test makes a UIHost, calls host.UI and
 * runs frames, since a first Open queues a command and the screen reaches Showed some frames
 * later. The screen's state, the callbacks in Journal and the load counts in host.Registry tell
 * what happened. Journal is static, and a test clears it when it wants the later callbacks alone.
 * ScreenA and ScreenB share one module, so loading or disposing it concerns both.
 */
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Logging;
using Tessel.Framework.UI.Effects;
using Tessel.Framework.UI;
using Tessel.Platform.Drawing;
using Tessel.Platform.UI;

namespace Tessel.Framework.Tests.UI;

public sealed class ScreenManagerTests
{
    [Fact]
    public void OpenTwiceInOneFrameLoadsOnceAndShowsOnce()
    {
        using var host = new UIHost();
        host.UI.Open<ScreenA>();
        host.UI.Open<ScreenA>();
        // The second open adds no command to the one already queued.
        Assert.Equal(1, host.UI.CmdCount);

        // With its module not yet loaded the screen takes one step a frame: Loading, Instatiated,
        // Showed.
        host.RunFrame();
        var screen = host.UI.Find<ScreenA>()!;
        Assert.Equal(ULifeState.Loading, screen.state);

        host.RunFrame();
        Assert.Equal(ULifeState.Instatiated, screen.state);

        host.RunFrame();
        Assert.Equal(ULifeState.Showed, screen.state);
        // More frames would bring out a second show, had the repeated open left one behind.
        host.RunFrames(3);

        Assert.Equal(1, host.Registry.LoadCount(UIAssetSubType.UIModule, TestViews.kShared));
        // The view has its own canvas, so it hears of its order before it shows.
        Assert.Equal(["ScreenA.OnUIInit", "ScreenA.OnOrderChange", "ScreenA.OnUIWillShow", "ScreenA.OnUIShown"], Journal.Entries);
        Assert.Single(TransformHub.middleUI!.Children);
    }

    [Fact]
    public void WithItsModuleLoadedAScreenShowsTwoFramesAfterItsOpen()
    {
        using var host = new UIHost();
        host.UI.Open<ScreenA>();
        host.RunUntil(() => host.UI.Find<ScreenA>()?.state == ULifeState.Showed);

        // ScreenB shares the loaded module.
        host.UI.Open<ScreenB>();
        // There is no Loading step to see this time: the view is made in the first frame and shown
        // in the second.
        host.RunFrame();
        Assert.Equal(ULifeState.Instatiated, host.UI.Find<ScreenB>()!.state);
        host.RunFrame();
        Assert.Equal(ULifeState.Showed, host.UI.Find<ScreenB>()!.state);
        Assert.Equal(1, host.Registry.LoadCount(UIAssetSubType.UIModule, TestViews.kShared));
    }

    [Fact]
    public void AHideInTheFrameOfTheOpenIsIgnored()
    {
        using var host = new UIHost();
        host.UI.Open<ScreenA>();
        host.UI.Hide<ScreenA>();
        // An open without a loaded module needs three frames, so six leave time for a late hide to
        // come out.
        host.RunFrames(6);

        Assert.Equal(ULifeState.Showed, host.UI.Find<ScreenA>()!.state);
        Assert.Empty(Journal.Of("ScreenA.OnUIWillHide"));
        Assert.Same(host.UI.Find<ScreenA>(), host.UI.GetTopUI(UViewLayer.Middle));
    }

    /// <summary>
    /// Opening a screen that is on show is answered inside the call: no frame runs before the
    /// checks. The screen becomes the top of its layer and hears OnUIShown a second time, but not
    /// OnUIWillShow.
    /// </summary>
    [Fact]
    public void OpeningAShownScreenRaisesItAndCallsOnUIShownAgainWithoutAnimating()
    {
        using var host = new UIHost();
        host.UI.Open<FxScreen>();
        host.RunUntil(() => host.UI.Find<FxScreen>()?.state == ULifeState.Showed);
        host.UI.Open<ScreenA>();
        host.RunUntil(() => host.UI.Find<ScreenA>()?.state == ULifeState.Showed);
        Assert.Same(host.UI.Find<ScreenA>(), host.UI.GetTopUI(UViewLayer.Middle));
        Journal.Clear();

        var fx = host.UI.Find<FxScreen>()!;
        host.UI.Open<FxScreen>();

        Assert.Same(fx, host.UI.GetTopUI(UViewLayer.Middle));
        Assert.Equal(["FxScreen.OnOrderChange", "FxScreen.OnUIShown"], Journal.Entries);
        Assert.Equal(ULifeState.Showed, fx.state);
        // The effect sits on the view's first child. It must stay still, as the screen never left
        // the display.
        var effect = fx.viewObject!.Children[0].GetComponent<UWinScaleFade>()!;
        Assert.False(effect.IsPlaying);

        // Raised above ScreenA: a higher order, applied to its canvas at once.
        Assert.True(fx.order > host.UI.Find<ScreenA>()!.order);
        Assert.Equal(fx.order, fx.viewObject.GetComponent<UICanvas>()!.SortingOrder);
        // Nothing may have been queued that would repeat the callbacks later.
        host.RunFrames(3);
        Assert.Equal(["FxScreen.OnOrderChange", "FxScreen.OnUIShown"], Journal.Entries);
    }

    [Fact]
    public void TwoScreensOfOneModuleOpenedTogetherLoadItOnceAndBothGetTheirViews()
    {
        using var host = new UIHost();
        host.UI.Open<ScreenA>();
        host.UI.Open<ScreenB>();
        host.RunUntil(() => host.UI.Find<ScreenA>()?.state == ULifeState.Showed && host.UI.Find<ScreenB>()?.state == ULifeState.Showed);

        Assert.Equal(1, host.Registry.LoadCount(UIAssetSubType.UIModule, TestViews.kShared));
        // One module answer is unlinked, not one per screen, though each screen builds its own
        // view from it.
        Assert.Single(host.Registry.Unlinked);
        Assert.Equal("AView", host.UI.Find<ScreenA>()!.viewObject!.Name);
        Assert.Equal("BView", host.UI.Find<ScreenB>()!.viewObject!.Name);
        Assert.Same(TransformHub.middleUI, host.UI.Find<ScreenB>()!.viewObject!.Parent);
    }

    [Fact]
    public void TwoScreensSharingOneTemplateOpenedWhileItsModuleLoadsEachGetAView()
    {
        using var host = new UIHost();
        host.UI.Open<TopScreen1>();
        // This frame starts the module's load for TopScreen1, so TopScreen2's open comes while it
        // is under way and has to use the same answer.
        host.RunFrame();
        host.UI.Open<TopScreen2>();
        host.RunUntil(() => host.UI.Find<TopScreen1>()?.state == ULifeState.Showed && host.UI.Find<TopScreen2>()?.state == ULifeState.Showed);

        // One template must give two instances; with a shared one, closing either screen would
        // destroy the other's view.
        Assert.NotSame(host.UI.Find<TopScreen1>()!.viewObject, host.UI.Find<TopScreen2>()!.viewObject);
        Assert.Equal(1, host.Registry.LoadCount(UIAssetSubType.UIModule, TestViews.kTops));
    }

    [Fact]
    public void CloseHidesThenClosesAndALaterOpenMakesANewController()
    {
        using var host = new UIHost();
        host.UI.Open<ScreenA>();
        host.RunUntil(() => host.UI.Find<ScreenA>()?.state == ULifeState.Showed);
        var first = host.UI.Find<ScreenA>()!;
        var firstView = first.viewObject!;
        Journal.Clear();

        // Null means the close was accepted; a refused close returns something else, as the test
        // of a hiding screen expects.
        Assert.Null(host.UI.Close<ScreenA>());
        host.RunFrame();

        // Both callbacks come by the end of one frame, and OnUIWillHide is not among them.
        Assert.Equal(["ScreenA.OnUIHided", "ScreenA.OnUIClosed"], Journal.Entries);
        Assert.Null(host.UI.Find<ScreenA>());
        Assert.True(firstView.IsDestroyed);
        Assert.Null(first.viewObject);
        // The old controller falls back to Loaded, not None. Its module stays loaded, so the next
        // open needs no second load.
        Assert.Equal(ULifeState.Loaded, first.state);
        Assert.False(host.UI.IsViewShowInLayer(UViewLayer.Middle));

        host.UI.Open<ScreenA>();
        host.RunUntil(() => host.UI.Find<ScreenA>()?.state == ULifeState.Showed);
        Assert.NotSame(first, host.UI.Find<ScreenA>());
        // Journal was cleared after the first opening, so this one OnUIInit belongs to the new
        // controller.
        Assert.Equal(1, Journal.Count("ScreenA.OnUIInit"));
        Assert.Equal(1, host.Registry.LoadCount(UIAssetSubType.UIModule, TestViews.kShared));
    }

    [Fact]
    public void ClosingAHidingScreenIsRefusedWithAnError()
    {
        using var host = new UIHost();
        host.UI.Open<FxScreen>();
        host.RunUntil(() => host.UI.Find<FxScreen>()?.state == ULifeState.Showed);

        // The hide is still running when the close is asked for in the same frame, so the close is
        // refused. The hide then runs to its end, and the screen keeps its view.
        host.UI.Hide<FxScreen>();
        Assert.NotNull(host.UI.Close<FxScreen>());
        Assert.Contains(host.Errors(), e => e.Contains("UI Is Hiding, You Can Close Directly", StringComparison.Ordinal));

        host.RunUntil(() => host.UI.Find<FxScreen>()!.state == ULifeState.Hided);
        Assert.NotNull(host.UI.Find<FxScreen>()!.viewObject);
        Assert.Empty(Journal.Of("FxScreen.OnUIClosed"));
    }

    [Fact]
    public void AMissingTemplateIsLoggedAndTheScreenStillRunsItsSteps()
    {
        using var host = new UIHost();
        var preloaded = 0;
        // The callback must come although no view can be built; code waiting for the preload would
        // otherwise wait for good.
        host.UI.Open<MissingViewScreen>().OnPreloaded(() => preloaded++);
        host.RunUntil(() => host.UI.Find<MissingViewScreen>()?.state == ULifeState.Showed);

        Assert.Contains(host.Errors(), e => e.Contains("找不到预设 NoSuchView", StringComparison.Ordinal));
        Assert.Equal(1, preloaded);
        Assert.Null(host.UI.Find<MissingViewScreen>()!.viewObject);
        // OnOrderChange is missing here because there is no view, and so no canvas, to take an
        // order.
        Assert.Equal(["MissingViewScreen.OnUIInit", "MissingViewScreen.OnUIWillShow", "MissingViewScreen.OnUIShown"], Journal.Entries);
    }

    /// <summary>
    /// A preload stops at Instatiated: the view exists but is inactive and set aside at kParkedX.
    /// Not even OnUIInit has run by then, so Journal is empty.
    /// </summary>
    [Fact]
    public void PreloadBuildsTheViewParkedAndHiddenWithoutShowingIt()
    {
        using var host = new UIHost();
        var preloaded = new List<UControllerBase>();
        host.UI.PreLoad<ScreenC>().OnPreloaded(preloaded.Add);
        host.RunFrames(5);

        var screen = host.UI.Find<ScreenC>()!;
        Assert.Equal([screen], preloaded);
        Assert.Equal(ULifeState.Instatiated, screen.state);
        Assert.False(screen.viewObject!.ActiveSelf);
        Assert.Equal(WindowLoadHelper.kParkedX, screen.viewObject.LocalPosition.X);
        Assert.Empty(Journal.Entries);

        // Opening it now needs no load: it shows two frames later.
        host.UI.Open<ScreenC>();
        host.RunFrames(2);
        Assert.Equal(ULifeState.Showed, screen.state);
        Assert.True(screen.viewObject.ActiveSelf);
        // The open must undo the parking as well as the hiding.
        Assert.Equal(0f, screen.viewObject.LocalPosition.X);
    }

    /// <summary>
    /// The flag decides whether ScreenB causes the load itself or joins one begun for ScreenA.
    /// Either way the open comes before the load has ended. The screen must then show as after a
    /// plain open, and the preload's callback must fire once, not twice.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnOpenWhileThePreloadIsStillLoadingShowsTheScreen(bool pSecondOfASharedModule)
    {
        using var host = new UIHost();
        var preloaded = 0;
        if (pSecondOfASharedModule)
        {
            // ScreenA starts the module's load; ScreenB waits for it in the same record.
            host.UI.PreLoad<ScreenA>();
        }

        host.UI.PreLoad<ScreenB>().OnPreloaded(() => preloaded++);
        host.RunFrame();
        Assert.True(WindowLoadHelper.IsLoading(TestViews.kShared));

        host.UI.Open<ScreenB>();
        // Far more frames than a show takes, so that a late parking by the finished preload would
        // be seen.
        host.RunFrames(20);

        var screen = host.UI.Find<ScreenB>()!;
        Assert.Equal(ULifeState.Showed, screen.state);
        Assert.True(screen.viewObject!.ActiveSelf);
        Assert.Equal(0f, screen.viewObject.LocalPosition.X);
        Assert.Same(screen, host.UI.GetTopUI(UViewLayer.Middle));
        Assert.Equal(1, preloaded);
        Assert.Single(Journal.Of("ScreenB.OnUIShown"));
    }

    /// <summary>
    /// Nothing is left to load, so the callback fires by the next frame. The parking that a preload
    /// otherwise does must not touch a view on show.
    /// </summary>
    [Fact]
    public void PreloadingAShownScreenFiresItsOneShotsAndLeavesItOnShow()
    {
        using var host = new UIHost();
        host.UI.Open<ScreenC>();
        host.RunUntil(() => host.UI.Find<ScreenC>()?.state == ULifeState.Showed);
        var preloaded = 0;

        host.UI.PreLoad<ScreenC>().OnPreloaded(() => preloaded++);
        host.RunFrame();

        var screen = host.UI.Find<ScreenC>()!;
        Assert.Equal(1, preloaded);
        Assert.Equal(ULifeState.Showed, screen.state);
        Assert.True(screen.viewObject!.ActiveSelf);
        Assert.Equal(0f, screen.viewObject.LocalPosition.X);
    }

    /// <summary>
    /// Dispose takes down the module, not just the named screen: ScreenA shares it and goes too,
    /// after ScreenB. Both controllers end at None, where a closed one ends at Loaded.
    /// </summary>
    [Fact]
    public void DisposeTearsDownEveryScreenOfTheModule()
    {
        using var host = new UIHost();
        host.UI.Open<ScreenA>();
        host.UI.Open<ScreenB>();
        host.RunUntil(() => host.UI.Find<ScreenB>()?.state == ULifeState.Showed);
        var a = host.UI.Find<ScreenA>()!;
        var b = host.UI.Find<ScreenB>()!;
        Journal.Clear();

        host.UI.Dispose<ScreenB>();

        Assert.Equal(["ScreenB.OnUIHided", "ScreenB.OnUIClosed", "ScreenA.OnUIHided", "ScreenA.OnUIClosed"], Journal.Entries);
        Assert.Null(host.UI.Find<ScreenA>());
        Assert.Null(host.UI.Find<ScreenB>());
        Assert.Equal(ULifeState.None, a.state);
        Assert.Equal(ULifeState.None, b.state);
        Assert.Empty(TransformHub.middleUI!.Children);
        // The module's load record and registry entry go as well, which is why the open below has
        // to load it again, for a count of 2.
        Assert.False(WindowLoadHelper.IsLoaded(TestViews.kShared));
        Assert.Equal(0, WindowLoadHelper.RecordsInUse);
        Assert.Null(host.Registry.FindLoaded(UIAssetSubType.UIModule, TestViews.kShared));

        // The module loads again for the next open.
        host.UI.Open<ScreenA>();
        host.RunUntil(() => host.UI.Find<ScreenA>()?.state == ULifeState.Showed);
        Assert.Equal(2, host.Registry.LoadCount(UIAssetSubType.UIModule, TestViews.kShared));
    }

    /// <summary>
    /// Disposing does not stop a load that has begun. Its answer still arrives and must be released
    /// without building a view or bringing the controller or its load record back.
    /// </summary>
    [Fact]
    public void AModuleAnswerArrivingAfterADisposeIsOnlyReleased()
    {
        using var host = new UIHost();
        host.UI.Open<ScreenC>();
        host.RunFrame();
        Assert.True(WindowLoadHelper.IsLoading(TestViews.kSolo));

        host.UI.Dispose<ScreenC>();
        host.RunFrames(4);

        Assert.Equal(1, host.Registry.ReleasedResponses);
        Assert.Empty(host.Registry.Unlinked);
        Assert.Null(host.UI.Find<ScreenC>());
        Assert.Empty(TransformHub.middleUI!.Children);
        Assert.Equal(0, WindowLoadHelper.RecordsInUse);
    }

    /// <summary>
    /// No frame runs between the open and the dispose, so the load is still a queued command and
    /// can be dropped: the registry is never asked for the module.
    /// </summary>
    [Fact]
    public void DisposeInTheFrameOfAnOpenDropsTheQueuedLoad()
    {
        using var host = new UIHost();
        host.UI.Open<ScreenC>();
        host.UI.Dispose<ScreenC>();
        Assert.Equal(0, host.UI.CmdCount);
        host.RunFrames(4);

        Assert.Equal(0, host.Registry.LoadCount(UIAssetSubType.UIModule, TestViews.kSolo));
        Assert.Empty(TransformHub.middleUI!.Children);
        Assert.Equal(0, host.UI.CmdCount);
        Assert.False(host.UI.IsViewShowInLayer(UViewLayer.Middle));
    }

    /// <summary>
    /// Command 1 finds no screen, and command 2 finds one still waiting to be opened. Both are
    /// dropped, not kept for later, so 3 is the one delivered, and without a frame.
    /// </summary>
    [Fact]
    public void CommandsReachOnlyAnInitialisedScreen()
    {
        using var host = new UIHost();
        host.UI.SendCommand<ScreenA>(1);
        host.UI.Open<ScreenA>();
        host.UI.SendCommand<ScreenA>(2);
        host.RunUntil(() => host.UI.Find<ScreenA>()?.state == ULifeState.Showed);
        host.UI.SendCommand<ScreenA>(3);

        Assert.Equal(["ScreenA.OnCommand(3)"], Journal.Of("ScreenA.OnCommand"));
    }

    [Fact]
    public void AVetoedOpenQueuesNothingButKeepsTheTag()
    {
        using var host = new UIHost();
        // The call still returns the controller with the tag stored on it, though its state stays
        // None and no load begins.
        var screen = (VetoScreen)host.UI.Open<VetoScreen>(42);
        host.RunFrames(4);

        Assert.Equal(42, screen.openTag);
        Assert.Equal(ULifeState.None, screen.state);
        Assert.False(host.UI.IsViewShowInLayer(UViewLayer.Middle));
        Assert.Equal(0, host.Registry.LoadCount(UIAssetSubType.UIModule, TestViews.kSolo));

        host.UI.Open<ScreenA>();
        // An open without a tag argument leaves −1.
        Assert.Equal(-1, host.UI.Find<ScreenA>()!.openTag);
    }

    [Fact]
    public void AScreenFailingInItsInitDoesNotCostOtherScreensTheirCommands()
    {
        using var host = new UIHost();
        // Opened first, so that its failure comes while ScreenA's command is also waiting. The
        // exception must end in the log and not stop the other screen.
        host.UI.Open<FailingInitScreen>();
        host.UI.Open<ScreenA>();
        host.RunFrames(6);

        Assert.Equal(ULifeState.Showed, host.UI.Find<ScreenA>()!.state);
        Assert.Contains(host.Errors(), e => e.Contains("init failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// ScreenB is preloaded but not on show, so the walk passes it by. A GameException from the
    /// callback is logged for each screen and the walk goes on, while an InvalidOperationException
    /// reaches the caller.
    /// </summary>
    [Fact]
    public void ForEachShowUILogsGameExceptionsAndWalksOnButPassesOthers()
    {
        using var host = new UIHost();
        host.UI.Open<ScreenA>();
        host.UI.Open<ScreenC>();
        host.UI.PreLoad<ScreenB>();
        host.RunUntil(() => host.UI.Find<ScreenA>()?.state == ULifeState.Showed && host.UI.Find<ScreenC>()?.state == ULifeState.Showed);

        var seen = new List<string>();
        host.UI.ForEachShowUI(c =>
        {
            seen.Add(c.name);
            throw new GameException("walk");
        });
        // Sorted because the order of the walk is not part of what is checked.
        seen.Sort(StringComparer.Ordinal);
        Assert.Equal(["ScreenA", "ScreenC"], seen);
        Assert.Equal(2, host.Errors().FindAll(e => e.Contains("walk", StringComparison.Ordinal)).Count);

        Assert.Throws<InvalidOperationException>(() => host.UI.ForEachShowUI(static _ => throw new InvalidOperationException()));
    }

    [Fact]
    public void CommonSpritesFontsAndTexturesLoadOnTheNextFrameAndAreFoundOnceLoaded()
    {
        using var host = new UIHost();
        // One entry of the sprite group is really a Font. Asking for it as a sprite gives the
        // callback null, and the list of the group's sprites leaves it out.
        host.Registry
            .AddAsset(UIAssetSubType.UISprite, "icons", "coin", static _ => new UISprite("coin"))
            .AddAsset(UIAssetSubType.UISprite, "icons", "not a sprite", static _ => new Font("x"))
            .AddAsset(UIAssetSubType.UISprite, "icons", "star", static _ => new UISprite("star"))
            .AddAsset(UIAssetSubType.UIFont, "title", "title", static _ => new Font("title"))
            .AddAsset(UIAssetSubType.UITexture, "bg", "bg", static _ => new Texture("bg", 1, 1, new byte[4]));
        var got = new List<object?>();

        host.UI.LoadCommonSpriteAsync("icons", "coin", got.Add);
        host.UI.LoadCommonSpriteAsync("icons", "not a sprite", got.Add);
        host.UI.LoadConmonFontAsync("title", got.Add);
        host.UI.LoadCommonTextureAsync("bg", got.Add);
        // Nothing is answered inside the request itself, and the lookup finds nothing until the
        // load is done.
        Assert.Empty(got);
        Assert.Null(host.UI.GetCommomSprite("icons", "coin"));
        host.RunFrames(2);

        // Answers come in the order of the requests. The switch turns each into its name, and the
        // null answer stays null.
        Assert.Equal(["coin", null, "title", "bg"], got.Select(static o => o switch { UISprite s => s.Name, Font f => f.Name, Texture t => t.Name, _ => null }));
        Assert.Same(got[0], host.UI.GetCommomSprite("icons", "coin"));
        // No one asked for the star sprite: the group is loaded as a whole, which is also how two
        // requests make one load.
        Assert.Equal(["coin", "star"], host.UI.GetCommomSprites("icons").Select(static s => s.Name));
        Assert.Same(got[2], host.UI.GetCommomFont("title"));
        Assert.Same(got[3], host.UI.GetCommomTexture("bg"));
        Assert.Empty(host.UI.GetCommomSprites("unknown"));
        Assert.Equal(1, host.Registry.LoadCount(UIAssetSubType.UISprite, "icons"));
    }

    [Fact]
    public void TheFacadeReachesTheSameModuleAndItsSetUpBuildsTheContainers()
    {
        using var host = new UIHost();
        // The facade, the hub and the host must all give the same object, or screens opened
        // through one would be unknown to another.
        Assert.Same(TesselApp.UI, ModuleHub.UI);
        Assert.Same(host.UI, TesselApp.UI);
        Assert.Equal(720f, TransformHub.winWidth);
        Assert.Equal(1280f, TransformHub.winHeight);
        // The four containers stand 9,000 apart in depth, from LBottom at 33,000 to LScreen at
        // 6,000.
        Assert.Equal(
            [("LBottom", 33000f), ("LMiddle", 24000f), ("LTop", 15000f), ("LScreen", 6000f)],
            TransformHub.rootUI!.Children.Select(c => (c.Name, c.LocalPosition.Z)));
        Assert.Same(TransformHub.mainCanvas, TransformHub.rootUI.Parent);
        // The containers hang under this canvas, so it has to outlive a scene change for open
        // screens to do so.
        Assert.True(TransformHub.mainCanvas!.SurvivesSceneLoad);
        Assert.NotNull(TransformHub.eventSystem!.GetComponent<UIEventSystem>());
    }
}
