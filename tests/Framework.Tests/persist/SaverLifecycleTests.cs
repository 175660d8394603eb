using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Kernel;
using Tessel.Framework.Persist;
using Tessel.Framework.Tests.Kernel;

namespace Tessel.Framework.Tests.Persist;

/// <summary>When the save manager writes, driven by the real host loop on the fake clock: the 5-second auto-save, pause and quit.</summary>
public sealed class SaverLifecycleTests : IDisposable
{
    private const int kFramesPerSecond = 60;
    private static readonly TimeSpan sWait = TimeSpan.FromSeconds(30);

    private readonly KernelHost mKernel = new();

    public void Dispose() => mKernel.Dispose();

    private static string PathOf(string pName) => TesselApp.Saver.savePath + "/" + pName + ".jss";

    /// <summary>
    /// Returns -1 when there is no file, which no valid record can hold because TestRecord refuses
    /// negative coins. The JSON is parsed directly because Load would create a new record in the
    /// middle of the test.
    /// </summary>
    private long OnDisk()
    {
        Assert.True(TesselApp.Saver.WaitForWrites(sWait));
        if (!File.Exists(PathOf(TestRecord.kName)))
        {
            return -1;
        }

        return System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(PathOf(TestRecord.kName))).RootElement.GetProperty("coins").GetInt64();
    }

    [Fact]
    public void A_marked_record_is_written_at_the_next_five_second_tick_and_not_before()
    {
        var record = TesselApp.Saver.Load<TestRecord>(TestRecord.kName, SaverType.File)!;
        // The first tick comes with the first fixed step; nothing is marked yet.
        mKernel.RunFrames(2);
        record.Coins = 11;
        record.Save();

        mKernel.RunFrames(4 * kFramesPerSecond);
        Assert.Equal(-1, OnDisk());

        mKernel.RunFrames(kFramesPerSecond + 2);
        Assert.Equal(11, OnDisk());
        Assert.False(TesselApp.Saver.GetSaver(TestRecord.kName)!.IsDirty);

        record.Coins = 12;
        mKernel.RunFrames(6 * kFramesPerSecond);
        Assert.Equal(11, OnDisk());
    }

    [Fact]
    public void The_auto_save_follows_game_time_and_stops_while_the_game_clock_is_paused()
    {
        var record = TesselApp.Saver.Load<TestRecord>(TestRecord.kName, SaverType.File)!;
        mKernel.RunFrames(2);
        record.Coins = 5;
        record.Save();
        TesselApp.Pause();

        mKernel.RunFrames(20 * kFramesPerSecond);
        Assert.Equal(-1, OnDisk());

        TesselApp.Resume();
        mKernel.RunFrames(5 * kFramesPerSecond + 2);
        Assert.Equal(5, OnDisk());
    }

    [Fact]
    public void Going_to_the_background_writes_every_record_and_coming_back_writes_none()
    {
        var record = TesselApp.Saver.Load<TestRecord>(TestRecord.kName, SaverType.File)!;
        TesselApp.Saver.Load<TestRecord>("other", SaverType.Encraypted);
        mKernel.RunFrame();
        record.Coins = 3;

        mKernel.Headless.Loop.SetPaused(true);
        Assert.Equal(3, OnDisk());
        Assert.True(File.Exists(PathOf("other")));

        record.Coins = 4;
        mKernel.Headless.Loop.SetPaused(false);
        Assert.Equal(3, OnDisk());
    }

    [Fact]
    public void Quitting_writes_every_marked_and_unmarked_record_at_once()
    {
        var record = TesselApp.Saver.Load<TestRecord>(TestRecord.kName, SaverType.File)!;
        TesselApp.Saver.Load<TestRecord>("other", SaverType.File);
        mKernel.RunFrame();
        record.Coins = 77;
        record.Save();

        mKernel.Headless.Loop.Shutdown();

        // Written on the main thread during the quit: on disk with no worker to wait for.
        Assert.Contains("\"coins\":77", File.ReadAllText(PathOf(TestRecord.kName)), StringComparison.Ordinal);
        Assert.True(File.Exists(PathOf("other")));
    }

    [Fact]
    public void A_record_that_cannot_be_written_at_quit_is_logged_by_its_path_and_the_others_are_still_written()
    {
        TesselApp.Saver.Load<TestRecord>("blocked", SaverType.File);
        var record = TesselApp.Saver.Load<TestRecord>(TestRecord.kName, SaverType.File)!;
        // A folder where the first file should go: its write fails with an IOException.
        Directory.CreateDirectory(PathOf("blocked"));
        mKernel.RunFrame();
        record.Coins = 21;

        mKernel.Headless.Loop.Shutdown();

        Assert.Contains("\"coins\":21", File.ReadAllText(PathOf(TestRecord.kName)), StringComparison.Ordinal);
        var error = Assert.Single(mKernel.Errors(), e => e.Contains("blocked", StringComparison.Ordinal));
        Assert.Contains("Save on quit failed for " + PathOf("blocked") + ":", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_dispose_broadcast_stops_the_auto_save_and_forgets_the_savers()
    {
        var saver = TesselApp.Saver;
        var timer = TesselApp.Timer;
        var record = saver.Load<TestRecord>(TestRecord.kName, SaverType.File)!;
        mKernel.RunFrames(2);
        ModuleEntry.OnEvent(ModuleState.Dispose);
        Assert.False(timer.Contains(SaverManager.kAutoSaveTimerId));
        record.Coins = 9;
        record.Save();

        mKernel.RunFrames(6 * kFramesPerSecond);
        mKernel.Headless.Loop.SetPaused(true);

        Assert.Null(saver.GetSaver(TestRecord.kName));
        // The save after the dispose reaches a fresh module that holds no saver for the record.
        Assert.NotSame(saver, TesselApp.Saver);
        Assert.Null(TesselApp.Saver.GetSaver(TestRecord.kName));
        Assert.Equal(-1, OnDisk());
    }

    [Fact]
    public void Records_save_through_the_facade_module()
    {
        var record = TesselApp.Saver.Load<TestRecord>(TestRecord.kName, SaverType.File)!;
        record.Save();
        Assert.True(TesselApp.Saver.GetSaver(TestRecord.kName)!.IsDirty);
        Assert.Same(TesselApp.Saver, ModuleHub.Saver);
        Assert.Contains(TesselApp.Saver, ModuleEntry.AllModules);
    }
}
