/*
 * Queues jobs on a WorkerPool and checks that they run, that a failing one is logged without
 * stopping later ones, and that a held pool waits for its release. Jobs run on other threads, so
 * the tests block on events that the jobs or the log set, rather than sleeping. The lockstep test
 * instead opens and loads an asset package through the pool and expects each result at the first
 * poll.
 */
using Tessel.Platform.Assets;
using Tessel.Platform.Logging;
using Tessel.Platform.Threading;

namespace Tessel.Platform.Tests.Threading;

/// <summary>Jobs on the engine's worker threads.</summary>
public sealed class WorkerPoolTests
{
    /// <summary>
    /// Only a failing test waits this long; a wait returns as soon as its event is set.
    /// </summary>
    private static readonly TimeSpan sBound = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData(typeof(InvalidOperationException))]
    [InlineData(typeof(NullReferenceException))]
    [InlineData(typeof(IOException))]
    public void AFailingJobIsLoggedAndLaterJobsStillRun(Type pFailure)
    {
        using var logged = new ManualResetEventSlim();
        using var later = new ManualResetEventSlim();
        var log = new SignallingLog(logged);
        var pool = new WorkerPool(log);

        // The exception is built by reflection inside the job, so each type in the test data needs
        // a public constructor that takes one string.
        pool.Queue(() => throw (Exception)Activator.CreateInstance(pFailure, "job broke")!);
        Assert.True(logged.Wait(sBound), "the failure was not logged");
        // Queued only once the failure is in the log, so this job surely comes after it.
        pool.Queue(later.Set);

        Assert.True(later.Wait(sBound), "a job after the failure did not run");
        Assert.Contains("job broke", log.Text, StringComparison.Ordinal);
        Assert.Contains(pFailure.Name, log.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ManyJobsAllRun()
    {
        const int kJobs = 200;
        using var done = new CountdownEvent(kJobs);
        var pool = new WorkerPool(new RecordingLog());

        for (var i = 0; i < kJobs; i++)
        {
            pool.Queue(() => done.Signal());
        }

        // Each job signals once, so a single lost job leaves the count above zero and the wait
        // returns false.
        Assert.True(done.Wait(sBound));
    }

    [Fact]
    public void AHeldPoolRunsNothingUntilReleasedThenEverything()
    {
        using var ran = new CountdownEvent(2);
        var pool = new WorkerPool(new RecordingLog());

        using (pool.Hold())
        {
            pool.Queue(() => ran.Signal());
            pool.Queue(() => ran.Signal());
            // A correct run spends the full 50 ms here, because the count must not reach zero
            // while the hold lasts.
            Assert.False(ran.Wait(TimeSpan.FromMilliseconds(50)), "a held job ran");
        }

        Assert.True(ran.Wait(sBound), "the held jobs did not run once released");
    }

    [Fact]
    public void QueueRefusesNull() => Assert.Throws<ArgumentNullException>(() => new WorkerPool(new RecordingLog()).Queue(null!));

    /// <summary>Signals once an error line arrives, so the test waits on the event, not on time.</summary>
    // In lockstep the first poll of an open or a load waits for its worker, so the result comes
    // on that frame however slow the machine: a package, and opens that fail (no file, a folder).
    [Theory]
    [InlineData("a package", null)]
    [InlineData("no file", "")]
    [InlineData("a folder", "")]
    public void InLockstepAnOpenAndALoadAreDoneAtTheirFirstPoll(string pCase, string? pError)
    {
        using var folder = new Support.TempFolder();
        // The folder case creates a directory at the path itself; the other cases only name the
        // path, and a file is written there for the package case alone.
        var path = pCase switch
        {
            "a folder" => Directory.CreateDirectory(folder.File("notes.mn")).FullName,
            _ => folder.File("notes.mn"),
        };
        if (pCase == "a package")
        {
            File.WriteAllBytes(path, AssetPackageWriter.Build([new PackageEntry("note", AssetKind.Text, "hello"u8.ToArray())]));
        }

        var pool = new WorkerPool(new RecordingLog()) { InLockstep = true };
        var opening = AssetPackage.OpenAsync(path, AssetPackageFormat.kPrefixLength, pool);

        // Read once with no retry, since a second poll would hide a result that came late.
        Assert.True(opening.IsDone);
        // A non-null value marks a case that must fail; its text is not compared with the error.
        if (pError != null)
        {
            Assert.Null(opening.Package);
            Assert.False(string.IsNullOrEmpty(opening.Error));
            return;
        }

        var loading = opening.Package!.LoadAllAssetsAsync(pool);
        Assert.True(loading.IsDone);
        Assert.Equal("hello", Assert.IsType<TextAsset>(loading.AllAssets[0].asset).Text);
    }

    private sealed class SignallingLog(ManualResetEventSlim pSignal) : IEngineLog
    {
        private readonly Lock mLock = new();
        private string mText = string.Empty;

        public string Text
        {
            get
            {
                lock (mLock)
                {
                    return mText;
                }
            }
        }

        public void Write(EngineLogLevel pLevel, string pText)
        {
            // A worker writes while the test thread reads, so both sides take the lock.
            lock (mLock)
            {
                mText += pText;
            }

            // Set after the text is stored, so a test woken by the signal finds the message in
            // Text.
            if (pLevel == EngineLogLevel.Error)
            {
                pSignal.Set();
            }
        }
    }
}
