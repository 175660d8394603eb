using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tessel.Bench.Board;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Play;
using Tessel.Framework.Kernel.Events;
using Tessel.Game.Roles;
using Tessel.Game.Runtime;
using Tessel.Platform.Headless;

namespace Tessel.Bench.Play;

/// <summary>
/// A scored skill move on the running engine, headless: the skill armed, the tap, the 5 × 5
/// area scored and removed, the fall and the slide frame by frame, until taps are taken
/// again. The board is laid afresh (same seed) before each move, outside the measurement.
/// The skill guide stands in for the player's skill count, so no record is needed.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 30, invocationCount: 1)]
public class SkillMoveBenchmarks
{
    private HeadlessHost mHost = null!;
    private BoardScene mScene = null!;
    private static readonly GameAction<int> sUseSkill = MainVSkillHelper.UseSkill;
    private int mTapRow;
    private int mTapColumn;

    /// <summary>Level 101 plays the shipped documents' largest board (12 × 12, ten patterns).</summary>
    [Params(101)]
    public int Level { get; set; }

    [Params(GConst.kSkillId0, GConst.kSkillId2)]
    public int Skill { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost();
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
        GConfigLoader.Load();
        GameApp.Install(GameRoles.Headless with { Guides = new SkillGuide() });
        TesselApp.Event.Add(GEventId.kUseSkill, sUseSkill);
        mScene = BoardScene.Create(Level, 5, null, new KeepLevel(PlayRules.Instance));
        Lay();
        mTapRow = MainVMapHelper.maxRow / 2;
        mTapColumn = MainVMapHelper.maxColumn / 2;
    }

    [IterationSetup]
    public void Lay() => BoardBench.Lay(mHost);

    [Benchmark]
    public int ArmTapToSettled()
    {
        MainVSkillHelper.OnSkillItemClick(MainVSkillHelper.GetSkillIndex(Skill));
        var item = MainVMapHelper.ItemAtCell((mTapRow * MainVMapHelper.maxColumn) + mTapColumn)!;
        MainVMapHelper.MapItemClick(item.Index);
        return BoardBench.RunUntilSettled(mHost);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mScene.Destroy();
        TesselApp.Event.Remove(GEventId.kUseSkill, sUseSkill);
        GameApp.Install(GameRoles.Headless);
        mHost.Dispose();
    }
}

/// <summary>The skill guide running throughout: skills apply without a count.</summary>
internal sealed class SkillGuide : IGuides
{
    public void ShowGuideHand(int pGuide)
    {
    }

    public void HideGuideHand(int pGuide)
    {
    }

    public bool IsGuideRunning(int pGuide) => pGuide == GConst.kGuideIndex2;

    public void GuideDone(int pGuide)
    {
    }
}
