using BenchmarkDotNet.Attributes;
using Tessel.Bench.Kernel;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Platform.Headless;
using Tessel.Platform.UI;

namespace Tessel.Bench.UI;

/// <summary>
/// Steady frames with two screens shown: the screen manager's idle queue, the event
/// system's hit test under a hovering pointer, and the draw pass over every view. A score
/// label rewritten every frame is measured too. Both are expected to allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UIFrameBenchmarks
{
    private HeadlessHost mHost = null!;
    private UIText mScore = null!;
    private long mValue;

    [GlobalSetup]
    public void Setup()
    {
        var registry = new UITemplateRegistry();
        WindowLoadHelper.SetAssetSource(registry);
        BenchViews.Register(registry);
        mHost = BenchKernel.Start();
        TesselApp.UI.Open<BenchMainScreen>();
        TesselApp.UI.Open<BenchPopupScreen>();
        mHost.RunUntil(static () => TesselApp.UI.Find<BenchPopupScreen>()?.state == ULifeState.Showed, 60);
        mScore = TesselApp.UI.Find<BenchMainScreen>()!.agent.Get<UIText>("label0")!;
        mHost.Input.MoveTo(360, 640);
        mHost.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => BenchKernel.Stop(mHost);

    [Benchmark]
    public void Frame() => mHost.RunFrame();

    [Benchmark]
    public void FrameWithChangingScore()
    {
        mScore.SetNumber("SCORE:"u8, mValue++);
        mHost.RunFrame();
    }
}
