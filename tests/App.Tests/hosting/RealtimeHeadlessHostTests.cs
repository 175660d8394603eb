/*
 * Checks when RealtimeHeadlessHost.Run returns: at its frame limit, on a cancelled token, or when
 * the game asks to quit. Each test builds a host on a temp folder that is deleted after the test,
 * once the host is disposed.
 */
using Tessel.App.Hosting;
using Tessel.Platform.Logging;
using Tessel.Platform.Scene;

namespace Tessel.App.Tests.Hosting;

public sealed class RealtimeHeadlessHostTests : IDisposable
{
    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-realtime-").FullName;
    private readonly RecordingLog mLog = new();

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [Theory]
    [InlineData(1L)]
    [InlineData(3L)]
    public void Stops_after_the_frame_limit(long pFrames)
    {
        using var host = new RealtimeHeadlessHost(mFolder, mFolder, mLog);

        host.Run(pFrames, CancellationToken.None);

        Assert.Equal(pFrames, host.FramesRun);
        // The host's own count and the game clock must agree, so no frame is run twice or skipped.
        Assert.Equal(pFrames, host.Loop.Time.FrameCount);
    }

    [Fact]
    public void A_quit_signal_before_the_first_frame_runs_nothing()
    {
        using var host = new RealtimeHeadlessHost(mFolder, mFolder, mLog);
        using var stop = new CancellationTokenSource();
        stop.Cancel();

        // With no frame limit, only the cancelled token can end this run.
        host.Run(null, stop.Token);

        Assert.Equal(0, host.FramesRun);
    }

    [Fact]
    public void The_game_asking_to_quit_ends_the_run_and_the_quit_hook_writes_the_settings()
    {
        var host = new RealtimeHeadlessHost(mFolder, mFolder, mLog);
        host.Loop.Scene.Create("quitter").AddComponent<QuitsOnSecondFrame>();

        host.Run(null, CancellationToken.None);
        // Disposed by hand rather than by a using, so the settings file is read only after the
        // host has finished with it.
        host.Dispose();

        Assert.Equal(2, host.FramesRun);
        Assert.Contains("\"quit-seen\": 1", File.ReadAllText(Path.Combine(mFolder, "settings.json")), StringComparison.Ordinal);
    }

    private sealed class QuitsOnSecondFrame : Component
    {
        private int mFrames;

        protected override void Update()
        {
            // The request comes during frame 2 and that frame still counts, hence the expected 2.
            if (++mFrames == 2)
            {
                Platform.Engine.Loop.RequestQuit();
            }
        }

        /// <summary>
        /// Leaves a mark in the settings that is found in the file only if the quit hook ran before
        /// they were written.
        /// </summary>
        protected override void OnApplicationQuit() => Platform.Engine.Settings.SetInt("quit-seen", 1);
    }
}
