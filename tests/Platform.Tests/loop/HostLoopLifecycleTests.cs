/*
 * Drives the loop's SetPaused, Shutdown and RequestQuit directly and checks what components,
 * stored settings and the static Engine see of it. Probes write each hook into mJournal as
 * "frame:name.Hook", so a test can tell both whether a hook ran and on which frame. Most tests run
 * a frame first so that the host is under way.
 */
using Tessel.Platform.Headless;
using Tessel.Platform.Storage;
using Tessel.Platform.Tests.Support;

namespace Tessel.Platform.Tests.Loop;

/// <summary>Pause, resume and quit as the backend reports them.</summary>
public sealed class HostLoopLifecycleTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly List<string> mJournal = [];

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void PauseAndResumeAreDeliveredOncePerChange()
    {
        Add("a");
        mHost.RunFrame();

        mHost.Loop.SetPaused(true);
        mHost.Loop.SetPaused(true);
        Assert.True(mHost.Loop.IsPaused);
        mHost.Loop.SetPaused(false);
        mHost.Loop.SetPaused(false);

        // Four calls make two changes. Both carry frame 1, since no frame ran in between.
        Assert.Equal(["1:a.Pause", "1:a.Resume"], mJournal.Where(e => e.EndsWith("Pause", StringComparison.Ordinal) || e.EndsWith("Resume", StringComparison.Ordinal)));
        Assert.False(mHost.Loop.IsPaused);
    }

    [Fact]
    public void ShutdownDeliversQuitOnceEvenWhenDisposedAfter()
    {
        Add("a");
        mHost.RunFrame();

        mHost.Loop.Shutdown();
        mHost.Loop.Shutdown();
        mHost.Loop.Dispose();

        Assert.Equal([1L], mJournal.FramesOf("a.Quit"));
        Assert.False(Engine.IsRunning);
    }

    [Fact]
    public void ComponentsAddedBeforePauseHearIt()
    {
        mHost.RunFrame();
        Add("fresh");

        mHost.Loop.SetPaused(true);

        // The component has not had its Start yet, but it hears the pause all the same.
        Assert.Contains("1:fresh.Pause", mJournal);
    }

    [Theory]
    [InlineData("Pause")]
    [InlineData("Quit")]
    public void PauseAndQuitWriteTheStoredSettings(string pWhen)
    {
        mHost.RunFrame();
        var path = mHost.Settings.FilePath;
        // With the file gone, the value read at the end must have been written by the pause or the
        // quit.
        File.Delete(path);
        mHost.Settings.SetInt("level", 7);

        if (pWhen == "Pause")
        {
            mHost.Loop.SetPaused(true);
        }
        else
        {
            mHost.Loop.Shutdown();
        }

        // A second settings object reads from disk, so a value held only in the host's memory
        // would not pass.
        Assert.Equal(7, new FileStoredSettings(path, mHost.Log).GetInt("level"));
    }

    [Fact]
    public void RequestQuitOnlyRaisesTheFlagForTheBackend()
    {
        Add("a");
        Add("quitter").OnUpdate = _ => Engine.Loop.RequestQuit();

        mHost.RunFrames(2);

        Assert.True(mHost.Loop.QuitRequested);
        Assert.Empty(mJournal.FramesOf("a.Quit"));
        // The request is made during frame 1, yet frame 2 still runs and no Quit arrives. Ending
        // the loop is left to whoever reads the flag.
        Assert.Equal([1L, 2L], mJournal.FramesOf("a.Update"));
    }

    [Fact]
    public void AHostInstallsItselfAsTheEngineUntilDisposed()
    {
        Assert.Same(mHost.Loop, Engine.Loop);
        Assert.Same(mHost.Log, Engine.Log);

        using (var other = new HeadlessHost())
        {
            Assert.Same(other.Loop, Engine.Loop);
        }

        // Disposing the inner host does not bring the outer one back: the engine has no loop
        // afterwards and asking for it throws, while a log remains available.
        Assert.False(Engine.IsRunning);
        Assert.Throws<InvalidOperationException>(() => Engine.Loop);
        Assert.NotNull(Engine.Log);
    }

    private Probe Add(string pName) => mHost.Loop.Scene.Create(pName).AddComponent(new Probe(pName, mJournal));
}
