using System.Collections;
using Tessel.Game.Config;
using Tessel.Game.Runtime;
using Tessel.Platform.Loop;

namespace Tessel.Game.Board;

/// <summary>
/// One move on the board, from an accepted tap to the settled board: the linked group, its
/// removal piece by piece, the fall and the slide, and the end of the move. Also the hint
/// that shows the largest group after a while without a tap.
/// </summary>
public static partial class MapCrack
{
    /// <summary>Frames without a tap in <see cref="GameState.Ready"/> before the hint shows.</summary>
    public const int kGuideFrames = 300;

    /// <summary>Seconds between two pieces of a group disappearing.</summary>
    public const float kDieInterval = 0.015f;

    /// <summary>The pieces the current move selected, in removal order.</summary>
    public static readonly List<MapItem> sSameItems = [];

    /// <summary>The pieces playing the hint.</summary>
    public static readonly List<MapItem> sGuideItems = [];

    /// <summary>The tapped piece.</summary>
    public static MapItem? sOriginClickItem;

    private static readonly List<int> sCells = [];
    private static readonly List<int> sBestCells = [];
    private static readonly List<CellMove> sMoves = [];
    private static readonly WaitForSeconds sDieWait = new(kDieInterval);
    private static readonly WaitForSeconds sPopupWait = new(0.1f);

    /// <summary>Handles one accepted tap.</summary>
    public static void CrackOneItem(MapItem pItem)
    {
        sOriginClickItem = pItem;
        HideJumpGuide();
        if (BoardHooks.isSkillArmed?.Invoke() == true && BoardHooks.skillCrack != null)
        {
            BoardHooks.skillCrack(pItem);
        }
        else
        {
            NormalCrack(pItem);
            if (sSameItems.Count == 0)
            {
                pItem.DoShake();
                BoardHooks.playSound?.Invoke("wrong");
            }
        }

        if (sSameItems.Count > 1)
        {
            BoardHooks.playSound?.Invoke("crack");
        }
    }

    /// <summary>The plain move: collect, order, score, and run the removal.</summary>
    public static void NormalCrack(MapItem pItem)
    {
        sSameItems.Clear();
        FindSameItem(pItem);
        OrderItem();
        GameRuntimeData.levelItemCrackCount = sSameItems.Count;
        BoardHooks.checkScore?.Invoke();
        MainVMapHelper.StartRoutine(StartHandleItem());
    }

    /// <summary>
    /// Collects the group of same patterns linked to the piece into <see cref="sSameItems"/>,
    /// each with its distance from the tapped piece. A piece without a same neighbour collects nothing.
    /// </summary>
    public static void FindSameItem(MapItem pItem)
    {
        var grid = MainVMapHelper.grid;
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

    /// <summary>Runs the move: removal, then closing up; an empty selection ends the move at once.</summary>
    public static IEnumerator StartHandleItem()
    {
        if (sSameItems.Count == 0)
        {
            EndCrack();
            yield break;
        }

        yield return CheckDestory();
        yield return MoveDownCheck();
    }

    /// <summary>Removes the selection piece by piece.</summary>
    public static IEnumerator CheckDestory()
    {
        var rate = GConfigHub.GetCrackRate(sSameItems.Count);
        GameRuntimeData.levelLastRate = rate;
        if (rate >= 0)
        {
            BoardHooks.showPraise?.Invoke(rate);
        }

        if (sOriginClickItem is { chessId: GConst.kChessId1 } dollar)
        {
            BoardHooks.flyDollar?.Invoke(dollar);
        }

        for (var i = 0; i < sSameItems.Count; i++)
        {
            var item = sSameItems[i];
            item.Die();
            MainVMapHelper.sCurItemsInMapList.Remove(item);
            yield return sDieWait;
        }
    }

    /// <summary>Lets the pieces fall into the gaps, then slides columns left into empty columns.</summary>
    public static IEnumerator MoveDownCheck()
    {
        GameApp.state = GameState.MoveDown;
        MainVMapHelper.RemoveFromGrid(sSameItems, sMoves);
        var board = MainVMapHelper.sCurItemsInMapList;

        MapItem? waitFall = null;
        for (var i = 0; i < board.Count; i++)
        {
            var item = board[i];
            if (item.moveToDownCount > 0)
            {
                var count = item.moveToDownCount;
                item.MoveToDown(count);
                if (waitFall == null || count >= waitFall.moveToDownCount)
                {
                    waitFall = item;
                }
            }
        }

        yield return null;
        while (waitFall is { isMoveDown: true })
        {
            yield return null;
        }

        GameApp.state = GameState.MoveLeft;
        MapItem? waitSlide = null;
        for (var i = 0; i < board.Count; i++)
        {
            var item = board[i];
            if (item.moveToLeftCount > 0)
            {
                item.MoveToLeft(item.moveToLeftCount);
                waitSlide = item;
            }
        }

        yield return null;
        while (waitSlide is { isMoveLeft: true })
        {
            yield return null;
        }

        GameApp.state = GameState.MoveComplete;
        GameRuntimeData.levelAdCrackCount++;
        yield return EndCrackAnim();
    }

    /// <summary>After the board settles: the score animation, then the level end, a surprise, or the next tap.</summary>
    public static IEnumerator EndCrackAnim()
    {
        var animation = BoardHooks.scoreAnimation?.Invoke();
        if (animation != null)
        {
            yield return animation;
        }

        if (GameOverCheck())
        {
            GameOver();
            yield break;
        }

        if (GConfigHub.IsRandomPopupHit(GameRuntimeData.levelItemCrackCount) && BoardHooks.openSurprise != null)
        {
            BoardHooks.openSurprise(GameRuntimeData.levelItemCrackCount);
            yield return sPopupWait;
        }

        EndCrack();
    }

    /// <summary>Closes a move: taps are taken again.</summary>
    public static void EndCrack()
    {
        GameApp.state = GameState.Ready;
        BoardHooks.disarmSkill?.Invoke();
        if (GameRuntimeData.levelItemCrackCount > 0)
        {
            BoardHooks.showFull?.Invoke(GConst.kFullCrack);
        }

        GameRuntimeData.levelLastRate = 0;
        GameRuntimeData.levelItemCrackCount = 0;
    }

    /// <summary>True when no two same patterns touch any more: the level is over.</summary>
    public static bool GameOverCheck() => MainVMapHelper.grid is not { } grid || !grid.HasAnyLink();

    /// <summary>Ends the level: the scoring screens take over when hooked, else the next board follows.</summary>
    public static void GameOver()
    {
        GameApp.state = GameState.Over;
        if (BoardHooks.gameOver != null)
        {
            BoardHooks.gameOver();
            return;
        }

        MainVMapHelper.GenMap();
    }

    /// <summary>Makes the largest group on the board jump; among equal largest groups the last one found.</summary>
    public static void ShowGuide()
    {
        var board = MainVMapHelper.sCurItemsInMapList;
        var grid = MainVMapHelper.grid;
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
        MainVMapHelper.mCheckGuideCounter = -1;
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

    /// <summary>Forgets the move state (a new run or a test).</summary>
    internal static void ResetState()
    {
        sSameItems.Clear();
        sGuideItems.Clear();
        sOriginClickItem = null;
    }
}
