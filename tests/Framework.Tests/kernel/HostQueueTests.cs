/*
 * Checks when work queued through the host and thread modules runs, and how host frame events and
 * routines start, stop and fail. Each test builds its own KernelHost, which starts the kernel,
 * then queues work and steps frames by hand, so nothing queued runs until RunFrame or RunFrames is
 * called. The queue theories go through Enqueue, which maps a Queue value to one of three entry
 * points, so one body covers several of them. Routine tests share the endless Count iterator, and
 * the frame event test records into a Journal.
 */
using System.Collections;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Events;
using Tessel.Framework.Kernel.Host;
using Tessel.Platform;

namespace Tessel.Framework.Tests.Kernel;

public sealed class HostQueueTests
{
    /// <summary>The main-thread queues a caller can use, each taking a delay in seconds.</summary>
    public enum Queue
    {
        HostDelayCall,
        HostRunInHostThread,
        ThreadRunInMainThread,
    }

    /// <summary>
    /// Wraps the action in a lambda for the two host calls because they take another delegate type
    /// than GameAction. The switch has no default, so a new Queue value without a case here would
    /// queue nothing and its tests would see zero runs.
    /// </summary>
    private static void Enqueue(Queue pQueue, GameAction pAction, float pDelay)
    {
        switch (pQueue)
        {
            case Queue.HostDelayCall: TesselApp.Host.agent!.DelayCall(() => pAction(), pDelay); break;
            case Queue.HostRunInHostThread: TesselApp.Host.RunInHostThread(() => pAction(), pDelay); break;
            case Queue.ThreadRunInMainThread: TesselApp.Thread.RunInMainThread(pAction, pDelay); break;
        }
    }

    /// <summary>
    /// A delay of 0.0005 s, zero or below must neither run the action inside the queueing call nor
    /// hold it past the next frame. The three frames stepped first move the clock on from its
    /// start, and the three afterwards show that the action is not repeated.
    /// </summary>
    [Theory]
    [InlineData(Queue.HostDelayCall, 0.0005f)]
    [InlineData(Queue.HostDelayCall, 0f)]
    [InlineData(Queue.HostDelayCall, -1f)]
    [InlineData(Queue.HostRunInHostThread, 0f)]
    [InlineData(Queue.ThreadRunInMainThread, 0f)]
    [InlineData(Queue.ThreadRunInMainThread, -1f)]
    public void TinyZeroOrPastDelayRunsOnTheNextFrame(Queue pQueue, float pDelay)
    {
        using var kernel = new KernelHost();
        kernel.RunFrames(3);
        var runs = 0;

        Enqueue(pQueue, () => runs++, pDelay);
        Assert.Equal(0, runs);
        kernel.RunFrame();
        Assert.Equal(1, runs);
        kernel.RunFrames(3);

        Assert.Equal(1, runs);
    }

    /// <summary>
    /// The due frame is the first whose clock has moved on by 0.5 s: two steps of 0.25 s or four of
    /// 0.125 s. Both steps are exact binary fractions, so they add up to 0.5 without rounding. Ten
    /// frames are stepped so that a second run would show up as well.
    /// </summary>
    [Theory]
    [InlineData(Queue.HostDelayCall, 0.25, 2)]
    [InlineData(Queue.ThreadRunInMainThread, 0.25, 2)]
    [InlineData(Queue.HostDelayCall, 0.125, 4)]
    [InlineData(Queue.ThreadRunInMainThread, 0.125, 4)]
    public void HalfSecondDelayRunsOnTheFirstFrameAtLeastHalfASecondLater(Queue pQueue, double pFrameSeconds, int pExpectedFrame)
    {
        using var kernel = new KernelHost();
        kernel.RunFrames(2);
        var queuedAt = Engine.Time.Time;
        var ranAt = new List<(long Frame, double Time)>();
        var startFrame = Engine.Time.FrameCount;

        // The lambda reads the clock when it runs, not when it is queued, so the pair holds the
        // frame offset and the time of execution.
        Enqueue(pQueue, () => ranAt.Add((Engine.Time.FrameCount - startFrame, Engine.Time.Time)), 0.5f);
        for (var i = 0; i < 10; i++)
        {
            kernel.RunFrame(pFrameSeconds);
        }

        var (frame, time) = Assert.Single(ranAt);
        Assert.Equal(pExpectedFrame, frame);
        Assert.True(time - queuedAt >= 0.5);
    }

    [Fact]
    public void RunInMainThreadWithDelayWaitsForTheGameClockNotForFrames()
    {
        using var kernel = new KernelHost();
        kernel.RunFrame();
        var runs = 0;
        TesselApp.Thread.RunInMainThread(() => runs++, 0.5f);

        // While paused, a hundred frames bring the action no closer, which shows that the delay is
        // measured on the game clock.
        TesselApp.Pause();
        kernel.RunFrames(100);
        Assert.Equal(0, runs);
        TesselApp.Resume();
        // These 31 frames have to cover the whole 0.5 s, so the default frame step must stay above
        // roughly 16 ms for this to pass.
        kernel.RunFrames(31);

        Assert.Equal(1, runs);
    }

    [Fact]
    public void EqualDelayedItemsAreEqualAndBothRun()
    {
        using var kernel = new KernelHost();
        var runs = 0;
        Action action = () => runs++;
        // Equality covers both the delay and the delegate: the same action at 1.5 and 1.25 gives
        // unequal items.
        Assert.Equal(new DelayedItem<Action>(1.5f, action), new DelayedItem<Action>(1.5f, action));
        Assert.NotEqual(new DelayedItem<Action>(1.5f, action), new DelayedItem<Action>(1.25f, action));

        // The same delegate with the same delay is queued twice on purpose. A queue that dropped
        // or merged items by equality would give one run instead of two.
        TesselApp.Host.agent!.DelayCall(action, 0.1f);
        TesselApp.Host.agent!.DelayCall(action, 0.1f);
        kernel.RunFrames(10);

        Assert.Equal(2, runs);
    }

    /// <summary>
    /// Work queued while the queue is being run belongs to the next frame. This keeps an action
    /// that queues itself again from looping forever within one frame. No frame has run beforehand,
    /// so the outer action sees frame count 1 and the inner one 2.
    /// </summary>
    [Theory]
    [InlineData(Queue.HostDelayCall)]
    [InlineData(Queue.ThreadRunInMainThread)]
    public void ActionQueuedByARunningActionWaitsForTheFollowingFrame(Queue pQueue)
    {
        using var kernel = new KernelHost();
        var log = new List<string>();
        Enqueue(pQueue, () =>
        {
            log.Add("outer " + Engine.Time.FrameCount);
            Enqueue(pQueue, () => log.Add("inner " + Engine.Time.FrameCount), 0f);
        }, 0f);

        kernel.RunFrames(3);

        Assert.Equal(["outer 1", "inner 2"], log);
    }

    [Theory]
    [InlineData(Queue.HostDelayCall, 0f)]
    [InlineData(Queue.HostDelayCall, 0.1f)]
    [InlineData(Queue.ThreadRunInMainThread, 0f)]
    [InlineData(Queue.ThreadRunInMainThread, 0.1f)]
    public void FailingQueuedActionIsLoggedAndTheRestOfTheBatchRuns(Queue pQueue, float pDelay)
    {
        using var kernel = new KernelHost();
        var log = new List<string>();
        Enqueue(pQueue, () => log.Add("before"), pDelay);
        // Sits between two good actions so that the test shows both sides: the one before has run,
        // and the one after still runs although this one throws. The exception must end up in the
        // error log instead of leaving RunFrames.
        Enqueue(pQueue, static () => throw new InvalidOperationException("queued action broke"), pDelay);
        Enqueue(pQueue, () => log.Add("after"), pDelay);

        kernel.RunFrames(10);

        Assert.Equal(["before", "after"], log);
        Assert.Contains(kernel.Errors(), e => e.Contains("queued action broke", StringComparison.Ordinal));
    }

    /// <summary>
    /// Four threads queue 200 actions each, 800 in all, and a single frame must run them on the
    /// main thread. Order is promised only within one producer; how the producers interleave is
    /// left open.
    /// </summary>
    [Fact]
    public void ActionsQueuedFromWorkerThreadsRunOnTheMainThreadInTheirOrder()
    {
        using var kernel = new KernelHost();
        const int kProducers = 4;
        const int kPerProducer = 200;
        var mainThread = Environment.CurrentManagedThreadId;
        // A plain list without a lock. That works only because the recording actions run on the
        // main thread, which is part of what is being tested.
        var seen = new List<(int Producer, int Index, int Thread)>();
        var producers = new Thread[kProducers];
        for (var p = 0; p < kProducers; p++)
        {
            // A for loop has one variable for all its turns, so the lambda needs its own copy;
            // capturing p would let a thread read a later value.
            var producer = p;
            producers[p] = new Thread(() =>
            {
                for (var i = 0; i < kPerProducer; i++)
                {
                    // Copied for the same reason: the action runs after the loop has ended, when i
                    // would read 200.
                    var index = i;
                    GameAction record = () => seen.Add((producer, index, Environment.CurrentManagedThreadId));
                    // Producers 0 and 2 use the thread module and 1 and 3 the host, so both queues
                    // take concurrent calls.
                    if (producer % 2 == 0)
                    {
                        TesselApp.Thread.RunInMainThread(record);
                    }
                    else
                    {
                        TesselApp.Host.RunInHostThread(() => record(), 0f);
                    }
                }
            });
        }

        // Modules are created on the main thread only; the producers use the one made here.
        _ = TesselApp.Thread;
        foreach (var thread in producers)
        {
            thread.Start();
        }

        // Every producer must have ended before the frame below, or actions queued later would
        // miss it and the count would fall short. Join returns false on a timeout, so a hung
        // thread fails the test instead of blocking it.
        foreach (var thread in producers)
        {
            Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
        }

        kernel.RunFrame();

        Assert.Equal(kProducers * kPerProducer, seen.Count);
        Assert.All(seen, s => Assert.Equal(mainThread, s.Thread));
        for (var p = 0; p < kProducers; p++)
        {
            var producer = p;
            Assert.Equal(Enumerable.Range(0, kPerProducer), seen.Where(s => s.Producer == producer).Select(s => s.Index));
        }
    }

    [Fact]
    public void DelayedActionsQueuedFromAWorkerRunWhenDue()
    {
        using var kernel = new KernelHost();
        var runs = 0;
        var worker = new Thread(() =>
        {
            TesselApp.Thread.RunInMainThread(() => runs++, 0.2f);
            TesselApp.Host.RunInHostThread(() => runs++, 0.2f);
        });
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(30)));

        // One frame is shorter than the 0.2 s delay, so neither action may have run yet. The 15
        // frames that follow take the clock past it.
        kernel.RunFrame();
        Assert.Equal(0, runs);
        kernel.RunFrames(15);

        Assert.Equal(2, runs);
    }

    /// <summary>
    /// Within a frame the order is fixed, update, late. Handlers are removed with newly built
    /// delegates, which works because delegates are equal when target and method are equal.
    /// </summary>
    [Fact]
    public void FrameListsRunTheirCallbacksAndRemoveByFreshCallback()
    {
        using var kernel = new KernelHost();
        var host = TesselApp.Host;
        var log = new Journal();
        kernel.RunFrame();
        host.update += log.Update;
        host.lateUpdate += log.Late;
        host.fixedUpdate += log.Fixed;
        host.applicationPause += log.Pause;
        host.applicationQuit += log.Quit;

        kernel.RunFrame(0.02);
        kernel.Headless.Loop.SetPaused(true);
        kernel.Headless.Loop.SetPaused(false);
        host.update -= new GameAction(log.Update);
        host.lateUpdate -= new GameAction(log.Late);
        host.fixedUpdate -= new GameAction(log.Fixed);
        host.applicationPause -= new GameAction<bool>(log.Pause);
        kernel.RunFrame(0.02);
        // The pause handler is gone, so this adds no line. The quit handler was never removed, so
        // Shutdown adds the last one.
        kernel.Headless.Loop.SetPaused(true);
        kernel.Headless.Loop.Shutdown();

        Assert.Equal(["fixed", "update", "late", "pause True", "pause False", "quit"], log.Lines);
    }

    [Fact]
    public void FailingFrameHandlerIsLoggedAndTheOtherHandlersAndQueuesStillRun()
    {
        using var kernel = new KernelHost();
        var log = new List<string>();
        TesselApp.Host.update += static () => throw new InvalidOperationException("frame handler broke");
        TesselApp.Host.update += () => log.Add("handler");
        TesselApp.Host.RunInHostThread(() => log.Add("queued"), 0f);

        kernel.RunFrame();

        Assert.Equal(["handler", "queued"], log);
        Assert.Contains(kernel.Errors(), e => e.Contains("frame handler broke", StringComparison.Ordinal));
    }

    /// <summary>
    /// StartRoutine runs a routine up to its first yield, so each count is one plus the frames it
    /// lived. That gives a1 and a2 1 + 2 = 3, b 1 + 2 + 3 + 2 + 2 = 10, and a3 1 + 2 = 3.
    /// </summary>
    [Fact]
    public void StopRoutineByNameStopsEveryRoutineOfThatNameOnly()
    {
        using var kernel = new KernelHost();
        var host = TesselApp.Host;
        var ticks = new Dictionary<string, int> { ["a1"] = 0, ["a2"] = 0, ["b"] = 0, ["a3"] = 0 };
        host.StartRoutine(Count(ticks, "a1"), "a");
        host.StartRoutine(Count(ticks, "a2"), "a");
        host.StartRoutine(Count(ticks, "b"), "b");
        kernel.RunFrames(2);

        // Stopping an unknown name must do nothing and must not throw.
        host.StopRoutine("never-used");
        host.StopRoutine("a");
        kernel.RunFrames(3);
        // Reuses the stopped name: the earlier stop must not affect a routine started later under
        // it.
        host.StartRoutine(Count(ticks, "a3"), "a");
        kernel.RunFrames(2);
        host.StopRoutine("a");
        kernel.RunFrames(2);

        Assert.Equal(3, ticks["a1"]);
        Assert.Equal(3, ticks["a2"]);
        Assert.Equal(10, ticks["b"]);
        Assert.Equal(3, ticks["a3"]);
    }

    [Fact]
    public void StopRoutineByHandleOrIteratorStopsThatRoutine()
    {
        using var kernel = new KernelHost();
        var host = TesselApp.Host;
        var ticks = new Dictionary<string, int> { ["h"] = 0, ["i"] = 0 };
        var handle = host.StartRoutine(Count(ticks, "h"));
        var iterator = Count(ticks, "i");
        host.StartRoutine(iterator);

        host.StopRoutine(handle);
        host.StopRoutine(iterator);
        kernel.RunFrames(3);

        // The single tick comes from StartRoutine itself; no frame resumed either routine after
        // its stop.
        Assert.Equal(1, ticks["h"]);
        Assert.Equal(1, ticks["i"]);
    }

    [Fact]
    public void DisposeEmptiesTheHostListsQueuesAndRoutinesButKeepsTheHostObject()
    {
        using var kernel = new KernelHost();
        var host = TesselApp.Host;
        var runs = 0;
        var ticks = new Dictionary<string, int> { ["r"] = 0 };
        host.update += () => runs++;
        host.RunInHostThread(() => runs++, 0f);
        host.RunInHostThread(() => runs++, 0.1f);
        TesselApp.Thread.RunInMainThread(() => runs++);
        TesselApp.Thread.RunInMainThread(() => runs++, 0.1f);
        host.StartRoutine(Count(ticks, "r"), "r");

        // Dispose comes before any frame, so even the zero-delay actions are still waiting and
        // must be dropped. Twenty frames then outlast the 0.1 s delays.
        ModuleEntry.OnEvent(ModuleState.Dispose);
        kernel.RunFrames(20);

        Assert.Equal(0, runs);
        Assert.Equal(1, ticks["r"]);
        Assert.NotNull(Engine.Scene.Find("[Varnok]")?.GetComponent<HostAgent>());
    }

    private static IEnumerator Count(Dictionary<string, int> pTicks, string pName)
    {
        // Ticks before yielding, so the count rises once on start and once per resume. The loop
        // never ends by itself; only a stop or a dispose ends it.
        while (true)
        {
            pTicks[pName]++;
            yield return null;
        }
    }

    private sealed class Journal
    {
        public List<string> Lines { get; } = [];

        public void Update() => Lines.Add("update");

        public void Late() => Lines.Add("late");

        public void Fixed() => Lines.Add("fixed");

        public void Pause(bool pPaused) => Lines.Add("pause " + pPaused);

        public void Quit() => Lines.Add("quit");
    }
}
