/*
 * Runs routines on a headless host and checks in which frame each part of them ran. Routines write
 * entries of the form "frame:name" to mJournal, and the tests compare the whole journal or pick
 * frame numbers out of it. Start runs a routine to its first yield at once, so entries made before
 * any frame carry the number 0, and the first RunFrame is frame 1. Counting, Waiting and WaitingOn
 * build the common routines, while tests with special needs declare their own local iterators.
 */
using System.Collections;
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;
using Tessel.Platform.Loop;
using Tessel.Platform.Scene;
using Tessel.Platform.Tests.Support;

namespace Tessel.Platform.Tests.Loop;

/// <summary>Routines resumed by the host loop across frames.</summary>
public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// A quarter of a second is exact in binary, so a wait of 0.5 seconds ends exactly on the
    /// second frame, with no rounding.
    /// </summary>
    private const double kFrame = 0.25;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the host starts at frame 0 and
    /// the journal starts empty.
    /// </summary>
    private readonly HeadlessHost mHost = new();
    private readonly List<string> mJournal = [];

    public void Dispose() => mHost.Dispose();

    private RoutineScheduler Routines => mHost.Loop.Routines;

    [Fact]
    public void YieldNullResumesOncePerFrame()
    {
        var handle = Routines.Start(Counting("r", 3));

        mHost.RunFrames(5);

        Assert.Equal(["0:r0", "1:r1", "2:r2", "3:r.end"], mJournal);
        Assert.True(handle.IsDone);
        Assert.Equal(0, Routines.Count);
    }

    /// <summary>
    /// A wait of 0.5 on the game clock takes 0.5 / (0.25 * scale) frames: 4 at half speed, 1 at
    /// double speed. At scale 0 it never ends, which -1 stands for. The real-time wait takes 2
    /// frames whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 2)]
    [InlineData(false, 0.5f, 4)]
    [InlineData(false, 2f, 1)]
    [InlineData(false, 0f, -1)]
    [InlineData(true, 1f, 2)]
    [InlineData(true, 0f, 2)]
    [InlineData(true, 0.5f, 2)]
    public void WaitsCountTheirOwnClock(bool pRealtime, float pTimeScale, int pExpectedFrame)
    {
        mHost.Loop.Time.TimeScale = pTimeScale;
        Routines.Start(Waiting(pRealtime ? new WaitForSecondsRealtime(0.5f) : new WaitForSeconds(0.5f)));

        // Eight frames go well past the latest expected resume, on frame 4, so a late or second
        // resume would show up in the journal.
        for (var i = 0; i < 8; i++)
        {
            mHost.RunFrame(kFrame);
        }

        Assert.Equal(pExpectedFrame < 0 ? [] : [(long)pExpectedFrame], mJournal.FramesOf("resumed"));
    }

    [Fact]
    public void AWaitBegunInAFixedStepCountsFromTheFramesClock()
    {
        var started = false;
        var probe = mHost.Loop.Scene.Create("o").AddComponent(new Probe("o", []));
        // This frame passes before the hook is set, so the wait begins in frame 2.
        mHost.RunFrame(kFrame);
        probe.OnFixedUpdate = p =>
        {
            // A frame may hold several fixed steps, and only the first of them may start the
            // routine.
            if (!started)
            {
                started = true;
                p.StartRoutine(Waiting(new WaitForSeconds(0.45f)));
            }
        };

        // These are frames 2 to 5, at game times 0.5, 0.75, 1.0 and 1.25, and 0.95 is first
        // reached in frame 4. A wait counted from the frame before would be due at 0.70 and resume
        // in frame 3, too early.
        for (var i = 0; i < 4; i++)
        {
            mHost.RunFrame(kFrame);
        }

        // Begun in frame 2 (game time 0.5), so not due before game time 0.95.
        Assert.Equal([4L], mJournal.FramesOf("resumed"));
    }

    [Fact]
    public void AWaitOfZeroResumesOnTheNextFrame()
    {
        // Even a wait of zero gives up the rest of the current frame; it does not run on inside
        // Start.
        Routines.Start(Waiting(new WaitForSeconds(0f)));

        mHost.RunFrames(2);

        Assert.Equal([1L], mJournal.FramesOf("resumed"));
    }

    [Fact]
    public void ANestedIteratorRunsToItsEndBeforeTheOuterGoesOn()
    {
        Routines.Start(Outer());

        mHost.RunFrames(5);

        // No frame is lost between iterators: in frame 2 the first one ends and the second begins,
        // and in frame 3 the outer goes on as soon as the second has ended.
        Assert.Equal(["0:outer.before", "0:r0", "1:r1", "2:r.end", "2:deeper0", "3:deeper.end", "3:outer.after"], mJournal);

        IEnumerator Outer()
        {
            mJournal.Add($"{Engine.Time.FrameCount}:outer.before");
            yield return Counting("r", 2);
            yield return Counting("deeper", 1);
            mJournal.Add($"{Engine.Time.FrameCount}:outer.after");
        }
    }

    [Fact]
    public void ARoutineWaitingOnAnotherResumesWhenThatOneEnds()
    {
        var first = Routines.Start(Counting("first", 3));
        var waiter = Routines.Start(WaitingOn(first));

        mHost.RunFrames(5);

        Assert.Equal([3L], mJournal.FramesOf("first.end"));
        // The waiter goes on in the very frame in which the other routine ends, not one later.
        Assert.Equal([3L], mJournal.FramesOf("resumed"));
        Assert.True(waiter.IsDone);
    }

    [Fact]
    public void WaitingOnAFinishedRoutineDoesNotBlock()
    {
        // With a count of 0 the routine ends inside Start, so its handle is already done when the
        // second routine yields it.
        var done = Routines.Start(Counting("done", 0));

        Routines.Start(WaitingOn(done));
        mHost.RunFrame();

        Assert.Equal([1L], mJournal.FramesOf("resumed"));
    }

    public static TheoryData<string> StopCases => ["Handle", "Iterator", "OwnerComponentDestroyed", "OwnerObjectDestroyed", "StopAllRoutines", "StopAll"];

    [Theory]
    [MemberData(nameof(StopCases))]
    public void AStoppedRoutineIsNotResumedAgain(string pHow)
    {
        var owner = mHost.Loop.Scene.Create("owner").AddComponent(new Probe("owner", []));
        // Fifty yields are far more than the five frames run here, so a routine that is done was
        // stopped and did not simply end.
        var iterator = Counting("r", 50);
        var handle = owner.StartRoutine(iterator);
        var other = Routines.Start(Counting("other", 50));
        mHost.RunFrames(2);

        switch (pHow)
        {
            case "Handle": owner.StopRoutine(handle); break;
            case "Iterator": Routines.Stop(iterator); break;
            case "OwnerComponentDestroyed": owner.Owner.DestroyComponent(owner); break;
            case "OwnerObjectDestroyed": owner.Owner.Destroy(); break;
            case "StopAllRoutines": owner.StopAllRoutines(); break;
            // This is the "StopAll" case. It is the only one that also reaches the other routine,
            // which was started on the scheduler without an owner.
            default: Routines.StopAll(null); break;
        }

        mHost.RunFrames(3);

        Assert.True(handle.IsDone);
        // Entries carry a counter (r0, r1, r2), so they are matched by ":r" and the frame is read
        // from the digits before the colon. Nothing may follow frame 2, the last one before the
        // stop.
        Assert.Equal([0L, 1L, 2L], mJournal.Where(e => e.Contains(":r", StringComparison.Ordinal)).Select(e => long.Parse(e[..e.IndexOf(':', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture)));
        var otherFrames = mJournal.Where(e => e.Contains(":other", StringComparison.Ordinal)).Count();
        // Frames 0 to 2 give three entries if it was stopped too; frames 0 to 5 give six if it ran
        // on.
        Assert.Equal(pHow == "StopAll" ? 3 : 6, otherFrames);
        Assert.Equal(pHow == "StopAll", other.IsDone);
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndStoppedWhileOthersGoOn()
    {
        var failing = Routines.Start(Throwing());
        var healthy = Routines.Start(Counting("healthy", 3));

        mHost.RunFrames(4);

        Assert.True(failing.IsDone);
        Assert.True(healthy.IsDone);
        Assert.Equal([0L, 1L], mJournal.FramesOf("thrower"));
        Assert.True(mHost.Log.Contains("failed and was stopped", EngineLogLevel.Error));
        Assert.True(mHost.Log.Contains("broken routine", EngineLogLevel.Error));

        IEnumerator Throwing()
        {
            mJournal.Add($"{Engine.Time.FrameCount}:thrower");
            yield return null;
            mJournal.Add($"{Engine.Time.FrameCount}:thrower");
            // Calling Inner only creates the iterator. Its body throws when the scheduler first
            // advances it, and that failure stops the outer routine as well.
            yield return Inner();
        }

        static IEnumerator Inner()
        {
            throw new InvalidOperationException("broken routine");
#pragma warning disable CS0162 // The yield makes this an iterator that throws on its first resume.
            yield break;
#pragma warning restore CS0162
        }
    }

    [Fact]
    public void ARoutineThatStopsItselfDoesNotRunOnIntoANestedIterator()
    {
        RoutineHandle? self = null;
        self = Routines.Start(StopsItself());

        mHost.RunFrames(3);

        Assert.True(self.IsDone);
        Assert.Equal(["1:stopping"], mJournal);

        IEnumerator StopsItself()
        {
            // Start runs the body up to this yield before it returns, so self is still null here.
            // It is set by the time the routine resumes and stops itself.
            yield return null;
            mJournal.Add($"{Engine.Time.FrameCount}:stopping");
            Routines.Stop(self);
            // The routine has already been stopped when it yields this, so the nested iterator is
            // not run even to its first entry.
            yield return Counting("never", 2);
            mJournal.Add("after");
        }
    }

    [Fact]
    public void ARoutineStartedByARoutineRunsToItsFirstYieldAtOnceThenWaitsForTheNextFrame()
    {
        Routines.Start(Starter());

        mHost.RunFrames(3);

        // The child writes its first entry inside Start during frame 1 and is not resumed a second
        // time in that frame.
        Assert.Equal(["1:child0", "2:child1", "3:child.end"], mJournal);

        IEnumerator Starter()
        {
            yield return null;
            Routines.Start(Counting("child", 2));
        }
    }

    [Fact]
    public void ADestroyedComponentCannotStartARoutine()
    {
        var owner = mHost.Loop.Scene.Create("owner").AddComponent(new Probe("owner", []));
        owner.Owner.Destroy();

        // A destroyed owner still returns a handle, one that is already done, and the body does
        // not run even to its first yield.
        var handle = owner.StartRoutine(Counting("r", 3));
        mHost.RunFrames(2);

        Assert.True(handle.IsDone);
        Assert.Empty(mJournal);
    }

    [Fact]
    public void StartRefusesNull() => Assert.Throws<ArgumentNullException>(() => Routines.Start(null!));

    /// <summary>
    /// Writes one entry before each of its pFrames yields and a last one, ending in ".end", on the
    /// resume after them.
    /// </summary>
    private IEnumerator Counting(string pName, int pFrames)
    {
        for (var i = 0; i < pFrames; i++)
        {
            mJournal.Add($"{Engine.Time.FrameCount}:{pName}{i}");
            yield return null;
        }

        mJournal.Add($"{Engine.Time.FrameCount}:{pName}.end");
    }

    private IEnumerator Waiting(object pWait)
    {
        yield return pWait;
        mJournal.Add($"{Engine.Time.FrameCount}:resumed");
    }

    private IEnumerator WaitingOn(RoutineHandle pOther)
    {
        yield return pOther;
        mJournal.Add($"{Engine.Time.FrameCount}:resumed");
    }
}
