/*
 * Pins the order of work in a frame and the moment at which changes made inside a hook take
 * effect. Probes and a journaling routine write "frame:name" entries into the shared mJournal, and
 * the tests compare the slice for one frame or one component. Hooks can be given actions that add,
 * stop, destroy or pause while the loop is walking its components, which is where the order is
 * easiest to break. Frame 0 stands for everything before the first RunFrame.
 */
using System.Collections;
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;
using Tessel.Platform.Scene;
using Tessel.Platform.Tests.Support;
using Tessel.Platform.Time;

namespace Tessel.Platform.Tests.Loop;

/// <summary>What runs when within one frame, and how changes made during a frame land.</summary>
public sealed class HostLoopOrderTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly List<string> mJournal = [];

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void AFrameRunsFixedStepsThenUpdatesThenRoutinesThenLateUpdates()
    {
        Add("a");
        Add("b");
        mHost.Loop.Routines.Start(Journaling("r"));

        mHost.RunFrame(GameTime.kFixedDeltaTime);
        mHost.RunFrame(2 * GameTime.kFixedDeltaTime);

        // Awake runs as soon as a component is added, and a routine runs up to its first yield
        // when started, so all three appear before any frame.
        Assert.Equal(["a.Awake", "b.Awake", "r"], mJournal.InFrame(0));
        // No FixedUpdate shows here although a full step of time was given: components get it only
        // from the frame after their Start.
        Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update", "r", "a.LateUpdate", "b.LateUpdate"], mJournal.InFrame(1));
        // Twice the fixed time gives two steps, and each step visits both components before the
        // next begins.
        Assert.Equal(
            ["a.FixedUpdate", "b.FixedUpdate", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "r", "a.LateUpdate", "b.LateUpdate"],
            mJournal.InFrame(2));
    }

    [Fact]
    public void StartRunsOnceBeforeTheFirstUpdate()
    {
        Add("a");

        mHost.RunFrames(5);

        Assert.Equal([1L], mJournal.FramesOf("a.Start"));
        Assert.True(mJournal.IndexOf("1:a.Start") < mJournal.IndexOf("1:a.Update"));
        Assert.Equal([1L, 2L, 3L, 4L, 5L], mJournal.FramesOf("a.Update"));
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void AComponentAddedDuringAFrameStartsOnTheNextFrame(string pHook)
    {
        var adder = Add("a");
        mHost.RunFrame(GameTime.kFixedDeltaTime);
        // The hooks run again on later frames, so without this flag each of those frames would add
        // another component.
        var added = false;
        void AddOnce(Probe p)
        {
            if (!added)
            {
                added = true;
                p.Owner.AddComponent(new Probe("late", mJournal));
            }
        }

        switch (pHook)
        {
            // The component a had its Start in frame 1, so this case needs a new one whose Start
            // falls in frame 2.
            case "Start": Add("starter").OnStart = AddOnce; break;
            case "FixedUpdate": adder.OnFixedUpdate = AddOnce; break;
            case "Update": adder.OnUpdate = AddOnce; break;
            default: adder.OnLateUpdate = AddOnce; break;
        }

        mHost.RunFrame(GameTime.kFixedDeltaTime);
        mHost.RunFrame(GameTime.kFixedDeltaTime);
        mHost.RunFrame(GameTime.kFixedDeltaTime);

        Assert.Equal(["late.Awake"], mJournal.InFrame(2).Where(e => e.StartsWith("late.", StringComparison.Ordinal)));
        // The new component waits a whole frame for its Start, whichever hook added it, and then
        // misses that frame's fixed step. FixedUpdate first reaches it in frame 4.
        Assert.Equal(["late.Start", "late.Update", "late.LateUpdate"], mJournal.InFrame(3).Where(e => e.StartsWith("late.", StringComparison.Ordinal)));
        Assert.Equal(["late.FixedUpdate", "late.Update", "late.LateUpdate"], mJournal.InFrame(4).Where(e => e.StartsWith("late.", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The names select the arm of the switch below, and the prefix "Destroy" also decides whether
    /// an OnDestroy is expected.
    /// </summary>
    public static TheoryData<string> StopCases => ["DestroyComponent", "DestroyObject", "Disable", "Deactivate", "DeactivateParent"];

    [Theory]
    [MemberData(nameof(StopCases))]
    public void AComponentStoppedDuringUpdateGetsNoFurtherHooks(string pHow)
    {
        var parent = mHost.Loop.Scene.Create("parent");
        var killer = Add("killer");
        var victim = parent.CreateChild("child").AddComponent(new Probe("victim", mJournal));
        mHost.RunFrame();
        var killedAt = -1;
        killer.OnUpdate = _ =>
        {
            // Noted before the stop itself, so an OnDestroy raised by the stop lies after the mark
            // and is checked.
            killedAt = mJournal.Count;
            switch (pHow)
            {
                case "DestroyComponent": victim.Owner.DestroyComponent(victim); break;
                case "DestroyObject": victim.Owner.Destroy(); break;
                case "Disable": victim.Enabled = false; break;
                case "Deactivate": victim.Owner.SetActive(false); break;
                default: parent.SetActive(false); break;
            }

            // The action removes itself, so the stop happens once in the three frames that follow.
            killer.OnUpdate = null;
        };
        var drawsBefore = victim.DrawCount;

        mHost.RunFrames(3);

        var after = mJournal.Skip(killedAt).Where(e => e.Contains(":victim.", StringComparison.Ordinal)).ToList();
        // Destroying brings a single OnDestroy, still in frame 2; disabling or deactivating brings
        // no entry.
        var expected = pHow.StartsWith("Destroy", StringComparison.Ordinal) ? new[] { "2:victim.OnDestroy" } : [];
        Assert.Equal(expected, after);
        // The count was taken after frame 1, so the victim must already be missing from the
        // drawing of the frame that stopped it.
        Assert.Equal(drawsBefore, victim.DrawCount);
    }

    /// <summary>
    /// Each name is handed to Thrower and must also appear in the logged message as "Thrower.Name
    /// failed".
    /// </summary>
    public static TheoryData<string> ThrowingHooks => ["Awake", "Start", "FixedUpdate", "Update", "LateUpdate", "Draw", "Pause", "Resume", "Quit", "OnDestroy"];

    [Theory]
    [MemberData(nameof(ThrowingHooks))]
    public void AThrowingHookIsLoggedAndTheOthersStillRun(string pHook)
    {
        // Created before the healthy object, so its hook throws before the healthy one has its
        // turn.
        var faulty = mHost.Loop.Scene.Create("faulty");
        faulty.AddComponent(new Thrower(pHook));
        var healthy = Add("healthy");

        // This sequence reaches each hook in the list: adding gave Awake, the two frames cover
        // Start to Draw, and the calls after them cover Pause, Resume, Quit and OnDestroy.
        // FixedUpdate needs the second frame.
        mHost.RunFrame(GameTime.kFixedDeltaTime);
        mHost.RunFrame(GameTime.kFixedDeltaTime);
        mHost.Loop.SetPaused(true);
        mHost.Loop.SetPaused(false);
        mHost.Loop.Shutdown();
        faulty.Destroy();
        mHost.RunFrame(GameTime.kFixedDeltaTime);

        Assert.True(mHost.Log.Contains($"Thrower.{pHook} failed", EngineLogLevel.Error), string.Join('\n', mHost.Log.Lines));
        // Frame numbers are cut off, leaving the bare order. The list must be the same for each
        // throwing hook, and it shows that a frame run after Shutdown still reaches the
        // components.
        Assert.Equal(
            ["healthy.Awake", "healthy.Start", "healthy.Update", "healthy.LateUpdate", "healthy.FixedUpdate", "healthy.Update", "healthy.LateUpdate",
             "healthy.Pause", "healthy.Resume", "healthy.Quit", "healthy.FixedUpdate", "healthy.Update", "healthy.LateUpdate"],
            mJournal.Select(e => e[(e.IndexOf(':', StringComparison.Ordinal) + 1)..]));
        Assert.Equal(3, healthy.DrawCount);
        Assert.Equal(3, mHost.Loop.Time.FrameCount);
    }

    [Fact]
    public void AnInactiveParentStopsItsChildrensHooksUntilReactivated()
    {
        var parent = mHost.Loop.Scene.Create("parent");
        var child = parent.CreateChild("child").AddComponent(new Probe("child", mJournal));
        var grandchild = child.Owner.CreateChild("grandchild").AddComponent(new Probe("grandchild", mJournal));
        parent.SetActive(false);

        mHost.RunFrames(2);
        // The fragment "Update" also catches FixedUpdate and LateUpdate. Awake is left out, since
        // being inactive does not hold it back.
        Assert.DoesNotContain(mJournal, e => e.Contains("Start", StringComparison.Ordinal) || e.Contains("Update", StringComparison.Ordinal));
        // An object two levels below the inactive one is not live although its own flag is still
        // set: the whole chain of parents counts.
        Assert.False(grandchild.IsLive);
        Assert.True(grandchild.Owner.ActiveSelf);

        parent.SetActive(true);
        mHost.RunFrame();

        // Both start in the frame that follows reactivation, parent before child, and each phase
        // finishes before the next begins.
        Assert.Equal(["child.Start", "grandchild.Start", "child.Update", "grandchild.Update", "child.LateUpdate", "grandchild.LateUpdate"], mJournal.InFrame(3));
    }

    [Fact]
    public void ADisabledComponentStartsWhenFirstEnabled()
    {
        var probe = Add("a");
        probe.Enabled = false;
        mHost.RunFrames(2);

        probe.Enabled = true;
        mHost.RunFrames(2);

        // Start waits for the first enabled frame, runs just ahead of that frame's Update, and is
        // not repeated.
        Assert.Equal([3L], mJournal.FramesOf("a.Start"));
        Assert.Equal([3L, 4L], mJournal.FramesOf("a.Update"));
    }

    [Fact]
    public void PausingFromInsideAHookDoesNotSkipTheRestOfTheWalk()
    {
        var doomed = Add("doomed");
        var pauser = Add("pauser");
        Add("after");
        mHost.RunFrame();
        pauser.OnUpdate = _ =>
        {
            // Destroying an earlier component and then pausing starts a second walk inside the
            // Update walk. If that inner walk closed the gap left by the destroyed entry, the
            // outer one would lose its place and pass over the component after it.
            doomed.Owner.Destroy();
            Engine.Loop.SetPaused(true);
            pauser.OnUpdate = null;
        };

        mHost.RunFrame();

        // OnDestroy and both Pause hooks run at once, in the middle of the Update phase, and then
        // the outer walk goes on to after.Update. The destroyed component hears no Pause.
        Assert.Equal(
            ["doomed.Update", "pauser.Update", "doomed.OnDestroy", "pauser.Pause", "after.Pause", "after.Update", "pauser.LateUpdate", "after.LateUpdate"],
            mJournal.InFrame(2).Where(e => !e.EndsWith(".FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void ComponentsOfAnObjectCreatedBeforeTheFirstFrameAwakeAtOnce()
    {
        var created = mHost.Loop.Scene.Create("o");

        created.AddComponent(new Probe("a", mJournal));

        // The prefix 0 shows that no frame had run.
        Assert.Equal(["0:a.Awake"], mJournal);
    }

    private Probe Add(string pName) => mHost.Loop.Scene.Create(pName).AddComponent(new Probe(pName, mJournal));

    private IEnumerator Journaling(string pName)
    {
        // One hundred rounds outlast the frames run here, so the routine does not end early.
        for (var i = 0; i < 100; i++)
        {
            // The frame count is read anew on each resume, so the entry names the frame in which
            // the routine really ran.
            mJournal.Add($"{Engine.Time.FrameCount}:{pName}");
            yield return null;
        }
    }
}
