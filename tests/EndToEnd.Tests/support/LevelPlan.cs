using System.Numerics;
using Tessel.App.Startup;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Board;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Box;
using Tessel.Game.Screens.Egg;
using Tessel.Game.Screens.Loading;
using Tessel.Game.Screens.Rate;
using Tessel.Game.Screens.Result;
using Tessel.Game.Screens.Reward;
using Tessel.Platform.Headless;
using Tessel.Platform.UI;

namespace Tessel.EndToEnd.Tests.Support;

/// <summary>
/// The first level of a seed played ahead of time, headless, on the same launch the window
/// runs: a player who always taps the largest group. Since a seed lays the same boards and
/// the moves are the same, the window will see exactly these boards, so its clicks can be
/// planned here. Worked out once per test process, before any window run. The same
/// player claims each won level's rewards (or tries a lost one again), opens and claims each
/// reward box, leaves each egg game and rating prompt, declines each surprise, and goes on
/// into the next levels until
/// <see cref="kLongRunTaps"/> taps are planned, for tests that need many clicks in a row; the
/// levels it passes on the way and the skills it has left are kept. Before each of level 1's
/// taps it also notes the size of the group it taps and a piece with no same neighbour (a tap
/// that cannot act), where the board has one.
/// </summary>
public sealed record LevelPlan(int Seed, IReadOnlyList<Vector2> Taps, IReadOnlyList<int> Groups, IReadOnlyList<Vector2?> LonePieces, int StarsEarned, long CentsEarned, IReadOnlyList<PlannedTap> LongRun,
    IReadOnlyList<PlannedPass> Passes, IReadOnlyList<int> SkillsLeft)
{
    /// <summary>How many taps <see cref="LongRun"/> holds at least.</summary>
    public const int kLongRunTaps = 20;

    /// <summary>Where level 1's success screen shows its claim button: the tap after level 1's moves.</summary>
    public Vector2 Claim => LongRun[Taps.Count].Point;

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

    private static UControllerBase? ShownResult()
    {
        // Looked up by kind: the floating tips lie over every screen.
        UControllerBase?[] results = [TesselApp.UI.Find<PassSuccessController>(), TesselApp.UI.Find<PassClearController>(), TesselApp.UI.Find<PassFailController>()];
        return results.FirstOrDefault(static s => s?.state == ULifeState.Showed);
    }

    private static LevelPlan Make(int pSeed)
    {
        using var host = new HeadlessHost();
        FirstScene.Create(host.Loop, pLevel: null, pSeed);
        // Taps count once the loading screen has gone from over the board, as in the window.
        Assert.True(
            host.RunUntil(static () => GameApp.isEnterGame && !LoadingController.IsOverTheGame && GameApp.state == GameState.Ready && MainVMapHelper.Grid != null, kFrameBound),
            "the first board never took taps");

        var taps = new List<Vector2>();
        var groups = new List<int>();
        var lonePieces = new List<Vector2?>();
        var longRun = new List<PlannedTap>();
        var group = new List<int>();
        var best = new List<int>();
        var stars = 0;
        var cents = 0L;
        var passes = new List<PlannedPass>();
        var moves = 0;
        while (GamePlayer.Game.level == 1 || longRun.Count < kLongRunTaps)
        {
            var level = GamePlayer.Game.level;
            var grid = MainVMapHelper.Grid!;
            best.Clear();
            for (var cell = 0; cell < grid.Rows * grid.Columns; cell++)
            {
                if (grid.FindLinked(cell / grid.Columns, cell % grid.Columns, group) > best.Count)
                {
                    best.Clear();
                    best.AddRange(group);
                }
            }

            Assert.True(best.Count >= 2, $"the planned player found no group to tap on level {level}");
            Assert.True(longRun.Count < kTapBound, $"level {level} of seed {pSeed} did not pass with the largest groups; choose another seed");
            var point = MainVMapHelper.CellCentre(best[0] / grid.Columns, best[0] % grid.Columns)!.Value;
            if (level == 1)
            {
                taps.Add(point);
                groups.Add(best.Count);
                lonePieces.Add(LonePiece(grid, group));
            }

            host.Input.Tap(point.X, point.Y);
            moves++;
            host.RunFrames(2);
            Assert.True(host.RunUntil(static () => GameApp.state == GameState.Ready || ShownResult() != null, kFrameBound),
                $"a planned move never settled (level {level}, tap {longRun.Count + 1}, state {GameApp.state})");

            // A level's end shows its result screens one after another; each one's button is tapped where it is drawn.
            var pending = point;
            while (ShownResult() is { } screen)
            {
                var (button, offered) = screen switch
                {
                    PassSuccessController => ("claimBtn", PassSuccessController.kClaimOfferedLine),
                    PassClearController => ("claimBtn", PassClearController.kClaimOfferedLine),
                    _ => ("againBtn", $"{nameof(PassFailController)} shown"),
                };
                if (level == 1 && screen is PassSuccessController)
                {
                    stars = MapLevelEnd.EndStars;
                    cents = GamePlayer.Asset.GetToken();
                }

                if (screen is PassSuccessController)
                {
                    passes.Add(new PlannedPass(level, MapLevelEnd.EndStars, GameRuntimeData.levelScoreAmount, moves));
                }

                Assert.True(host.RunUntil(() => screen.agent.Get(button) is { ActiveInHierarchy: true }, kFrameBound), $"{screen.GetType().Name} never offered its {button}");
                longRun.Add(new PlannedTap(pending, offered));
                pending = RectTransform.Resolve(screen.agent.Get(button)).Rect.Center;
                host.Input.Tap(pending.X, pending.Y);
                Assert.True(host.RunUntil(() => screen.state != ULifeState.Showed && (GameApp.state == GameState.Ready || ShownResult() != null), kFrameBound),
                    $"the {button} of {screen.GetType().Name} on level {level} never led on");
            }

            var laid = pending != point;
            if (laid)
            {
                // A result ended the board: a passed level's next one, or a failed one tried again, starts its moves afresh.
                moves = 0;
            }

            longRun.Add(new PlannedTap(pending, laid ? $"{LaunchEntry.kReadyLine}: level {GamePlayer.Game.level}" : LaunchEntry.kMoveLine));
            PassRewardScreens(host, longRun);
        }

        var skills = Enumerable.Range(PersistGameData.kFirstSkillId, PersistGameData.kSkillKinds).Select(static id => GamePlayer.Game.GetSkillCount(id)).ToList();
        return new LevelPlan(pSeed, taps, groups, lonePieces, stars, cents, longRun, passes, skills);
    }

    /// <summary>Where a piece with no same neighbour lies, or null when every piece has one.</summary>
    private static Vector2? LonePiece(BoardGrid pGrid, List<int> pScratch)
    {
        for (var cell = 0; cell < pGrid.Rows * pGrid.Columns; cell++)
        {
            var (row, column) = (cell / pGrid.Columns, cell % pGrid.Columns);
            if (pGrid[row, column] != BoardGrid.kEmpty && pGrid.FindLinked(row, column, pScratch) == 0)
            {
                return MainVMapHelper.CellCentre(row, column);
            }
        }

        return null;
    }

    /// <summary>
    /// The screens a move or a fresh board may bring up over the board: a reward box is tapped
    /// open and claimed, a surprise reward is declined; each tap is planned where it is drawn.
    /// </summary>
    private static void PassRewardScreens(HeadlessHost pHost, List<PlannedTap> pLongRun)
    {
        while (true)
        {
            // A screen asked for as the move ended, or by the one before it in the chain between
            // levels as it hid, is opened by the screen manager's next frames.
            pHost.RunFrames(3);
            if (Showed<BoxController>() is { } box)
            {
                // The screen may open just after the board says it takes taps: the tap before waits for it instead.
                pLongRun[^1] = pLongRun[^1] with { Then = $"{nameof(BoxController)} shown" };
                pLongRun.Add(new PlannedTap(Tap(pHost, box, "box"), BoxController.kButtonsLine));
                Assert.True(pHost.RunUntil(() => box.agent.Get("claimBtn") is { ActiveInHierarchy: true }, kFrameBound), "the box never offered its claim");
                pLongRun.Add(new PlannedTap(Tap(pHost, box, "claimBtn"), $"{nameof(BoxController)} hidden"));
                Assert.True(pHost.RunUntil(() => box.state == ULifeState.Hided && GameApp.state == GameState.Ready, kFrameBound), "the box never let the board go on");
            }
            else if (Showed<EggMainController>() is { } eggs)
            {
                // Left before any egg is struck: nothing is collected, so no summary follows.
                pLongRun[^1] = pLongRun[^1] with { Then = $"{nameof(EggMainController)} shown" };
                pLongRun.Add(new PlannedTap(Tap(pHost, eggs, "closeBtn"), $"{nameof(EggMainController)} hidden"));
                Assert.True(pHost.RunUntil(() => eggs.state == ULifeState.Hided, kFrameBound), "the egg game never closed");
            }
            else if (Showed<RateController>() is { } rate)
            {
                pLongRun[^1] = pLongRun[^1] with { Then = $"{nameof(RateController)} shown" };
                pLongRun.Add(new PlannedTap(Tap(pHost, rate, "closeBtn"), $"{nameof(RateController)} hidden"));
                Assert.True(pHost.RunUntil(() => rate.state == ULifeState.Hided, kFrameBound), "the rating prompt never closed");
            }
            else if (Showed<RewardController>() is { } surprise)
            {
                pLongRun[^1] = pLongRun[^1] with { Then = $"{nameof(RewardController)} shown" };
                pLongRun.Add(new PlannedTap(Tap(pHost, surprise, "no"), $"{nameof(RewardController)} hidden"));
                Assert.True(pHost.RunUntil(() => surprise.state == ULifeState.Hided, kFrameBound), "the surprise never closed");
            }
            else
            {
                return;
            }
        }
    }

    private static T? Showed<T>()
        where T : UControllerBase
    {
        // A screen still loading or opening is waited for; one that is hidden or was never opened is not there.
        var screen = TesselApp.UI.Find<T>();
        return screen?.state is >= ULifeState.Loading and <= ULifeState.Showed ? screen : null;
    }

    private static Vector2 Tap(HeadlessHost pHost, UControllerBase pScreen, string pButton)
    {
        Assert.True(pHost.RunUntil(() => pScreen.state == ULifeState.Showed, kFrameBound), $"{pScreen.GetType().Name} never finished opening");
        var point = RectTransform.Resolve(pScreen.agent.Get(pButton)).Rect.Center;
        pHost.Input.Tap(point.X, point.Y);
        pHost.RunFrames(2);
        return point;
    }
}

/// <summary>One planned tap on the canvas, and the line the game says once it has settled.</summary>
public sealed record PlannedTap(Vector2 Point, string Then);

/// <summary>A level the planned player passed: its stars, its score, and the moves on the board that passed it.</summary>
public sealed record PlannedPass(int Level, int Stars, int Score, int Moves);
