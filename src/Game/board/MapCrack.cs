using System.Collections;
using Tessel.Game.Config;
using Tessel.Game.Runtime;
using Tessel.Platform.Loop;
using Tessel.Platform.Statics;
using Tessel.Platform.Scene;
using Tessel.Platform.Tweens;

namespace Tessel.Game.Board;

/// <summary>
/// One move on the board, from an accepted tap to the settled board: the linked group, its
/// removal piece by piece, the fall and the slide, and the end of the move. Also the hint
/// that shows the largest group after a while without a tap.
/// </summary>
public static class MapCrack
{
    static MapCrack() => ProcessReset.Register(typeof(MapCrack), static () =>
    {
        sMoveRoutine = null;
        sScoreRoutine = null;
        ResetState();
    });

    /// <summary>Frames without a tap in <see cref="GameState.Ready"/> before the hint shows, at 60 frames a second.</summary>
    public const int kGuideFrames = 300;

    /// <summary>Game seconds without a tap before the hint shows: <see cref="kGuideFrames"/> frames at 60 a second.</summary>
    public const float kGuideSeconds = kGuideFrames / 60f;

    /// <summary>Seconds between two pieces of a group disappearing.</summary>
    public const float kDieInterval = 0.015f;

    /// <summary>Seconds a changed piece takes to grow back to full size.</summary>
    public const float kChangeGrowSeconds = 0.5f;

    // Sized for the largest board a document may ask for, so no move grows a list.
    private const int kMaxCells = LevelData.kMaxSide * LevelData.kMaxSide;

    /// <summary>The pieces the current move selected, in removal order.</summary>
    public static readonly List<MapItem> sSameItems = new(kMaxCells);

    /// <summary>The pieces playing the hint.</summary>
    public static readonly List<MapItem> sGuideItems = new(kMaxCells);

    /// <summary>The tapped piece.</summary>
    public static MapItem? sOriginClickItem;

    private static readonly List<int> sCells = new(kMaxCells);
    private static readonly List<int> sBestCells = new(kMaxCells);
    private static readonly List<CellMove> sMoves = new(kMaxCells);
    private static readonly WaitForSeconds sDieWait = new(kDieInterval);
    private static readonly WaitForSeconds sPopupWait = new(0.1f);
    private static bool sMovePending;
    private static RoutineHandle? sMoveRoutine;
    private static RoutineHandle? sScoreRoutine;

    /// <summary>True while the last move's score still counts up on the screens (the board may take taps meanwhile).</summary>
    public static bool ScoreCounting => sScoreRoutine is { IsDone: false };

    /// <summary>Handles one accepted tap.</summary>
    public static void CrackOneItem(MapItem pItem)
    {
        sOriginClickItem = pItem;
        HideJumpGuide();
        var outlet = MainVMapHelper.Outlet;
        var refused = false;
        if (outlet.IsSkillArmed())
        {
            outlet.SkillCrack(pItem);
        }
        else
        {
            NormalCrack(pItem);
            if (sSameItems.Count == 0)
            {
                pItem.DoShake();
                refused = true;
            }
        }

        outlet.TapTaken(sSameItems.Count, refused);
    }

    /// <summary>The plain move: collect, order, score, and run the removal.</summary>
    public static void NormalCrack(MapItem pItem)
    {
        sSameItems.Clear();
        FindSameItem(pItem);
        OrderItem();
        GameRuntimeData.levelItemCrackCount = sSameItems.Count;
        MainVMapHelper.Outlet.CheckScore(sSameItems);
        StartHandleItem();
    }

    /// <summary>
    /// Collects the group of same patterns linked to the piece into <see cref="sSameItems"/>,
    /// each with its distance from the tapped piece. A piece without a same neighbour collects nothing.
    /// </summary>
    public static void FindSameItem(MapItem pItem)
    {
        var grid = MainVMapHelper.Grid;
        if (grid == null || grid.FindLinked(pItem.row, pItem.column, sCells) == 0)
        {
            return;
        }

        var origin = sOriginClickItem ?? pItem;
        for (var i = 0; i < sCells.Count; i++)
        {
            var item = MainVMapHelper.ItemAtCell(sCells[i]);
            if (item != null && !sSameItems.Contains(item))
            {
                item.distance = item.Dictance(origin);
                sSameItems.Add(item);
            }
        }
    }

    /// <summary>Sorts the selection nearest first (a stable sort, so ties keep their search order).</summary>
    public static void OrderItem()
    {
        for (var i = 1; i < sSameItems.Count; i++)
        {
            var item = sSameItems[i];
            var j = i - 1;
            while (j >= 0 && sSameItems[j].distance > item.distance)
            {
                sSameItems[j + 1] = sSameItems[j];
                j--;
            }

            sSameItems[j + 1] = item;
        }
    }

    /// <summary>
    /// Runs the move on the current selection: removal, then closing up, then the end of the
    /// move. An empty selection ends the move at once.
    /// </summary>
    public static void StartHandleItem()
    {
        if (sSameItems.Count == 0)
        {
            EndCrack();
            return;
        }

        sMovePending = true;
        if (sMoveRoutine is not { IsDone: false })
        {
            sMoveRoutine = MainVMapHelper.StartRoutine(MoveRoutine());
        }
    }

    // Runs moves one after another while taps keep them coming, and ends when none is left, so
    // a board at rest has no routine to resume. Its stages are the move's: CheckDestory,
    // MoveDownCheck, EndCrackAnim. The board takes taps again as soon as its pieces have landed;
    // the score's count-up plays on beside the next move.
    private static IEnumerator MoveRoutine()
    {
        while (sMovePending)
        {
            sMovePending = false;

            // CheckDestory: the selection goes piece by piece.
            var outlet = MainVMapHelper.Outlet;
            outlet.GroupRemoving(sSameItems, sOriginClickItem);
            for (var i = 0; i < sSameItems.Count; i++)
            {
                var item = sSameItems[i];
                item.Die();
                outlet.PieceRemoved(item);
                MainVMapHelper.sCurItemsInMapList.Remove(item);
                yield return sDieWait;
            }

            // MoveDownCheck: the pieces fall into the gaps, then columns slide into empty columns.
            var falling = StartFalling();
            yield return null;
            while (falling is { isMoveDown: true })
            {
                yield return null;
            }

            var sliding = StartSliding();
            yield return null;
            while (sliding is { isMoveLeft: true })
            {
                yield return null;
            }

            GameApp.state = GameState.MoveComplete;
            GameRuntimeData.levelAdCrackCount++;
            GameValues.MovesSettled.Value++;
            LevelTally.MoveMade();

            // EndCrackAnim: the score animation, then the level end, a surprise, or the next tap.
            PlayScore(MainVMapHelper.Outlet.MoveSettled());
            if (GameOverCheck())
            {
                // The level ends once its score has been counted up; the board takes no move meanwhile.
                GameApp.state = GameState.Over;
                MainVMapHelper.ReplayKeptTap();
                if (sScoreRoutine is { IsDone: false } score)
                {
                    yield return score;
                }

                GameOver();
                continue;
            }

            if (MainVMapHelper.Outlet.SurpriseAfterMove(GameRuntimeData.levelItemCrackCount))
            {
                yield return sPopupWait;
            }

            // A tap kept during the move may start the next one here; the loop then runs it.
            EndCrack();
        }
    }

    // The count-up of a move that has settled; one still running from the move before gives way to it.
    private static void PlayScore(IEnumerator? pAnimation)
    {
        TesselApp.Host.StopRoutine(sScoreRoutine);
        sScoreRoutine = pAnimation != null ? MainVMapHelper.StartRoutine(pAnimation) : null;
    }

    /// <summary>Starts every fall; returns the piece to wait for (the longest fall, the later one in board order on ties).</summary>
    private static MapItem? StartFalling()
    {
        GameApp.state = GameState.MoveDown;
        MainVMapHelper.RemoveFromGrid(sSameItems, sMoves);
        var board = MainVMapHelper.sCurItemsInMapList;
        MapItem? wait = null;
        for (var i = 0; i < board.Count; i++)
        {
            var item = board[i];
            if (item.moveToDownCount > 0)
            {
                var count = item.moveToDownCount;
                item.MoveToDown(count);
                if (wait == null || count >= wait.moveToDownCount)
                {
                    wait = item;
                }
            }
        }

        return wait;
    }

    /// <summary>Starts every slide; returns the piece to wait for (the last sliding one in board order).</summary>
    private static MapItem? StartSliding()
    {
        GameApp.state = GameState.MoveLeft;
        var board = MainVMapHelper.sCurItemsInMapList;
        MapItem? wait = null;
        for (var i = 0; i < board.Count; i++)
        {
            var item = board[i];
            if (item.moveToLeftCount > 0)
            {
                item.MoveToLeft(item.moveToLeftCount);
                wait = item;
            }
        }

        return wait;
    }

    /// <summary>Closes a move: taps are taken again, and a tap kept meanwhile is taken now.</summary>
    public static void EndCrack()
    {
        MainVMapHelper.Outlet.MoveEnded(GameRuntimeData.levelItemCrackCount);
        GameRuntimeData.levelLastRate = 0;
        GameRuntimeData.levelItemCrackCount = 0;
        MainVMapHelper.SetReady();
    }

    /// <summary>True when no two same patterns touch any more: the level is over.</summary>
    public static bool GameOverCheck() => MainVMapHelper.Grid is not { } grid || !grid.HasAnyLink();

    /// <summary>Ends the level: the board stops taking taps and the outlet takes the level end over.</summary>
    public static void GameOver()
    {
        GameApp.state = GameState.Over;
        MainVMapHelper.Outlet.GameOver();
    }

    /// <summary>Makes the largest group on the board jump; among equal largest groups the last one found.</summary>
    public static void ShowGuide()
    {
        var board = MainVMapHelper.sCurItemsInMapList;
        var grid = MainVMapHelper.Grid;
        sOriginClickItem ??= board.Count > 0 ? board[0] : null;
        sBestCells.Clear();
        if (grid != null)
        {
            for (var i = 0; i < board.Count; i++)
            {
                var size = grid.FindLinked(board[i].row, board[i].column, sCells);
                if (size >= 2 && size >= sBestCells.Count)
                {
                    sBestCells.Clear();
                    sBestCells.AddRange(sCells);
                }
            }
        }

        sGuideItems.Clear();
        for (var i = 0; i < sBestCells.Count; i++)
        {
            if (MainVMapHelper.ItemAtCell(sBestCells[i]) is { } item)
            {
                item.DoJump();
                sGuideItems.Add(item);
            }
        }

        sSameItems.Clear();
        MainVMapHelper.EndGuideWait();
    }

    /// <summary>Stops the hint: its pieces go back to "idle".</summary>
    public static void HideJumpGuide()
    {
        for (var i = 0; i < sGuideItems.Count; i++)
        {
            sGuideItems[i].DoIdle();
        }

        sGuideItems.Clear();
    }

    /// <summary>
    /// Collects into <see cref="sSameItems"/>, in board order, every piece whose row and column
    /// are each within <paramref name="pRadius"/> of the piece's (the piece included), with its
    /// distance from the tapped piece.
    /// </summary>
    public static void FindRoundItem(MapItem pItem, int pRadius)
    {
        var origin = sOriginClickItem ?? pItem;
        var board = MainVMapHelper.sCurItemsInMapList;
        for (var i = 0; i < board.Count; i++)
        {
            var item = board[i];
            if (!item.mIsDie && Math.Abs(item.row - pItem.row) <= pRadius && Math.Abs(item.column - pItem.column) <= pRadius)
            {
                item.distance = item.Dictance(origin);
                sSameItems.Add(item);
            }
        }
    }

    /// <summary>Turns every selected piece into <paramref name="pChessId"/>; each grows back from nothing.</summary>
    public static void ReplaceId(int pChessId)
    {
        var grid = MainVMapHelper.Grid;
        var tweens = MainVMapHelper.Tweens;
        for (var i = 0; i < sSameItems.Count; i++)
        {
            var item = sSameItems[i];
            item.SetChessId(pChessId);
            if (grid != null && grid.Contains(item.row, item.column))
            {
                grid[item.row, item.column] = pChessId;
            }

            if (tweens != null)
            {
                tweens.Kill(item.Owner);
                tweens.Scale(item.Owner, 1f, kChangeGrowSeconds).From(new System.Numerics.Vector3(0f, 0f, 1f)).SetEase(Ease.OutBack);
            }
        }
    }

    /// <summary>Stops the move routine and forgets the move state: the board is leaving the scene.</summary>
    internal static void Unbind()
    {
        TesselApp.Host.StopRoutine(sMoveRoutine);
        TesselApp.Host.StopRoutine(sScoreRoutine);
        sMoveRoutine = null;
        sScoreRoutine = null;
        ResetState();
    }

    /// <summary>Forgets the move state (a new board).</summary>
    internal static void ResetState()
    {
        sMovePending = false;
        sSameItems.Clear();
        sGuideItems.Clear();
        sOriginClickItem = null;
    }
}
