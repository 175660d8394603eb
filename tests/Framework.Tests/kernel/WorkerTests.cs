/*
 * Tests the bound on background jobs: RunAsync starts a job while a slot is free and holds its
 * caller back when ThreadManager.kMaxThreads jobs are running. The tests use real threads, so they
 * meet through events, counters and spinning on NumThreads rather than fixed sleeps. They also
 * cover jobs that throw, and results passed back through RunInMainThread, which are delivered when
 * the kernel runs a frame.
 */
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Threads;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Host;
using Tessel.Framework.Kernel.Logging;

namespace Tessel.Framework.Tests.Kernel;

public sealed class WorkerTests
{
    /// <summary>
    /// An upper limit on waits, so that a broken run fails instead of hanging; a good run goes on
    /// as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan sBound = TimeSpan.FromSeconds(30);

    [Fact]
    public void SeventhJobWaitsUntilOneOfSixEnds()
    {
        using var kernel = new KernelHost();
        var threads = TesselApp.Thread;
        using var gate = new ManualResetEventSlim(false);
        using var started = new CountdownEvent(ThreadManager.kMaxThreads);
        using var seventhRan = new ManualResetEventSlim(false);
        using var seventhReturned = new ManualResetEventSlim(false);
        try
        {
            for (var i = 0; i < ThreadManager.kMaxThreads; i++)
            {
                threads.RunAsync(() =>
                {
                    started.Signal();
                    gate.Wait(sBound);
                });
            }

            Assert.True(started.Wait(sBound));
            Assert.Equal(ThreadManager.kMaxThreads, threads.NumThreads);

            // RunAsync blocks its caller when the slots are full, so the extra job needs a thread
            // of its own. Called from the test's thread, it would block before the gate could be
            // opened.
            var caller = new Thread(() =>
            {
                threads.RunAsync(seventhRan.Set);
                seventhReturned.Set();
            });
            caller.Start();

            // The caller is inside the bound's wait: seen there, it has not returned and nothing of it ran.
            Assert.True(SpinWait.SpinUntil(() => threads.WaitingCallers == 1, sBound));
            Assert.False(seventhReturned.IsSet);
            Assert.False(seventhRan.IsSet);
            Assert.Equal(ThreadManager.kMaxThreads, threads.NumThreads);

            gate.Set();
            Assert.True(seventhReturned.Wait(sBound));
            Assert.True(seventhRan.Wait(sBound));
            Assert.True(caller.Join(sBound));
            // A slot is given back after the job's body has ended, so the event set by the job
            // does not yet prove that the count is zero.
            Assert.True(SpinWait.SpinUntil(() => threads.NumThreads == 0, sBound));
            Assert.Equal(0, threads.WaitingCallers);
        }
        finally
        {
            // If a check above fails, this still lets the held jobs go before the events are
            // disposed.
            gate.Set();
        }
    }

    [Fact]
    public void ManyCallersNeverPutMoreThanSixJobsInFlight()
    {
        using var kernel = new KernelHost();
        var threads = TesselApp.Thread;
        const int kCallers = 8;
        const int kJobsPerCaller = 25;
        var inFlight = 0;
        var highest = 0;
        var done = 0;
        var callers = new Thread[kCallers];
        for (var c = 0; c < kCallers; c++)
        {
            callers[c] = new Thread(() =>
            {
                for (var j = 0; j < kJobsPerCaller; j++)
                {
                    threads.RunAsync(() =>
                    {
                        // The job counts itself in and out, so the peak is measured independently
                        // of the manager's own counter. The yield between gives other jobs a
                        // chance to overlap.
                        var now = Interlocked.Increment(ref inFlight);
                        InterlockedMax(ref highest, now);
                        Thread.Yield();
                        Interlocked.Decrement(ref inFlight);
                        Interlocked.Increment(ref done);
                    });
                }
            });
            callers[c].Start();
        }

        foreach (var caller in callers)
        {
            Assert.True(caller.Join(sBound));
        }

        // Joining the callers shows only that all 200 jobs (8 times 25) were accepted. The peak is
        // final once they have finished too.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref done) == kCallers * kJobsPerCaller, sBound));
        Assert.True(SpinWait.SpinUntil(() => threads.NumThreads == 0, sBound));
        Assert.InRange(highest, 1, ThreadManager.kMaxThreads);
    }

    /// <summary>
    /// A GameException and any other exception are logged with different texts; the second column
    /// is the part that tells them apart.
    /// </summary>
    public static TheoryData<Exception, string> JobFailures => new()
    {
        { new GameException("QZ_disk full"), "Thread Error " },
        { new InvalidOperationException("unexpected state"), "Worker job failed" },
    };

    [Theory]
    [MemberData(nameof(JobFailures))]
    public void FailingJobIsLoggedAndGivesBackItsSlot(Exception pFailure, string pLogged)
    {
        using var kernel = new KernelHost();
        var threads = TesselApp.Thread;

        threads.RunAsync(() => throw pFailure);

        // Waits for both effects, so the test does not depend on whether the log entry or the
        // freed slot comes first.
        Assert.True(SpinWait.SpinUntil(() => threads.NumThreads == 0 && kernel.Errors().Count > 0, sBound));
        Assert.Contains(kernel.Errors(), e => e.Contains(pLogged, StringComparison.Ordinal) && e.Contains(pFailure.Message, StringComparison.Ordinal));
        using var ran = new ManualResetEventSlim(false);
        threads.RunAsync(ran.Set);
        Assert.True(ran.Wait(sBound));
    }

    [Fact]
    public void JobsHandTheirResultsBackToTheMainThread()
    {
        using var kernel = new KernelHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = TesselApp.Thread;
        var results = new List<(int Value, int Thread)>();
        using var queued = new CountdownEvent(3);
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its rounds, so without this copy the jobs could
            // read a later number.
            var value = i;
            threads.RunAsync(() =>
            {
                // The plain list needs no lock, because it is filled on the main thread during
                // RunFrame. Signalling after queueing ensures that all three are waiting when that
                // frame runs.
                threads.RunInMainThread(() => results.Add((value, Environment.CurrentManagedThreadId)));
                queued.Signal();
            });
        }

        Assert.True(queued.Wait(sBound));
        kernel.RunFrame();

        // Jobs may queue their results in any order, so the values are sorted before comparing.
        Assert.Equal([0, 1, 2], results.Select(r => r.Value).Order());
        Assert.All(results, r => Assert.Equal(mainThread, r.Thread));
    }

    /// <summary>
    /// Raises the target to the value without a lock. With target 3 and value 5, another thread may
    /// write 4 first: the exchange then returns 4, and the loop tries again from there. Had it
    /// written 6, the loop would end and leave 6.
    /// </summary>
    private static void InterlockedMax(ref int pTarget, int pValue)
    {
        var current = Volatile.Read(ref pTarget);
        while (pValue > current)
        {
            var seen = Interlocked.CompareExchange(ref pTarget, pValue, current);
            if (seen == current)
            {
                return;
            }

            current = seen;
        }
    }
}
