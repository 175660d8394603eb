using System.Numerics;
using Tessel.App.Startup;
using Tessel.Framework.Kernel;
using Tessel.Game.Board;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Screens;
using Tessel.Platform.Headless;

namespace Tessel.EndToEnd.Tests.Support;

/// <summary>
/// The first level of a seed played ahead of time, headless, on the same launch the window
/// runs: a player who always taps the largest group. Since a seed lays the same boards and
/// the moves are the same, the window will see exactly these boards, so its clicks can be
/// planned here. Worked out once per test process, before any window run.
/// </summary>
public sealed record LevelPlan(int Seed, IReadOnlyList<Vector2> Taps, int StarsEarned, long CentsEarned)
{
    private const int kFrameBound = 20_000;
    private const int kTapBound = 200;

    private static readonly Dictionary<int, LevelPlan> sPlans = [];

    public static LevelPlan For(int pSeed)
    {
        lock (sPlans)
        {
            if (!sPlans.TryGetValue(pSeed, out var plan))
            {
                Assert.Empty(sPlans); // the game's process-wide state is fresh only for the first plan
                plan = Make(pSeed);
                sPlans.Add(pSeed, plan);
            }

            return plan;
        }
    }

    private static LevelPlan Make(int pSeed)
    {
        using var host = new HeadlessHost();
        FirstScene.Create(host.Loop, pLevel: null, pSeed);
        // Taps count once the loading screen has gone from over the board, as in the window.
        Assert.True(
            host.RunUntil(static () => GameApp.isEnterGame && TesselApp.UI.Find<LoadingController>() == null && GameApp.state == GameState.Ready && MainVMapHelper.grid != null, kFrameBound),
            "the first board never took taps");

        var taps = new List<Vector2>();
        var group = new List<int>();
        var best = new List<int>();
        while (GamePlayer.Game.level == 1)
        {
            var grid = MainVMapHelper.grid!;
            best.Clear();
            for (var cell = 0; cell < grid.rows * grid.columns; cell++)
            {
                if (grid.FindLinked(cell / grid.columns, cell % grid.columns, group) > best.Count)
                {
                    best.Clear();
                    best.AddRange(group);
                }
            }

            Assert.True(best.Count >= 2, "the planned player found no group to tap on level 1");
            Assert.True(taps.Count < kTapBound, $"level 1 of seed {pSeed} did not pass with the largest groups; choose another seed");
            var point = MainVMapHelper.CellCentre(best[0] / grid.columns, best[0] % grid.columns)!.Value;
            taps.Add(point);
            host.Input.Tap(point.X, point.Y);
            host.RunFrames(2);
            Assert.True(host.RunUntil(static () => GameApp.state == GameState.Ready, kFrameBound), "a planned move never settled");
        }

        return new LevelPlan(pSeed, taps, GamePlayer.Game.starCount, GamePlayer.Asset.GetToken());
    }
}
