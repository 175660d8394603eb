/*
 * Checks the static TesselApp facade with the services around it: named locks, the user id, screen
 * and platform flags, the persistent host object, pausing and the frame rate overlay. Each test
 * builds a KernelHost, passing a platform or screen size where that matters, then calls the facade
 * and reads the result from TesselApp, Engine or the kernel's recorded errors and draw calls. The
 * facade's state is static, so a kernel is disposed before the next one is built.
 */
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Host;
using Tessel.Platform.Loop;
using Tessel.Platform;
using Tessel.Platform.Headless;

namespace Tessel.Framework.Tests.Kernel;

public sealed class FacadeTests
{
    /// <summary>
    /// Enter answers whether the name was already held and leaves it held: false first, then true
    /// until Exit. Lock takes the name without an answer, and Exit releases it too, so Lock, Exit,
    /// Contains, Enter answers false, false.
    /// </summary>
    public static TheoryData<string[], bool[]> BoolLockSequences => new()
    {
        // Each step is "Enter", "Lock", "Exit" or "Contains"; the answers of Enter and Contains are listed in order.
        { ["Enter", "Enter", "Enter"], [false, true, true] },
        { ["Enter", "Exit", "Enter", "Enter"], [false, false, true] },
        { ["Contains", "Enter", "Contains", "Exit", "Contains"], [false, false, true, false] },
        { ["Lock", "Exit", "Contains", "Enter"], [false, false] },
        { ["Enter", "Exit", "Lock", "Enter", "Contains"], [false, true, true] },
    };

    [Theory]
    [MemberData(nameof(BoolLockSequences))]
    public void BoolLockAnswersInOrder(string[] pSteps, bool[] pExpected)
    {
        using var kernel = new KernelHost();
        // Locks are static and some rows end with theirs still held. A name built from the steps,
        // such as lock-Enter-Enter-Enter, keeps one row from affecting another.
        var name = "lock-" + string.Join('-', pSteps);
        var answers = new List<bool>();

        foreach (var step in pSteps)
        {
            switch (step)
            {
                case "Enter": answers.Add(BoolLock.Enter(name)); break;
                case "Lock": BoolLock.Lock(name); break;
                case "Exit": BoolLock.Exit(name); break;
                case "Contains": answers.Add(BoolLock.Contains(name)); break;
            }
        }

        Assert.Equal(pExpected, answers);
    }

    [Fact]
    public void SetUesrIdStoresTheIdAndRaisesEvent42WithoutArguments()
    {
        using var kernel = new KernelHost();
        var heard = new List<string?>();
        // The listener reads userId while the event is being raised, so hearing "player-7" proves
        // the id is stored before the event goes out.
        TesselApp.Event.Add(EventId.kReceivedUserId, () => heard.Add(TesselApp.userId));

        TesselApp.SetUesrId("player-7");

        Assert.Equal(42, EventId.kReceivedUserId);
        Assert.Equal(["player-7"], heard);
        Assert.Equal("player-7", TesselApp.userId);
    }

    [Theory]
    [InlineData(1080, 2160, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(720, 1280, false)]
    [InlineData(1000, 1970, true)]
    [InlineData(0, 1280, false)]
    public void FullScreenMeansHeightOverWidthAtLeast197(int pWidth, int pHeight, bool pExpected)
    {
        // 2160 / 1080 = 2.0 counts as full screen and 1920 / 1080, about 1.78, does not. 1970 /
        // 1000 sits right on the limit, which is included. A width of 0 must give false, although
        // a floating-point division would give infinity and pass the limit.
        using var kernel = new KernelHost(pScreenWidth: pWidth, pScreenHeight: pHeight);

        Assert.Equal(pExpected, TesselApp.isFullScreen);
        Assert.False(TesselApp.isIphoneX);
    }

    [Fact]
    public void ShorterScreenAfterTallOneClearsFullScreen()
    {
        // The block disposes the tall kernel before the shorter one starts. The flag must then be
        // worked out anew, as a value that was only ever set to true would survive in the static
        // facade.
        using (new KernelHost(pScreenWidth: 1080, pScreenHeight: 2160))
        {
            Assert.True(TesselApp.isFullScreen);
        }

        using var kernel = new KernelHost(pScreenWidth: 1080, pScreenHeight: 1920);
        Assert.False(TesselApp.isFullScreen);
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, true, false, false, false, false)]
    [InlineData(RuntimePlatform.Editor, false, true, false, false, false)]
    [InlineData(RuntimePlatform.Android, false, false, true, false, true)]
    [InlineData(RuntimePlatform.Ios, false, false, false, true, true)]
    public void PlatformCheckSetsOneFamily(RuntimePlatform pPlatform, bool pWin, bool pEditor, bool pAndroid, bool pIos, bool pMobile)
    {
        using var kernel = new KernelHost(pPlatform);

        Assert.Equal(
            (pWin, pEditor, pAndroid, pIos, pMobile),
            (TesselApp.isWin, TesselApp.isEditor, TesselApp.isAndroid, TesselApp.isIOS, TesselApp.isMobile));
        // The name stays "android" in all four rows, Desktop and Ios included, so it does not
        // follow the platform flags.
        Assert.Equal("android", TesselApp.osName);
    }

    [Fact]
    public void SceneLoadCreatesOnePersistentHostObjectAtTheOrigin()
    {
        using var kernel = new KernelHost();

        var host = Engine.Scene.Find("[Varnok]");

        Assert.NotNull(host);
        Assert.True(host.SurvivesSceneLoad);
        Assert.Equal(System.Numerics.Vector3.Zero, host.LocalPosition);
        Assert.Same(TesselApp.Host.agent, host.GetComponent<HostAgent>());
        Engine.Scene.UnloadScene();
        // Comparing references shows that the object itself survived the unload, not that a new
        // one was made under the same name.
        Assert.Same(host, Engine.Scene.Find("[Varnok]"));
    }

    [Fact]
    public void PauseStopsTheGameClockAndResumeRestoresTheScale()
    {
        using var kernel = new KernelHost();
        // A scale other than 1 shows that Resume brings back the earlier value and does not simply
        // set 1.
        Engine.Time.TimeScale = 0.5f;

        TesselApp.Pause();
        // The scale and both times are captured before Resume, since the asserts run when the
        // clock is already going again.
        var paused = Engine.Time.TimeScale;
        var before = Engine.Time.Time;
        kernel.RunFrames(10);
        var after = Engine.Time.Time;
        TesselApp.Resume();

        Assert.Equal(0f, paused);
        Assert.Equal(before, after);
        Assert.Equal(0.5f, Engine.Time.TimeScale);
    }

    /// <summary>Steps: P = <see cref="TesselApp.Pause"/>, R = <see cref="TesselApp.Resume"/>.</summary>
    [Theory]
    [InlineData(1f, "PPR", 1f)]
    [InlineData(0.5f, "PPR", 0.5f)]
    [InlineData(0.5f, "R", 0.5f)]
    [InlineData(0.5f, "PRR", 0.5f)]
    [InlineData(1f, "PRP", 0f)]
    [InlineData(0.5f, "PRPR", 0.5f)]
    public void PauseAndResumeKeepTheScaleTheGameRanAt(float pStartScale, string pSteps, float pEndScale)
    {
        // In "PPR" the second Pause must not save the 0 set by the first, or Resume would leave
        // the game stopped. In "R" and "PRR" a Resume without a pause must leave 0.5 alone.
        using var kernel = new KernelHost();
        Engine.Time.TimeScale = pStartScale;

        foreach (var step in pSteps)
        {
            if (step == 'P')
            {
                TesselApp.Pause();
            }
            else
            {
                TesselApp.Resume();
            }
        }

        Assert.Equal(pEndScale, Engine.Time.TimeScale);
    }

    [Fact]
    public void DebugInfoAttachesOneOverlayThatDrawsTheFrameRate()
    {
        using var kernel = new KernelHost();

        TesselApp.AttachDebugInfo();
        // The second call must add nothing, which is checked twice below: by the components on the
        // host and by the text calls drawn.
        TesselApp.AttachDebugInfo();
        kernel.RunFrames(30);

        var host = Engine.Scene.Find("[Varnok]")!;
        Assert.Single(host.Components, c => c is FrameRateOverlay);
        var texts = kernel.Headless.Renderer.Calls.Where(c => c.Kind == DrawCallKind.Text).ToList();
        Assert.Single(texts);
        Assert.Equal("FPS 60", texts[0].Label!.Text);
    }

    [Fact]
    public void AddComponentBeforeTheHostExistsLogsAndReturnsNull()
    {
        // With pStart false the host object is not created, so AddComponent has nothing to attach
        // to. It must log an error and return null instead of throwing.
        using var kernel = new KernelHost(pStart: false);

        var added = new HostManager().AddComponent<FrameRateOverlay>();

        Assert.Null(added);
        Assert.Contains(kernel.Errors(), e => e.Contains("Please Call TesselApp.Init() In Start Function\n", StringComparison.Ordinal));
    }
}
