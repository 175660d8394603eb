using BenchmarkDotNet.Attributes;
using Tessel.Game.Board;
using Tessel.Platform.Headless;

namespace Tessel.Bench.Screens;

/// <summary>
/// The main screen in steady play, headless: one frame per operation, drawn into the
/// recording renderer. At rest the board waits for a tap with its pieces idling and the
/// box bobbing; with a hovering pointer the event system hit-tests the screen as well.
/// Both are expected to allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MainScreenBenchmarks
{
    private HeadlessHost mHost = null!;
    private string mFolder = null!;

    [GlobalSetup]
    public void Setup()
    {
        mFolder = Directory.CreateTempSubdirectory("tessel-bench-screen-").FullName;
        mHost = MainScreenBench.Open(mFolder);

        // Past the reveal and its tweens; the hint would start after 300 quiet frames, so it is put off.
        mHost.RunFrames(120);
        MainVMapHelper.EndGuideWait();
        mHost.Input.MoveTo(360, 1180);
        mHost.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => MainScreenBench.Close(mHost, mFolder);

    [Benchmark]
    public void RestFrame() => mHost.RunFrame();
}

