using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Kernel;
using Tessel.Framework.Persist;
using Tessel.Game.Player;
using Tessel.Game.Tests.Support;
using Tessel.Platform.Headless;
using Tessel.Platform.Statics;

namespace Tessel.Game.Tests.Player;

/// <summary>
/// One run of the game on a persistent folder that outlives it: a headless engine, the
/// kernel started as the game starts it, the save manager, the kit and the player record. <see cref="Next"/> quits this run and
/// starts the following one on the same folder, as a player reopening the game would.
/// </summary>
internal sealed class PlayerRun : IDisposable
{
    public static readonly TimeSpan WaitLimit = GameStage.WaitLimit;

    private bool mOwnsFolder;
    private bool mQuit;

    public PlayerRun(FakeTime pTime, string? pFolder = null, int pVersionCode = 1)
    {
        mOwnsFolder = pFolder == null;
        Folder = pFolder ?? Directory.CreateTempSubdirectory("tessel-player-").FullName;
        Time = pTime;
        ProcessReset.ResetAll();
        pTime.Install();
        Host = new HeadlessHost(Folder);
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
        Saver = TesselApp.Saver;
        TesselKit.Init(pVersionCode);
    }

    public string Folder { get; }

    public FakeTime Time { get; }

    public HeadlessHost Host { get; }

    public SaverManager Saver { get; }

    public string RecordPath => Saver.savePath + "/" + GamePlayer.kFileName + ".jss";

    /// <summary>Waits for the record's writes and reads what is on disk now.</summary>
    public string ReadRecordFile()
    {
        Assert.True(Saver.WaitForWrites(WaitLimit));
        return File.ReadAllText(RecordPath);
    }

    /// <summary>
    /// Quits this run (writing every record and the preferences) and starts the next on the
    /// same folder, with the clock set to <paramref name="pStartAt"/> when given.
    /// </summary>
    public PlayerRun Next(int pVersionCode = 1, DateTimeOffset? pStartAt = null)
    {
        Quit();
        if (pStartAt is { } startAt)
        {
            Time.Now = startAt;
        }
        var next = new PlayerRun(Time, Folder, pVersionCode) { mOwnsFolder = mOwnsFolder };
        mOwnsFolder = false;
        return next;
    }

    public void Dispose()
    {
        Quit();
        if (mOwnsFolder)
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    private void Quit()
    {
        if (mQuit)
        {
            return;
        }

        mQuit = true;
        Assert.True(Saver.WaitForWrites(WaitLimit));

        // The host's quit writes every record and the preferences, as closing the game does.
        Host.Loop.Shutdown();
        ModuleEntry.OnEvent(ModuleState.Dispose);
        Host.Dispose();
        ProcessReset.ResetAll();
    }
}
