using System.Numerics;
using Tessel.App.Services;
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
using Tessel.Platform.Statics;
using Tessel.Platform.UI;

namespace Tessel.EndToEnd.Tests.Support;

/// <summary>
/// The first level of a seed played ahead of time, headless, on the same launch the window
/// runs: a player who always taps the largest group (or, for <see cref="Quick"/>, the
/// smallest). Since a seed lays the same boards and the moves are the same, the window will
/// see exactly these boards, so its clicks can be planned here. Worked out once per test
/// process and player, before any window run. The same player claims each won level's
/// rewards (or tries a lost one again), opens and claims each reward box, leaves each egg game
/// and rating prompt, declines each surprise, and goes on into the next levels until
/// <see cref="kLongRunTaps"/> taps are planned (for <see cref="Quick"/>, as many taps on
/// groups as asked for), for tests that need many clicks in a row; the levels it passes on
/// the way and the skills it has left are kept. Before each of level 1's taps it also notes
/// the size of the group it taps and a piece with no same neighbour (a tap that cannot act),
/// where the board has one.
/// </summary>
public sealed record LevelPlan(int Seed, IReadOnlyList<Vector2> Taps, IReadOnlyList<int> Groups, IReadOnlyList<Vector2?> LonePieces, int StarsEarned, long CentsEarned, IReadOnlyList<PlannedTap> LongRun,
    IReadOnlyList<PlannedPass> Passes, IReadOnlyList<int> SkillsLeft)
{
    /// <summary>How many taps <see cref="LongRun"/> holds at least.</summary>
    public const int kLongRunTaps = 20;

    /// <summary>Taps on groups in <see cref="LongRun"/>, the screens' buttons left out.</summary>
    public int GroupTaps => LongRun.Count(static t => t.OnGroup);

    /// <summary>Where level 1's success screen shows its claim button: the tap after level 1's moves.</summary>
    public Vector2 Claim => LongRun[Taps.Count].Point;

    private const int kFrameBound = 20_000;

    /// <summary>Frames a screen's window effect may go on after the screen says it is shown: half a second.</summary>
    public const int kSettleFrames = 30;
    private const int kTapBound = 200;

    private static readonly Dictionary<(int Seed, bool Smallest), LevelPlan> sPlans = [];

    /// <summary>The player who taps the largest group, for <see cref="kLongRunTaps"/> taps.</summary>
    public static LevelPlan For(int pSeed) => Plan(pSeed, pSmallest: false, kLongRunTaps);

    /// <summary>
    /// The player who taps the smallest group, whose moves are the shortest, until
    /// <paramref name="pGroupTaps"/> taps on groups are planned: taps that can follow one another
    /// quickly. The ad network fills nothing (<see cref="NoAdServices"/>, which the window run
    /// must be given too), so no interstitial comes between the taps.
    /// </summary>
    public static LevelPlan Quick(int pSeed, int pGroupTaps) => Plan(pSeed, pSmallest: true, pGroupTaps);

    /// <summary>The desktop services as shipped, with an ad network that never fills: the text of the data folder's override file.</summary>
    public static string NoAdServices()
    {
        var shipped = Path.Combine(Path.GetDirectoryName(TesselProcess.AssemblyPath)!, "data", "resources", DesktopServiceSettings.kShippedName);
        var services = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(shipped))!;
        services["ads"]!["fillPerMille"] = 0;
        return services.ToJsonString();
    }

    /// <summary>
    /// Plays a <see cref="Quick"/> plan headless on the game's own launch, with the taps on
    /// groups <paramref name="pSpacingFrames"/> frames apart whether or not the move before has
    /// settled (the screens' buttons once their line is said, as the window run waits for them),
    /// and returns how many moves settled.
    /// </summary>
    public static int ReplayQuick(LevelPlan pPlan, int pSpacingFrames)
    {
        lock (sPlans)
        {
            var folder = Directory.CreateTempSubdirectory("tessel-replay-").FullName;
            try
            {
                File.WriteAllText(Path.Combine(folder, DesktopServiceSettings.kOverrideName), NoAdServices());
                ProcessReset.ResetAll();
                var moves = 0;
                using (var host = new HeadlessHost(folder))
                {
                    FirstScene.Create(host.Loop, pLevel: null, pPlan.Seed);
                    Assert.True(host.RunUntil(static () => GameApp.isEnterGame && TesselApp.UI.Find<LoadingController>() == null && GameApp.state == GameState.Ready, kFrameBound), "the first board never took taps");
                    using var count = GameValues.MovesSettled.BindValueChanged(_ => moves++);
                    foreach (var tap in pPlan.LongRun)
                    {
                        if (!tap.OnGroup)
                        {
                            host.RunFrames(kSettleFrames);
                        }

                        host.Input.Tap(tap.Point.X, tap.Point.Y);
                        if (tap.OnGroup && tap.Then == LaunchEntry.kMoveLine)
                        {
                            host.RunFrames(pSpacingFrames);
                        }
                        else
                        {
                            Assert.True(host.RunUntil(() => host.Log.Contains(tap.Then), kFrameBound), $"the game never said '{tap.Then}'");
                            host.Log.Clear();
                        }
                    }

                    host.RunUntil(() => moves >= pPlan.GroupTaps, kFrameBound);
                }

                ProcessReset.ResetAll();
                return moves;
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static LevelPlan Plan(int pSeed, bool pSmallest, int pTaps)
    {
        lock (sPlans)
        {
            if (!sPlans.TryGetValue((pSeed, pSmallest), out var plan))
            {
                // Each plan runs the game from a fresh process state, as the window does.
                var folder = Directory.CreateTempSubdirectory("tessel-plan-").FullName;
                try
                {
                    if (pSmallest)
                    {
                        File.WriteAllText(Path.Combine(folder, DesktopServiceSettings.kOverrideName), NoAdServices());
                    }

                    ProcessReset.ResetAll();
                    plan = Make(folder, pSeed, pSmallest, pTaps);
                    ProcessReset.ResetAll();
                }
                finally
                {
                    Directory.Delete(folder, recursive: true);
                }

                sPlans.Add((pSeed, pSmallest), plan);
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

    private static LevelPlan Make(string pFolder, int pSeed, bool pSmallest, int pTaps)
    {
        using var host = new HeadlessHost(pFolder);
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
        while (GamePlayer.Game.level == 1 || (pSmallest ? longRun.Count(static t => t.OnGroup) : longRun.Count) < pTaps)
        {
            var level = GamePlayer.Game.level;
            var grid = MainVMapHelper.Grid!;
            best.Clear();
            for (var cell = 0; cell < grid.Rows * grid.Columns; cell++)
            {
                var size = grid.FindLinked(cell / grid.Columns, cell % grid.Columns, group);
                if (size >= 2 && (best.Count == 0 || (pSmallest ? size < best.Count : size > best.Count)))
                {
                    best.Clear();
                    best.AddRange(group);
                }
            }

            Assert.True(best.Count >= 2, $"the planned player found no group to tap on level {level}");
            Assert.True(longRun.Count < kTapBound + pTaps, $"level {level} of seed {pSeed} did not pass; choose another seed");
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
            var onGroup = true;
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
                longRun.Add(new PlannedTap(pending, offered, onGroup));
                onGroup = false;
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

            longRun.Add(new PlannedTap(pending, laid ? $"{LaunchEntry.kReadyLine}: level {GamePlayer.Game.level}" : LaunchEntry.kMoveLine, onGroup));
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

        // A popping panel may still spring about its size when it says it is shown: its buttons are placed once it rests.
        pHost.RunFrames(kSettleFrames);
        var point = RectTransform.Resolve(pScreen.agent.Get(pButton)).Rect.Center;
        pHost.Input.Tap(point.X, point.Y);
        pHost.RunFrames(2);
        return point;
    }
}

/// <summary>One planned tap on the canvas, the line the game says once it has settled, and whether it is a tap on a group of the board (not a screen's button).</summary>
public sealed record PlannedTap(Vector2 Point, string Then, bool OnGroup = false);

/// <summary>A level the planned player passed: its stars, its score, and the moves on the board that passed it.</summary>
public sealed record PlannedPass(int Level, int Stars, int Score, int Moves);
