using BenchmarkDotNet.Attributes;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Kit;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Screens;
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
        mHost = new HeadlessHost(mFolder);
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
        WindowLoadHelper.SetAssetSource(new UITemplateRegistry());
        GConfigLoader.Load();
        TesselKit.Init(1);
        GamePlayer.Load();
        GameApp.player = new GamePlayerFacts();
        PlayWiring.Attach();
        MainScreen.Enter(5);
        mHost.RunUntil(static () => GameApp.state == GameState.Ready && MainVMapHelper.grid != null, 3000);

        // Past the reveal and its tweens; the hint would start after 300 quiet frames, so it is put off.
        mHost.RunFrames(120);
        MainVMapHelper.mCheckGuideCounter = -1;
        mHost.Input.MoveTo(360, 1180);
        mHost.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        TesselApp.Saver.WaitForWrites(TimeSpan.FromSeconds(30));
        mHost.Dispose();
        Directory.Delete(mFolder, recursive: true);
    }

    [Benchmark]
    public void RestFrame() => mHost.RunFrame();
}

