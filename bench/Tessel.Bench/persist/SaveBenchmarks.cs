using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Persist;
using Tessel.Game.Player;
using Tessel.Platform.Headless;

namespace Tessel.Bench.Persist;

/// <summary>
/// Saving a full player record: the snapshot taken on the main thread alone, a whole
/// write at once (snapshot, temporary file flushed to disk, rename), and a write handed
/// to a worker and waited for.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private HeadlessHost mHost = null!;
    private SaverManager mSaver = null!;
    private FileSaver mRecordSaver = null!;
    private GamePlayer mRecord = null!;

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost();
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
        mSaver = TesselApp.Saver;
        mRecord = GamePlayer.Load();
        for (var id = 0; id < 100; id++)
        {
            GamePlayer.Game.AddPuzzleCount(5000 + id, 1 + (id % 7));
        }

        GamePlayer.Game.AddSkillCount(2001, 3);
        GamePlayer.Game.level = 57;
        GamePlayer.Asset.AddCoin(12500, false);
        GamePlayer.Asset.AddToken(1234, false);
        mSaver.WaitForWrites(TimeSpan.FromMinutes(1));
        mRecordSaver = mSaver.GetSaver(GamePlayer.kFileName)!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mSaver.WaitForWrites(TimeSpan.FromMinutes(1));
        mHost.Dispose();
    }

    [Benchmark]
    public byte[] Snapshot() => JsonSerializer.SerializeToUtf8Bytes(mRecord, typeof(GamePlayer), SaveJson.Options);

    [Benchmark]
    public void WriteAtOnce() => mRecordSaver.SaveImmediatelyInMain();

    [Benchmark]
    public bool WriteOnWorker()
    {
        mSaver.SaveNow(GamePlayer.kFileName);
        return mSaver.WaitForWrites(TimeSpan.FromMinutes(1));
    }
}
