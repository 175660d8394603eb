/*
 * Runs real screens in a headless UI host and checks what reaches the scene, the input and the
 * renderer. A test opens a screen by type, runs frames until its state is Showed, since opening
 * takes effect over frames, and then inspects the view or the recorded draw calls. The relaunch
 * tests keep one template registry across two hosts, which must not overlap, so each host is
 * disposed before the next is created.
 */
using Tessel.Framework.UI;
using Tessel.Platform;
using Tessel.Platform.Headless;
using Tessel.Platform.UI;

namespace Tessel.Framework.Tests.UI;

public sealed class ScreenToolkitTests
{
    [Fact]
    public void AViewFromATemplateKeptAcrossARelaunchIsUpdatedByTheNewLoop()
    {
        // The launch registers its views in one registry for the whole process, so a relaunch
        // instantiates templates built while the earlier loop ran.
        var registry = new UITemplateRegistry();
        // The template carries its own FrameTally, so each view instantiated from it arrives with
        // one that no test code added to that view.
        registry.AddTemplate("ticking", "TickView", static p =>
        {
            var view = TestViews.Plain(p);
            view.AddComponent<FrameTally>();
            return view;
        });
        for (var launch = 0; launch < 2; launch++)
        {
            using var host = new UIHost();
            WindowLoadHelper.SetAssetSource(registry);
            host.UI.Open<TickScreen>();
            host.RunUntil(() => host.UI.Find<TickScreen>()?.state == ULifeState.Showed);
            var view = host.UI.Find<TickScreen>()!.viewObject!;
            var added = view.AddComponent<FrameTally>();
            // The template's tally has already counted while the screen was opening, so it is
            // measured as a difference. The added one starts at zero and is read directly.
            var before = view.GetComponent<FrameTally>()!.Frames;
            host.RunFrames(5);

            Assert.Equal((5, 5), (view.GetComponent<FrameTally>()!.Frames - before, added.Frames));

            // Being updated is not enough: the view must also belong to the scene of the host that
            // is running now.
            Assert.Same(host.Headless.Loop.Scene, view.Scene);
        }
    }

    [Fact]
    public void A_module_first_loaded_after_a_relaunch_builds_its_template_in_the_running_scene()
    {
        var registry = new UITemplateRegistry();
        registry.AddTemplate("ticking", "TickView", TestViews.Plain).AddTemplate("later", "LaterView", TestViews.Plain);
        // Only "ticking" is opened here. "later" is registered but its template is first needed
        // under the second host, after this block has disposed the first.
        using (var first = new UIHost())
        {
            WindowLoadHelper.SetAssetSource(registry);
            first.UI.Open<TickScreen>();
            first.RunUntil(() => first.UI.Find<TickScreen>()?.state == ULifeState.Showed);
        }

        using var second = new UIHost();
        WindowLoadHelper.SetAssetSource(registry);
        second.UI.Open<LaterScreen>();
        second.RunUntil(() => second.UI.Find<LaterScreen>()?.state == ULifeState.Showed);

        var template = (Tessel.Platform.Scene.SceneObject)registry.FindLoaded(UIAssetSubType.UIModule, "later")![0].Value!;
        Assert.Same(second.Headless.Loop.Scene, template.Scene);
        // The template is only a source for copies, so it must stay inactive while the view made
        // from it is showing.
        Assert.False(template.ActiveInHierarchy);
    }

    private sealed class LaterScreen : UControllerBase
    {
        public override string uiName => "later";

        public override string templateName => "LaterView";
    }

    private sealed class TickScreen : UControllerBase
    {
        public override string uiName => "ticking";

        public override string templateName => "TickView";
    }

    private sealed class FrameTally : Tessel.Platform.Scene.Component
    {
        public int Frames;

        protected override void Update() => Frames++;
    }

    [Fact]
    public void AScreenAboveCatchesTapsMeantForTheScreenBelowUntilItIsHidden()
    {
        using var host = new UIHost();
        host.UI.Open<PartsScreen>();
        host.RunUntil(() => host.UI.Find<PartsScreen>()?.state == ULifeState.Showed);
        var clicks = 0;
        host.UI.Find<PartsScreen>()!.agent.Get<UIButton>("ok")!.Clicked += () => clicks++;

        host.UI.Open<TopScreen1>();
        host.RunUntil(() => host.UI.Find<TopScreen1>()?.state == ULifeState.Showed);
        // The point (360, 640) is the centre of the 400 by 300 panel, which spans x 160 to 560 and
        // y 490 to 790. The "ok" button lies under the same point.
        host.Headless.Input.Tap(360, 640);
        host.RunFrames(2);
        Assert.Equal(0, clicks);

        host.UI.Hide<TopScreen1>();
        // One frame passes between hiding and tapping, so the second tap meets the screen already
        // hidden. The count then goes from 0 to exactly 1.
        host.RunFrame();
        host.Headless.Input.Tap(360, 640);
        host.RunFrames(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ShownScreensAreDrawnInTheOrderOfTheirLayersAndParkedOnesAreNot()
    {
        using var host = new UIHost();
        // The Top screen is opened first on purpose: drawing in opening order would put its panel
        // first and fail the colour checks below.
        host.UI.Open<TopScreen1>();
        host.UI.Open<FxScreen>();
        host.RunUntil(() => host.UI.Find<TopScreen1>()?.state == ULifeState.Showed && host.UI.Find<FxScreen>()?.state == ULifeState.Showed);
        // A preloaded screen has a panel of its own, so drawing it would give a fourth rectangle.
        host.UI.PreLoad<ScreenC>();
        host.RunFrames(4);

        var rects = host.Headless.Renderer.Calls.Where(c => c.Kind == DrawCallKind.Rect).ToList();

        // The effect view (Middle) draws its dimmer and panel first; the Top view's panel comes last.
        Assert.Equal(3, rects.Count);
        Assert.Equal((0, 0, 0), (rects[0].Color.R, rects[0].Color.G, rects[0].Color.B));
        // An alpha of 102 out of 255 is 40 percent, so the black background dims what is behind it
        // without covering it.
        Assert.Equal(102, rects[0].Color.A);
        Assert.Equal((byte)255, rects[1].Color.R);
        Assert.Equal((10, 20, 30), (rects[2].Color.R, rects[2].Color.G, rects[2].Color.B));
        Assert.Equal((160f, 490f, 400f, 300f), (rects[2].X, rects[2].Y, rects[2].Width, rects[2].Height));
    }

    [Fact]
    public void ASecondSetUpReplacesTheCanvasInsteadOfAddingOne()
    {
        using var host = new UIHost();
        // Taken before the second Init, because the static reference is replaced there and the old
        // canvas could not be checked afterwards.
        var first = TransformHub.mainCanvas;

        WindowLayoutHelper.Init();

        Assert.True(first!.IsDestroyed);
        Assert.Single(Engine.Scene.Roots, r => r.Name == "Canvas");
        Assert.Single(Engine.Scene.Roots, r => r.Name == "EventSystem");
        Assert.False(TransformHub.middleUI!.IsDestroyed);
    }
}
