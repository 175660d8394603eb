using BenchmarkDotNet.Attributes;
using Tessel.Framework.Persist;
using Tessel.Platform.Headless;

namespace Tessel.Bench.Persist;

/// <summary>
/// 1,000 preference writes: as the game makes them (values set during a frame, the store
/// written once at the frame's end), and each one written to disk on its own.
/// </summary>
[MemoryDiagnoser]
public class PreferenceBenchmarks
{
    private const int kWrites = 1000;

    private HeadlessHost mHost = null!;
    private string[] mKeys = [];
    private int mRound;

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost();
        mKeys = [.. Enumerable.Range(0, kWrites).Select(static i => "pref_key_" + i)];
    }

    [GlobalCleanup]
    public void Cleanup() => mHost.Dispose();

    [Benchmark]
    public void ThousandSetsThenOneFrame()
    {
        var round = ++mRound;
        for (var i = 0; i < kWrites; i++)
        {
            PersistHelper.SetInt(mKeys[i], round + i);
        }

        mHost.RunFrame();
    }

    [Benchmark]
    public void ThousandSetsEachWritten()
    {
        var round = ++mRound;
        for (var i = 0; i < kWrites; i++)
        {
            PersistHelper.SetInt(mKeys[i % 10], round + i);
            mHost.Settings.Save();
        }
    }
}
