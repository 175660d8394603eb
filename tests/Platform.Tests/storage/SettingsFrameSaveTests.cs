/*
 * Runs the host loop frame by frame and checks when settings reach the disk: after a frame that
 * changed them, and not after one that didn't. Changes come from a Probe's update hook or straight
 * from the test, which then looks at the file. The last test builds its own loop around a store
 * whose Save throws. xUnit creates the class anew for each test, so no host is shared.
 */
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;
using Tessel.Platform.Loop;
using Tessel.Platform.Storage;
using Tessel.Platform.Tests.Support;

namespace Tessel.Platform.Tests.Storage;

/// <summary>The host loop writes stored settings at the end of a frame that changed them.</summary>
public sealed class SettingsFrameSaveTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void AChangeMadeInAFrameIsOnDiskWhenTheFrameEnds()
    {
        var frame = 0;
        mHost.Loop.Scene.Create("saver").AddComponent(new Probe("saver", [])).OnUpdate = _ =>
        {
            // Frame 1 only raises the counter to 1, so the test can see that no file exists before
            // the change in frame 2.
            if (++frame == 2)
            {
                Engine.Settings.SetInt("best", 900);
            }
        };

        mHost.RunFrame();
        Assert.False(File.Exists(mHost.Settings.FilePath));

        mHost.RunFrame();

        Assert.Equal(900, Reread().GetInt("best"));
        Assert.False(mHost.Settings.IsDirty);
    }

    [Fact]
    public void FramesWithoutChangesDoNotWrite()
    {
        mHost.Settings.SetString("name", "player");
        mHost.RunFrame();
        // With the file gone, any later save shows itself by creating it again.
        File.Delete(mHost.Settings.FilePath);

        mHost.RunFrames(10);
        Assert.False(File.Exists(mHost.Settings.FilePath));

        // Storing the value already held must not count as a change.
        mHost.Settings.SetString("name", "player");
        mHost.RunFrame();
        Assert.False(File.Exists(mHost.Settings.FilePath));

        mHost.Settings.SetString("name", "other");
        mHost.RunFrame();
        Assert.Equal("other", Reread().GetString("name"));
    }

    [Fact]
    public void AComponentStoringABadNumberDoesNotStopTheLoop()
    {
        var updates = 0;
        mHost.Loop.Scene.Create("bad").AddComponent(new Probe("bad", [])).OnUpdate = _ =>
        {
            updates++;
            Engine.Settings.SetFloat("volume", float.NaN);
        };

        mHost.RunFrames(3);

        // Three frames give three updates, so the rejected NaN did not keep the component from
        // being called again.
        Assert.Equal(3, updates);
        Assert.True(mHost.Log.Contains("'volume'", EngineLogLevel.Warning));
        Assert.False(mHost.Settings.HasKey("volume"));
    }

    [Fact]
    public void AThrowingSettingsBackendIsLoggedAndTheLoopGoesOn()
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        using var loop = new Tessel.Platform.Loop.HostLoop(new EngineServices
        {
            Clock = new Tessel.Platform.Time.ManualClock(),
            Log = log,
            Paths = new EnginePaths(folder.Path, folder.Path),
            Settings = new ThrowingSettings(),
            Input = new ScriptedInput(),
        });

        loop.Step();
        loop.Step();
        // Pausing saves as well but adds no frame: two steps and one pause give 3 logged errors at
        // a frame count of 2.
        loop.SetPaused(true);

        Assert.Equal(2, loop.Time.FrameCount);
        Assert.Equal(3, log.Lines.Count(l => l.Level == EngineLogLevel.Error && l.Text.Contains("disk on fire", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Reads the file through a second store, so the value must come from disk and not from the
    /// host's memory.
    /// </summary>
    private FileStoredSettings Reread() => new(mHost.Settings.FilePath, new RecordingLog());

    private sealed class ThrowingSettings : IStoredSettings
    {
        public bool HasKey(string pKey) => false;

        public int GetInt(string pKey, int pDefault = 0) => pDefault;

        public float GetFloat(string pKey, float pDefault = 0f) => pDefault;

        public string GetString(string pKey, string pDefault = "") => pDefault;

        public void SetInt(string pKey, int pValue) { }

        public void SetFloat(string pKey, float pValue) { }

        public void SetString(string pKey, string pValue) { }

        public void DeleteKey(string pKey) { }

        public void DeleteAll() { }

        public void Save() => throw new InvalidOperationException("disk on fire");
    }
}
