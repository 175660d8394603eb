using System.Collections;
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Platform;
using Tessel.Platform.Loop;
using Tessel.Platform.Statics;
using Tessel.Platform.Scene;

namespace Tessel.Game.Play;

/// <summary>
/// The end of a level: the pass or fail sequence through the result screens, and the next
/// board. A passed level is saved the moment it is won, in one save: one level up, the stars
/// to the totals and the box, and its rewards (and an all clear's golden hammer) held for the
/// result screens to pay. Also keeps a fresh board from leaving the player without a move.
/// </summary>
public static class MapLevelEnd
{
    static MapLevelEnd() => ProcessReset.Register(typeof(MapLevelEnd), static () =>
    {
        ResetLevelEnd();
    });

    /// <summary>Game seconds the level-end animation plays when no main screen shows it.</summary>
    public const float kPassAnimSeconds = 1.5f;

    private static readonly WaitForSeconds sPassAnimWait = new(kPassAnimSeconds);

    /// <summary>Game seconds between crediting a passed level and building the next board.</summary>
    public const float kNextLevelDelay = 0.1f;

    /// <summary>Mission kind: pass a level.</summary>
    public const int kMissionPassLevel = 8001;


    private static readonly WaitForSeconds sNextLevelWait = new(kNextLevelDelay);

    // Each level end is numbered, so a continuation left over from an earlier one (a screen
    // calling back late, or twice) finds itself stale and does nothing.
    private static int sLevelEndSerial;
    private static int sEndStars;

    /// <summary>Stars of the level being ended.</summary>
    public static int EndStars => sEndStars;

    /// <summary>
    /// Ends the level with the stars earned: no star goes the failure way and the level is
    /// played again; otherwise the success sequence, with the all-clear screen first when the
    /// board is empty.
    /// </summary>
    public static void LevelOver()
    {
        var serial = ++sLevelEndSerial;
        GameApp.state = GameState.Over;
        sEndStars = GameRuntimeData.levelStarAmount;
        LevelTally.LevelEnded(Engine.Time.Time, sEndStars, GameRuntimeData.levelScoreAmount);
        var cleared = MainVMapHelper.sCurItemsInMapList.Count == 0;
        var screens = GameApp.Roles.ResultScreens;
        screens.LevelEnded(sEndStars, cleared);
        if (sEndStars == 0)
        {
            ShowPassAnim(0, Step(serial, () => GameApp.Roles.ResultScreens.OpenFail(Step(serial, GoToNextLevel))));
            return;
        }

        RecordWin(sEndStars, cleared);
        if (!cleared)
        {
            ClearHideBack();
            return;
        }

        screens.OpenClear(Step(serial, ClearHideBack));
    }

    /// <summary>The success animation, then the success screen.</summary>
    public static void ClearHideBack()
    {
        var serial = sLevelEndSerial;
        var stars = sEndStars;
        ShowPassAnim(stars, Step(serial, () => GameApp.Roles.ResultScreens.OpenSuccess(stars, Step(serial, OnPassBack))));
    }

    /// <summary>After the success screen: the next board shortly after (the level was credited when it was won).</summary>
    public static void OnPassBack()
    {
        var serial = sLevelEndSerial;
        GameApp.state = GameState.Over;
        MainVMapHelper.StartRoutine(After(sNextLevelWait, Step(serial, GoToNextLevel)));
    }

    /// <summary>A new board for the player's level: the next level after a pass, the same level again after a failure.</summary>
    public static void GoToNextLevel()
    {
        if (sEndStars > 0)
        {
            GameApp.Roles.Audio.NextMusic();
        }

        MainVMapHelper.GenMap();
    }

    /// <summary>
    /// Called once a fresh board is shown, before the screens between levels
    /// (<paramref name="pNext"/>). A board with no move is laid again with its same patterns
    /// side by side; when even that leaves no move (every pattern alone), the level cannot be
    /// played at all and is left behind, one level up without stars, rather than repeated for ever.
    /// </summary>
    public static void OnBoardShown(GameAction? pNext)
    {
        if (!MapCrack.GameOverCheck())
        {
            pNext?.Invoke();
            return;
        }

        var level = GameApp.Player.Level;
        if (RelayHasLink())
        {
            TLogger.Warning($"board: level {level} was laid without a move; its pieces are laid again side by side");
            MainVMapHelper.ReBuild();
            MainVMapHelper.StartRoutine(AfterRelay(pNext));
            return;
        }

        SkipLevel(level);
    }

    /// <summary>Waits for a re-laid board to show; then the level goes on, or ends when the re-lay left no move.</summary>
    internal static IEnumerator AfterRelay(GameAction? pNext)
    {
        while (GameApp.state != GameState.Ready)
        {
            yield return null;
        }

        if (MapCrack.GameOverCheck())
        {
            MapCrack.GameOver();
            yield break;
        }

        pNext?.Invoke();
    }

    /// <summary>Forgets the level end in progress (a new run or a test).</summary>
    internal static void ResetLevelEnd()
    {
        sLevelEndSerial++;
        sEndStars = 0;
    }

    private static void SkipLevel(int pLevel)
    {
        var serial = ++sLevelEndSerial;
        sEndStars = 0;
        GameApp.state = GameState.Over;
        LevelTally.LevelEnded(Engine.Time.Time, 0, GameRuntimeData.levelScoreAmount);
        TLogger.Warning($"board: level {pLevel} has no two equal pieces, so no move can be made; it is left without stars");
        GameApp.Roles.ResultScreens.LevelSkipped(pLevel);
        AdvanceLevel(0);
        MainVMapHelper.StartRoutine(After(sNextLevelWait, Step(serial, MainVMapHelper.GenMap)));
    }

    /// <summary>
    /// Saves a won level at once: its rewards (drawn for the level won) and an all clear's
    /// golden hammer held, one level up, the stars added, all in one save, so a quit or a crash
    /// on the screens that follow loses neither the level nor what it won. The missions count
    /// the pass here too, once.
    /// </summary>
    private static void RecordWin(int pStars, bool pCleared)
    {
        if (!GamePlayer.IsLoaded)
        {
            AdvanceLevel(pStars);
            return;
        }

        GamePlayer.SaveAsOne(() =>
        {
            var level = GamePlayer.Game.level;
            HeldRewards.Hold(HeldReward.kPass, level, pStars, RewardTables.GetPassReward(pStars));
            if (pCleared)
            {
                HeldRewards.Hold(HeldReward.kClear, level, pStars, [new GameRewardData(GConst.kHammerId, 1)]);
            }

            AdvanceLevel(pStars);
        });
        GameApp.Roles.Missions.AdvanceMission(kMissionPassLevel, 1);
        if (pStars == 3)
        {
            GameApp.Roles.Missions.AdvanceMission(GConst.kMissionGet3Star, 1);
        }
    }

    private static void AdvanceLevel(int pStars)
    {
        if (!GamePlayer.IsLoaded)
        {
            // A board played without a record (a tool or a test of the board alone) still moves on.
            if (GameApp.Player is PlayerFacts facts)
            {
                facts.Level++;
            }

            return;
        }

        var game = GamePlayer.Game;
        game.level = game.level + 1;
        if (pStars > 0)
        {
            game.starCount = (int)Math.Min((long)game.starCount + pStars, int.MaxValue);
            game.boxStarCount = (int)Math.Min((long)game.boxStarCount + pStars, int.MaxValue);
        }
    }

    // Whether laying the remaining pieces again, grouped by pattern from the bottom row up, leaves a move.
    private static bool RelayHasLink()
    {
        var board = MainVMapHelper.sCurItemsInMapList;
        var columns = Math.Max(1, MainVMapHelper.maxColumn);
        if (board.Count < 2)
        {
            return false;
        }

        var counts = new SortedDictionary<int, int>(Comparer<int>.Create(static (a, b) => b.CompareTo(a)));
        for (var i = 0; i < board.Count; i++)
        {
            counts[board[i].chessId] = counts.GetValueOrDefault(board[i].chessId) + 1;
        }

        var relay = new BoardGrid((board.Count + columns - 1) / columns, columns);
        var cell = 0;
        foreach (var (pattern, count) in counts)
        {
            for (var n = 0; n < count; n++, cell++)
            {
                relay[cell / columns, cell % columns] = pattern;
            }
        }

        return relay.HasAnyLink();
    }

    // The level-end animation on the main screen; with nothing to show it, its 1.5 seconds pass on the board's clock.
    private static void ShowPassAnim(int pStars, GameAction pThen)
    {
        if (!GameApp.Roles.BoardShow.ShowPassAnim(pStars, false, pThen))
        {
            MainVMapHelper.StartRoutine(After(sPassAnimWait, pThen));
        }
    }

    internal static IEnumerator After(WaitForSeconds pWait, GameAction pThen)
    {
        yield return pWait;
        pThen();
    }

    // A continuation of level end number pSerial: it runs once, and only while that level end is the current one.
    private static GameAction Step(int pSerial, GameAction pAction)
    {
        var done = false;
        return () =>
        {
            if (done || pSerial != sLevelEndSerial)
            {
                TLogger.Warning("level end: a screen continued a level end that had already moved on; ignored");
                return;
            }

            done = true;
            pAction();
        };
    }
}
