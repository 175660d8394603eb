/*
 * Drives screens of the UI framework through opening, showing, hiding and closing, and checks the
 * states they pass and the order of their hooks and one-shot callbacks. A test builds a UIHost,
 * asks for work with Open, Hide or Close, then steps frames by hand, because loading and animation
 * go on over several frames. RunUntil stops at a wanted state, while RunFrame and RunFrames pin
 * how many frames a step may take. Screens and callbacks write to the static Journal, which is
 * compared as a sequence, so stale entries from earlier steps would break the exact lists.
 */
using Tessel.Framework.Kernel.Events;
using Tessel.Framework.Kernel.Logging;
using Tessel.Framework.UI.Effects;
using Tessel.Framework.UI;
using Tessel.Platform.UI;

namespace Tessel.Framework.Tests.UI;

public sealed class ControllerLifecycleTests
{
    [Fact]
    public void OneShotsFireInLifecycleOrderAndOnShownRunsOnceAcrossReopens()
    {
        using var host = new UIHost();
        host.UI.Open<ScreenA>()
            .OnPreloaded(() => Journal.Add("preloaded"))
            .OnWillShow(c => Journal.Add("willShow:" + c.name))
            .OnShown(() => Journal.Add("shown"));
        host.RunUntil(() => host.UI.Find<ScreenA>()?.state == ULifeState.Showed);
        var screen = host.UI.Find<ScreenA>()!;

        // The screen's own hook comes before the one-shot of the same step: OnUIWillShow, then
        // willShow; OnUIShown, then shown.
        Assert.Equal(["preloaded", "ScreenA.OnUIInit", "ScreenA.OnOrderChange", "ScreenA.OnUIWillShow", "willShow:ScreenA", "ScreenA.OnUIShown", "shown"], Journal.Entries);
        // The state becomes Showed only after OnUIShown has run, so code in that hook still reads
        // Showing.
        Assert.Equal(ULifeState.Showing, screen.StateInShown);

        // Opening a screen that is already shown runs its OnUIShown hook again, but the one-shot
        // was used up by the first show.
        host.UI.Open<ScreenA>();
        host.RunFrames(3);
        Assert.Equal(1, Journal.Count("shown"));
        Assert.Equal(2, Journal.Count("ScreenA.OnUIShown"));

        // This Open runs OnUIShown before it returns, so a callback chained onto it comes too late
        // and waits. The next Open fires it, again without a frame in between.
        host.UI.Open<ScreenA>().OnShown(() => Journal.Add("shown again"));
        Assert.Equal(1, Journal.Count("shown"));
        Assert.Equal(0, Journal.Count("shown again"));
        host.UI.Open<ScreenA>();
        Assert.Equal(1, Journal.Count("shown again"));
    }

    [Fact]
    public void AScreenWithoutAnEffectShowsAndHidesWithinOneFrame()
    {
        using var host = new UIHost();
        host.UI.Open<ScreenA>();
        // Stops at the last state before the show, so that the single RunFrame below has to cover
        // the whole show step.
        host.RunUntil(() => host.UI.Find<ScreenA>()!.state == ULifeState.Instatiated);
        var screen = host.UI.Find<ScreenA>()!;
        Assert.False(screen.tweenSwitch);

        host.RunFrame();
        Assert.Equal(ULifeState.Showed, screen.state);

        host.UI.Hide<ScreenA>();
        // Hide takes the screen out of its layer at once, while the state stays Hiding until the
        // next frame switches the view off and parks it.
        Assert.Equal(ULifeState.Hiding, screen.state);
        Assert.False(host.UI.IsViewShowInLayer(UViewLayer.Middle));
        host.RunFrame();
        Assert.Equal(ULifeState.Hided, screen.state);
        Assert.False(screen.viewObject!.ActiveSelf);
        Assert.Equal(WindowLoadHelper.kParkedX, screen.viewObject.LocalPosition.X);
    }

    [Fact]
    public void AnEffectAnimatesTheShowAndTheHideWhichEndInTheirSteps()
    {
        using var host = new UIHost();
        host.UI.Open<FxScreen>();
        host.RunUntil(() => host.UI.Find<FxScreen>()!.state == ULifeState.Showing);
        var screen = host.UI.Find<FxScreen>()!;
        var panel = screen.viewObject!.Children[0];
        Assert.True(screen.tweenSwitch);
        Assert.True(panel.GetComponent<UWinScaleFade>()!.IsPlaying);
        // The shown hook has to wait for the effect: the screen is still Showing and its alpha has
        // not reached 1.
        Assert.Empty(Journal.Of("FxScreen.OnUIShown"));
        Assert.True(panel.GetComponent<UIFadeGroup>()!.Alpha < 1f);

        host.RunUntil(() => screen.state == ULifeState.Showed);
        Assert.Equal(1f, panel.GetComponent<UIFadeGroup>()!.Alpha);
        Assert.Equal(1f, panel.LocalScale.X);

        Journal.Clear();
        host.UI.Hide<FxScreen>();
        // Two frames are enough to finish a hide without an effect, so still being in Hiding here
        // proves that the animation holds back OnUIHided.
        host.RunFrames(2);
        Assert.Equal(ULifeState.Hiding, screen.state);
        Assert.Equal(["FxScreen.OnUIWillHide"], Journal.Entries);
        host.RunUntil(() => screen.state == ULifeState.Hided);
        Assert.Equal(["FxScreen.OnUIWillHide", "FxScreen.OnUIHided"], Journal.Entries);
        Assert.False(screen.viewObject.ActiveSelf);
    }

    [Fact]
    public void ChangeTweenOffSkipsOneHideAnimationAndTheNextShowAnimatesAgain()
    {
        using var host = new UIHost();
        host.UI.Open<FxScreen>();
        // Find returns the screen straight after Open, before its view has loaded, so the
        // reference can be taken before waiting.
        var screen = host.UI.Find<FxScreen>()!;
        host.RunUntil(() => screen.state == ULifeState.Showed);

        screen.ChangeTween(false);
        host.UI.Hide<FxScreen>();
        host.RunFrame();
        Assert.Equal(ULifeState.Hided, screen.state);
        // Turning the tween off holds for one step only: the finished hide has put the value back
        // to true, which is why the next Open is seen in Showing again.
        Assert.True(screen.tweenChangeValue);

        host.UI.Open<FxScreen>();
        host.RunFrames(2);
        Assert.Equal(ULifeState.Showing, screen.state);
        host.RunUntil(() => screen.state == ULifeState.Showed);
    }

    [Fact]
    public void ChangeTweenOffBeforeAShowJumpsTheEffectToItsEnd()
    {
        using var host = new UIHost();
        host.UI.Open<FxScreen>().ChangeTween(false);
        // Waits for whichever state comes first. An animated show would stop here in Showing, so
        // finding Showed means the effect took no frames of its own.
        host.RunUntil(() => host.UI.Find<FxScreen>()!.state is ULifeState.Showing or ULifeState.Showed);
        var screen = host.UI.Find<FxScreen>()!;

        Assert.Equal(ULifeState.Showed, screen.state);
        Assert.Equal(1f, screen.viewObject!.Children[0].GetComponent<UIFadeGroup>()!.Alpha);
    }

    [Fact]
    public void HideSelfWithoutTweenHidesInTheNextFrame()
    {
        using var host = new UIHost();
        host.UI.Open<FxScreen>();
        var screen = host.UI.Find<FxScreen>()!;
        host.RunUntil(() => screen.state == ULifeState.Showed);

        // HideSelf(false) skips the effect for this hide and returns the screen itself, so calls
        // can be chained.
        Assert.Same(screen, screen.HideSelf(false));
        host.RunFrame();

        Assert.Equal(ULifeState.Hided, screen.state);
        Assert.False(screen.viewObject!.Children[0].GetComponent<UWinScaleFade>()!.IsPlaying);
    }

    [Fact]
    public void AClosedScreenFiresItsHiddenOneShotsButNotItsWillHideOnes()
    {
        using var host = new UIHost();
        host.UI.Open<FxScreen>()
            .OnWillHide(() => Journal.Add("willHide"))
            .OnHided(c => Journal.Add("hided:" + c.name));
        host.RunUntil(() => host.UI.Find<FxScreen>()?.state == ULifeState.Showed);
        var screen = host.UI.Find<FxScreen>()!;
        Journal.Clear();

        host.UI.Close<FxScreen>();
        host.RunUntil(() => host.UI.Find<FxScreen>() == null);

        // Closing goes through the hidden step but not the will-hide step, so neither OnUIWillHide
        // nor its one-shot appears. The hided one-shot runs between OnUIHided and OnUIClosed.
        Assert.Equal(["FxScreen.OnUIHided", "hided:FxScreen", "FxScreen.OnUIClosed"], Journal.Entries);
        Assert.Null(screen.viewObject);
    }

    [Fact]
    public void ClosingAScreenWhileItAnimatesInEndsTheCloseAndNeverTheShow()
    {
        using var host = new UIHost();
        host.UI.Open<FxScreen>();
        host.RunUntil(() => host.UI.Find<FxScreen>()!.state == ULifeState.Showing);
        // One more frame puts the close in the middle of the running show animation.
        host.RunFrame();

        Assert.Null(host.UI.Close<FxScreen>());
        host.RunUntil(() => host.UI.Find<FxScreen>() == null);
        // Extra frames give the interrupted effect time to complete late; if it still reported its
        // end, OnUIShown would turn up in the journal.
        host.RunFrames(30);

        Assert.Empty(Journal.Of("FxScreen.OnUIShown"));
        // Filters the journal down to the two closing hooks, since the opening has left entries of
        // its own. Both must occur exactly once and in this order.
        Assert.Equal(["FxScreen.OnUIHided", "FxScreen.OnUIClosed"], Journal.Entries.Where(static e => e is "FxScreen.OnUIHided" or "FxScreen.OnUIClosed"));
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void AKilledEffectCompletesLaterPlaysAtOnce()
    {
        using var host = new UIHost();
        host.UI.Open<FxScreen>();
        var screen = host.UI.Find<FxScreen>()!;
        host.RunUntil(() => screen.state == ULifeState.Showed);
        var effect = (UWinScaleFade)screen.mTween!;

        // After Kill both plays call their completion callback before returning. No frame runs
        // before the check, so a callback put off to a later frame would leave the list short.
        effect.Kill();
        var outs = new List<UControllerBase>();
        effect.PlayOut(outs.Add);
        effect.PlayIn(outs.Add);

        Assert.Equal([screen, screen], outs);
        Assert.False(effect.IsPlaying);

        // A screen shown again after a kill still completes its hide and show steps.
        host.UI.Hide<FxScreen>();
        host.RunFrame();
        Assert.Equal(ULifeState.Hided, screen.state);
        host.UI.Open<FxScreen>();
        host.RunFrames(2);
        // With a live effect the screen is still Showing two frames after a reopen; with the
        // killed one it is already Showed.
        Assert.Equal(ULifeState.Showed, screen.state);
    }

    /// <summary>
    /// The typed callback runs before the plain one, so a throw in the typed one keeps the plain
    /// one from running. A GameException is logged and swallowed, while another exception type
    /// reaches the caller.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Failures => new()
    {
        // case, plain list runs, error logged, exception passes on
        { "typed throws GameException", false, true, false },
        { "plain throws GameException", true, true, false },
        { "typed throws another exception", false, false, true },
        { "nothing throws", true, false, false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailingOneShotIsLoggedOrPassedOnAndThePairIsClearedEitherWay(string pCase, bool pPlainRuns, bool pLogged, bool pPasses)
    {
        using var host = new UIHost();
        var screen = host.UI.Get<ScreenC>();
        var plainRan = false;
        var lateRan = false;
        // The default arm serves the two cases in which the typed callback succeeds. It registers
        // a new callback while the pair is firing, to show that clearing afterwards drops it too.
        GameAction<UControllerBase> typed = pCase switch
        {
            "typed throws GameException" => static _ => throw new GameException("typed failed"),
            "typed throws another exception" => static _ => throw new InvalidOperationException("typed failed"),
            _ => c => c.OnShown(() => lateRan = true),
        };
        void Plain()
        {
            plainRan = true;
            if (pCase == "plain throws GameException")
            {
                throw new GameException("plain failed");
            }
        }

        // The two OnShown overloads fill separate slots, so the second call does not replace the
        // first.
        screen.OnShown(typed).OnShown(Plain);

        // Calls the hook directly on a screen that was only fetched with Get, so no view or frame
        // is involved and an escaping exception lands in Record.Exception.
        var thrown = Record.Exception(screen.OnUIShown);

        Assert.Equal(pPasses, thrown is InvalidOperationException);
        Assert.Equal(pPlainRuns, plainRan);
        Assert.Equal(pLogged, host.Errors().Exists(e => e.Contains("failed", StringComparison.Ordinal)));
        // Both slots must be empty even when an exception passed on, or the failed callback would
        // fire again at the next show.
        Assert.Null(screen.mShownCallback);
        Assert.Null(screen.mShownCallback1);

        // Added while the pair fired: cleared with it, never run.
        screen.OnUIShown();
        Assert.False(lateRan);
    }

    [Fact]
    public void FluentSettersReturnTheSameScreenAndStoreTheirValues()
    {
        using var host = new UIHost();
        var data = new object();
        // Get creates the screen without opening it, so there is no view that the setters could
        // act on.
        var view = host.UI.Get<ScreenA>();

        var chained = view.SetUiData(data).SwitchTween(true).ChangeTween(false).SetOrder(5);
        view.SetCloseTag(7);

        Assert.Same(view, chained);
        Assert.Same(data, view.uiData);
        Assert.True(view.tweenSwitch);
        Assert.False(view.tweenChangeValue);
        Assert.Equal(5, view.order);
        Assert.Equal(7, view.closeTag);

        // Without a view the order waits, still dirty, for the show.
        Assert.True(view.isLayerDirty);
    }

    [Fact]
    public void BirthSetsTheDefaultsAndAScreenWithAFixedLayerKeepsIt()
    {
        using var host = new UIHost();
        var plain = host.UI.Get<ScreenA>();
        var top = host.UI.Get<TopScreen1>();

        Assert.Equal((ULifeState.None, UViewLayer.Middle, false, true, "ScreenA"), (plain.state, plain.layer, plain.tweenSwitch, plain.tweenChangeValue, plain.name));
        Assert.Equal(UViewLayer.Top, top.layer);
        Assert.IsType<UControllerAgentBase>(plain.agent);
        Assert.IsType<PartsAgent>(host.UI.Get<PartsScreen>().agent);
    }
}
