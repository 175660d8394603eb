using System.Collections;
using System.Numerics;
using Tessel.Framework.Kernel.Timers;
using Tessel.Game.Config;
using Tessel.Game.Runtime;
using Tessel.Platform.Loop;
using Tessel.Platform.Scene;
using Tessel.Platform.Statics;
using Tessel.Platform.Tweens;
using Tessel.Platform;

namespace Tessel.Game.Board;

/// <summary>
/// Builds the board of the current level (shape, pattern pool, one piece per cell, the
/// checkered background, the fit to the screen), reveals it in a diagonal wave, re-lays the
/// remaining pieces for Rearrange, and steps every piece each frame. Also the tap entry.
/// </summary>
public static class MainVMapHelper
{
    static MainVMapHelper() => ProcessReset.Register(typeof(MainVMapHelper), static () =>
    {
        ForgetBoard();
        maxRow = maxColumn = symbolCount = sBgIndex = 0;
        maxScore = oneStarScore = twoStarScore = threeStarScore = 0;
    });

    /// <summary>Cell size in units.</summary>
    public const int kGridWidth = 80;

    /// <summary>Boards up to this many cells a side show at full size; larger ones are scaled to fit it.</summary>
    public const int kDefaultLen = 8;

    /// <summary>Id of the board's frame step.</summary>
    public const string kMapItemKey = "kMapItemKey001";

    // Half a frame at 60 frames a second.
    private const double kGuideSlack = 0.5 / 60;

    /// <summary>Seconds between two diagonals (or rows) of a reveal.</summary>
    public const float kShowInterval = 0.05f;

    public static SceneObject? mapBg;
    public static SceneObject? mapParent;
    public static SceneObject? mapColorBg;
    public static SceneObject? mapAllHolder;

    public static int maxRow;
    public static int maxColumn;
    public static int symbolCount;

    /// <summary>A fixed layout's cells still to place, front first; null on a random board.</summary>
    public static List<int>? sFixSymbolList;

    /// <summary>The patterns a random board draws from.</summary>
    public static readonly List<int> sCurSymbolPool = [];

    /// <summary>Every piece ever made, in creation order.</summary>
    public static readonly List<MapItem> sAllItemsList = [];

    /// <summary>The pieces still on the board, in board order.</summary>
    public static readonly List<MapItem> sCurItemsInMapList = [];

    /// <summary>Creation index → piece.</summary>
    public static readonly Dictionary<int, MapItem> sCurItemsInMapDic = [];

    /// <summary>Pattern → pieces of it placed on the current board.</summary>
    public static readonly Dictionary<int, int> sScoreAttDic = [];

    public static int sBgIndex;
    public static int maxScore;
    public static int oneStarScore;
    public static int twoStarScore;
    public static int threeStarScore;

    private static readonly WaitForSeconds sShowWait = new(kShowInterval);
    private static readonly GameAction sFrameStep = static () => OnFrame(Engine.Time.DeltaTime, Engine.Time.Time);
    private static MapItem?[] sCellItems = [];
    private static IBoardOutlet sOutlet = NullBoardOutlet.Instance;

    // The hint's wait: game time of the last accepted tap, and whether the hint is still to come.
    private static double sGuideSince;
    private static bool sGuideWaiting = true;

    // The one tap kept while the board could not take it: a press on the board at a canvas
    // point, or a press elsewhere (a skill button) with the action that takes it.
    private static Vector2? sKeptPoint;
    private static GameAction<int>? sKeptPress;
    private static int sKeptPressArgument;

    public static IReadOnlyDictionary<int, int> chessCountDic => sScoreAttDic;

    public static IReadOnlyList<MapItem> curMapItemsList => sCurItemsInMapList;

    /// <summary>The board's cells as patterns: where links are searched.</summary>
    public static BoardGrid? Grid { get; private set; }

    /// <summary>The tweens of the board (piece reveals).</summary>
    public static TweenRunner? Tweens { get; private set; }

    /// <summary>Where the board hands its moves over: play in the game, the board on its own until bound.</summary>
    public static IBoardOutlet Outlet => sOutlet;

    /// <summary>
    /// Binds the board's scene objects, tweens and outlet, and registers the board's frame step
    /// as a per-frame timer of the kernel (id "kMapItemKey001").
    /// </summary>
    public static void Init(SceneObject pHolder, SceneObject pColorBg, SceneObject pMapBg, SceneObject pMap, TweenRunner pTweens, IBoardOutlet pOutlet)
    {
        sOutlet = pOutlet ?? throw new ArgumentNullException(nameof(pOutlet));
        mapAllHolder = pHolder;
        mapColorBg = pColorBg;
        mapBg = pMapBg;
        mapParent = pMap;
        Tweens = pTweens;
        sGuideSince = Engine.Time.Time;
        sGuideWaiting = true;
        var timers = TesselApp.Timer;
        if (!timers.Contains(kMapItemKey))
        {
            timers.EveryFrame(sFrameStep).SetId(kMapItemKey);
        }
    }

    /// <summary>Hands the bound board's moves to another outlet (a benchmark that keeps its level).</summary>
    internal static void Rebind(IBoardOutlet pOutlet) => sOutlet = pOutlet ?? throw new ArgumentNullException(nameof(pOutlet));

    /// <summary>Forgets the board and its pieces (the scene that held them is gone).</summary>
    public static void Unbind()
    {
        if (TesselApp.Timer.Contains(kMapItemKey))
        {
            TesselApp.Timer.Remove(kMapItemKey);
        }

        TesselApp.Host.StopRoutine(kMapItemKey);
        ForgetBoard();
        MapCrack.Unbind();
    }

    // The bound board, its pieces and the guide's wait on them, as before any level was built.
    private static void ForgetBoard()
    {
        mapAllHolder = mapColorBg = mapBg = mapParent = null;
        Tweens = null;
        Grid = null;
        sCellItems = [];
        sOutlet = NullBoardOutlet.Instance;
        sAllItemsList.Clear();
        sCurItemsInMapList.Clear();
        sCurItemsInMapDic.Clear();
        sScoreAttDic.Clear();
        sCurSymbolPool.Clear();
        sFixSymbolList = null;
        sGuideSince = 0;
        sGuideWaiting = true;
        ForgetKeptTap();
    }

    /// <summary>Starts a routine on the kernel's host under the board's name, so unbinding the board stops it.</summary>
    public static RoutineHandle? StartRoutine(IEnumerator pRoutine) => TesselApp.Host.StartRoutine(pRoutine, kMapItemKey);

    /// <summary>The piece now in a cell (row × columns + column), or null.</summary>
    public static MapItem? ItemAtCell(int pCell) => (uint)pCell < (uint)sCellItems.Length ? sCellItems[pCell] : null;

    /// <summary>
    /// The board's frame step: moves every piece and plays their clips. It is due only while
    /// something on the board moves: once every piece rests it pauses, and the next fall,
    /// slide or clip wakes it (<see cref="WakeFrameStep"/>).
    /// </summary>
    public static void OnFrame(float pDeltaTime, double pNow)
    {
        var moving = false;
        for (var i = 0; i < sCurItemsInMapList.Count; i++)
        {
            var item = sCurItemsInMapList[i];
            item.StepMotion(pDeltaTime);
            moving |= item.isMoveDown || item.isMoveLeft;
        }

        for (var i = 0; i < sAllItemsList.Count; i++)
        {
            var item = sAllItemsList[i];
            if (item.Owner.ActiveSelf)
            {
                item.Anim.Evaluate(pNow);

                // A clip's end may hide its piece (a removed one), which then rests for good.
                moving |= item.Owner.ActiveSelf && !item.Anim.IsStill;
            }
        }

        if (!moving)
        {
            TesselApp.Timer.Pause(kMapItemKey);
        }
    }

    /// <summary>Makes the board's frame step due again: a piece has started to move or to play a clip.</summary>
    public static void WakeFrameStep() => TesselApp.Timer.Resume(kMapItemKey);

    /// <summary>Game time at which the hint is due, when the board takes taps by then; infinity once it has shown.</summary>
    public static double GuideDueTime => sGuideWaiting ? sGuideSince + MapCrack.kGuideSeconds : double.PositiveInfinity;

    /// <summary>
    /// Starts the hint's wait over, as an accepted tap does: the hint shows after
    /// <paramref name="pSeconds"/> of game time without another one.
    /// </summary>
    public static void WaitForGuide(float pSeconds = MapCrack.kGuideSeconds)
    {
        sGuideSince = Engine.Time.Time - MapCrack.kGuideSeconds + pSeconds;
        sGuideWaiting = true;
    }

    /// <summary>No hint until the next accepted tap (the hint has shown).</summary>
    public static void EndGuideWait() => sGuideWaiting = false;

    /// <summary>
    /// The game time from which the hint may show, while the board takes taps and the hint is
    /// still to come; infinity otherwise. Half a frame early: the game clock adds up frame
    /// lengths that are not exact in binary, and the hint belongs to the frame that reaches its time.
    /// </summary>
    public static double GuideWakeTime => sGuideWaiting && GameApp.state == GameState.Ready ? GuideDueTime - kGuideSlack : double.PositiveInfinity;

    /// <summary>Shows the hint when its time has come and the board takes taps; called every frame.</summary>
    public static void CheckGuide(double pNow)
    {
        if (pNow >= GuideWakeTime)
        {
            MapCrack.ShowGuide();
        }
    }

    /// <summary>
    /// A tap on the piece made at <paramref name="pIndex"/>. In <see cref="GameState.Ready"/> it
    /// starts a move; once the level is over the piece (which can have no link left) answers
    /// with its shake; while a move runs or a board is shown the tap is kept and taken the
    /// moment the board is ready again, on whatever piece is then at that place.
    /// </summary>
    public static void MapItemClick(int pIndex)
    {
        if (!sCurItemsInMapDic.TryGetValue(pIndex, out var item) || item.mIsDie)
        {
            return;
        }

        switch (GameApp.state)
        {
            case GameState.Ready:
                sGuideSince = Engine.Time.Time;
                sGuideWaiting = true;
                GameRuntimeData.clickTokenAmount = 0;
                GameRuntimeData.clickScoreAmount = 0;
                GameApp.state = GameState.Begin;
                MapCrack.CrackOneItem(item);
                break;
            case GameState.Over:
                item.DoShake();
                sOutlet.TapTaken(0, true);
                break;
            default:
                KeepTapAt(CellCentre(item.row, item.column) ?? default);
                break;
        }
    }
    /// <summary>The canvas point at the centre of a cell, where a tap on that cell lands; null without a board.</summary>
    public static Vector2? CellCentre(int pRow, int pColumn)
    {
        if (mapParent == null)
        {
            return null;
        }

        var origin = mapParent.WorldPosition;
        var scale = mapParent.WorldScale;
        var half = kGridWidth / 2f;
        return new Vector2(origin.X + ((half + (kGridWidth * pColumn)) * scale.X), origin.Y - ((half + (kGridWidth * pRow)) * scale.Y));
    }

    /// <summary>
    /// A tap at a canvas point: the piece in the cell under it, when the point is on the board.
    /// While the board is busy (a move, a board being shown) the tap is kept rather than taken,
    /// and the piece under the point is looked up when the board is ready. False when it hit no piece.
    /// </summary>
    public static bool TapAt(Vector2 pCanvasPoint)
    {
        if (!TryCellAt(pCanvasPoint, out var row, out var column))
        {
            return false;
        }

        if (GameApp.state is not (GameState.Ready or GameState.Over))
        {
            KeepTapAt(pCanvasPoint);
            return true;
        }

        if (ItemAtCell((row * Grid!.Columns) + column) is not { } item)
        {
            return false;
        }

        MapItemClick(item.Index);
        return true;
    }

    /// <summary>
    /// Keeps a press that cannot be taken while the board is busy (a skill button's, say): it
    /// is taken by <paramref name="pTake"/> with <paramref name="pArgument"/> the moment the board
    /// is ready, unless a later tap takes its place.
    /// </summary>
    public static void KeepPress(GameAction<int> pTake, int pArgument)
    {
        LogGivingWay();
        sKeptPoint = null;
        sKeptPress = pTake;
        sKeptPressArgument = pArgument;
    }

    /// <summary>True while a tap waits for the board to be ready.</summary>
    public static bool HasKeptTap => sKeptPoint != null || sKeptPress != null;

    /// <summary>The board takes taps again: state <see cref="GameState.Ready"/>, and a tap kept meanwhile is taken.</summary>
    public static void SetReady()
    {
        GameApp.state = GameState.Ready;
        ReplayKeptTap();
    }

    /// <summary>
    /// Takes the kept tap, if any, when the board is ready (a move) or the level is over (an
    /// answer); while the board is still busy it stays kept.
    /// </summary>
    public static void ReplayKeptTap()
    {
        if (GameApp.state is not (GameState.Ready or GameState.Over) || !HasKeptTap)
        {
            return;
        }

        var point = sKeptPoint;
        var press = sKeptPress;
        var argument = sKeptPressArgument;
        ForgetKeptTap();
        if (point is { } at)
        {
            TapAt(at);
        }
        else
        {
            press?.Invoke(argument);
        }
    }

    private static void KeepTapAt(Vector2 pCanvasPoint)
    {
        LogGivingWay();
        sKeptPress = null;
        sKeptPoint = pCanvasPoint;
    }

    private static void LogGivingWay()
    {
        if (HasKeptTap)
        {
            TLogger.Debug("board: a tap kept while the board was busy gives way to a later one");
        }
    }

    private static void ForgetKeptTap()
    {
        sKeptPoint = null;
        sKeptPress = null;
        sKeptPressArgument = 0;
    }

    /// <summary>The board cell under a canvas point; false off the board or without one.</summary>
    public static bool TryCellAt(Vector2 pCanvasPoint, out int pRow, out int pColumn)
    {
        pRow = -1;
        pColumn = -1;
        if (mapParent == null || Grid == null)
        {
            return false;
        }

        var origin = mapParent.WorldPosition;
        var scale = mapParent.WorldScale;
        if (scale.X <= 0f || scale.Y <= 0f)
        {
            return false;
        }

        var x = (pCanvasPoint.X - origin.X) / scale.X;
        var y = (origin.Y - pCanvasPoint.Y) / scale.Y; // board units grow upwards from the bottom edge
        if (x < 0f || y < 0f)
        {
            return false;
        }

        pColumn = (int)(x / kGridWidth);
        pRow = (int)(y / kGridWidth);
        return Grid.Contains(pRow, pColumn);
    }

    /// <summary>Builds and shows the board of the player's current level.</summary>
    public static void GenMap()
    {
        GameApp.state = GameState.Begin;
        ClearData();
        CreateData();
        for (var i = 0; i < sAllItemsList.Count; i++)
        {
            sAllItemsList[i].Hide();
        }

        EnsureTiles((int)(maxRow * (maxColumn + 1) * 0.5f));
        var width = maxColumn * kGridWidth;
        var height = maxRow * kGridWidth;
        if (mapParent != null && mapBg != null && mapColorBg != null)
        {
            // The holder's origin is the board's centre; the board area's origin is its bottom-left corner.
            mapParent.LocalPosition = new Vector3(-width * 0.5f, height * 0.5f, 0f);
            mapBg.LocalPosition = mapParent.LocalPosition;
            mapColorBg.LocalPosition = Vector3.Zero;
            (mapColorBg.GetComponent<BoardFrame>() ?? mapColorBg.AddComponent<BoardFrame>()).SetSize(width + 10, height + 10);
        }

        Grid = new BoardGrid(maxRow, maxColumn);
        sCellItems = new MapItem?[maxRow * maxColumn];
        CreateMapItems();
        for (var i = sBgIndex; mapBg != null && i < mapBg.Children.Count; i++)
        {
            mapBg.Children[i].SetActive(false);
        }

        sOutlet.CaculateMaxScore(sScoreAttDic);
        var fit = Math.Min((float)kDefaultLen / maxColumn, (float)kDefaultLen / maxRow);
        if (mapAllHolder != null)
        {
            mapAllHolder.LocalScale = fit < 1f ? new Vector3(fit, fit, 1f) : Vector3.One;
        }

        StartRoutine(ShowDiagonal());
    }

    /// <summary>Re-lays the remaining pieces grouped by pattern, highest id first, from the bottom row up.</summary>
    public static void ReBuild()
    {
        GameApp.state = GameState.Begin;
        var counts = new SortedDictionary<int, int>(Comparer<int>.Create(static (a, b) => b.CompareTo(a)));
        for (var i = 0; i < sCurItemsInMapList.Count; i++)
        {
            var id = sCurItemsInMapList[i].chessId;
            counts[id] = counts.GetValueOrDefault(id) + 1;
        }

        Grid?.Clear();
        Array.Clear(sCellItems);
        var cell = 0;
        foreach (var (pattern, count) in counts)
        {
            for (var n = 0; n < count; n++, cell++)
            {
                var item = sCurItemsInMapList[cell];
                var row = cell / maxColumn;
                var column = cell % maxColumn;
                item.Reset();
                item.Hide();
                item.SetChessId(pattern);
                item.SetRowAndColumn(row, column);
                PlaceInGrid(item);
            }
        }

        StartRoutine(ShowRows());
    }

    /// <summary>The next pattern to place: the layout's next cell, or a draw from the pool.</summary>
    public static int GetNextChessId()
    {
        if (sFixSymbolList != null)
        {
            if (sFixSymbolList.Count == 0)
            {
                return GConfigLoader.kFallbackCell;
            }

            var next = sFixSymbolList[0];
            sFixSymbolList.RemoveAt(0);
            return next;
        }

        return sCurSymbolPool.Count == 0 ? GConst.kChessId2 : sCurSymbolPool[RandomTool.Range(0, sCurSymbolPool.Count)];
    }

    /// <summary>The pattern the Change skill turns a group into.</summary>
    public static int GetReplaceChessId()
    {
        if (!GameApp.Player.IsOrganic)
        {
            return GConst.kChessId1;
        }

        return sCurSymbolPool.Count > 0
            ? sCurSymbolPool[RandomTool.Range(0, sCurSymbolPool.Count)]
            : RandomTool.Range(GConst.kChessId2, GConst.kChessId10 + 1);
    }

    /// <summary>Takes removed pieces out of the grid, closes it up, and gives each moving piece its fall and slide.</summary>
    internal static void RemoveFromGrid(List<MapItem> pRemoved, List<CellMove> pMoves)
    {
        if (Grid == null)
        {
            return;
        }

        for (var i = 0; i < pRemoved.Count; i++)
        {
            var item = pRemoved[i];
            if (Grid.Contains(item.row, item.column))
            {
                var cell = (item.row * Grid.Columns) + item.column;
                Grid[item.row, item.column] = BoardGrid.kEmpty;
                if (sCellItems[cell] == item)
                {
                    sCellItems[cell] = null;
                }
            }
        }

        Grid.CloseUp(pMoves);
        for (var i = 0; i < pMoves.Count; i++)
        {
            var move = pMoves[i];
            var from = (move.Row * Grid.Columns) + move.Column;
            if (sCellItems[from] is { } item)
            {
                item.moveToDownCount = move.Down;
                item.moveToLeftCount = move.Left;
            }
        }

        // Every piece's settled cell, so taps and links after the move see the closed-up board.
        Array.Clear(sCellItems);
        for (var i = 0; i < sCurItemsInMapList.Count; i++)
        {
            var item = sCurItemsInMapList[i];
            var row = item.row - item.moveToDownCount;
            var column = item.column - item.moveToLeftCount;
            if (Grid.Contains(row, column))
            {
                sCellItems[(row * Grid.Columns) + column] = item;
            }
        }
    }

    private static void ClearData()
    {
        sCurItemsInMapList.Clear();
        sCurItemsInMapDic.Clear();
        sScoreAttDic.Clear();
        sBgIndex = 0;
        sFixSymbolList = null;
        GameRuntimeData.ResetLevel();
        LevelTally.BoardLaid(GameApp.Player.Level, Engine.Time.Time);
        MapCrack.ResetState();
        maxScore = oneStarScore = twoStarScore = threeStarScore = 0;

        // A skill armed when the last level ended (its move ended the level) must not carry over.
        sOutlet.BoardCleared();
    }

    private static void CreateData()
    {
        var level = GameApp.Player.Level;
        symbolCount = GConfigHub.GetSymbolCount(level);
        (maxRow, maxColumn) = GConfigHub.GetMaxRowColumn(level);
        if (symbolCount > 8999)
        {
            sFixSymbolList = GConfigHub.GetFixSymbol(symbolCount);
            return;
        }

        var candidates = new List<int>(GConst.allChessId.Count);
        for (var i = 1; i < GConst.allChessId.Count - 1; i++)
        {
            candidates.Add(GConst.allChessId[i]);
        }

        sCurSymbolPool.Clear();
        if (!GConfigHub.IsAllTokenRisk())
        {
            sCurSymbolPool.Add(GConst.kChessId1);
        }

        for (var draws = 0; draws < symbolCount && sCurSymbolPool.Count < symbolCount && candidates.Count > 0; draws++)
        {
            var pick = RandomTool.Range(0, candidates.Count);
            sCurSymbolPool.Add(candidates[pick]);
            candidates.RemoveAt(pick);
        }

        for (var move = 0; move < symbolCount && sCurSymbolPool.Count > 1; move++)
        {
            var pick = RandomTool.Range(0, sCurSymbolPool.Count);
            var id = sCurSymbolPool[pick];
            sCurSymbolPool.RemoveAt(pick);
            sCurSymbolPool.Add(id);
        }
    }

    private static void CreateMapItems()
    {
        var dollarIndex = (int)(maxRow * maxColumn * 0.3f);
        var existing = sAllItemsList.Count;
        var randomBoard = sFixSymbolList == null;
        var dollars = randomBoard && !GConfigHub.IsAllTokenRisk();
        var organic = GameApp.Player.IsOrganic;
        for (var row = 0; row < maxRow; row++)
        {
            for (var column = 0; column < maxColumn; column++)
            {
                var index = (row * maxColumn) + column;
                var item = index < existing ? sAllItemsList[index] : CreateItem(index);
                item.Reset();
                item.SetRowAndColumn(row, column);
                if ((row & 1) == (column & 1))
                {
                    PlaceTile(row, column);
                }

                item.Hide();
                var pattern = GetNextChessId();
                if (dollars && index == dollarIndex)
                {
                    pattern = GConst.kChessId1;
                }

                if (organic && pattern == GConst.kChessId1)
                {
                    pattern = GConst.kChessId11;
                }

                sScoreAttDic[pattern] = sScoreAttDic.GetValueOrDefault(pattern) + 1;
                item.SetChessId(pattern);
                sCurItemsInMapList.Add(item);
                sCurItemsInMapDic[index] = item;
                PlaceInGrid(item);
            }
        }
    }

    private static void PlaceInGrid(MapItem pItem)
    {
        if (Grid != null && Grid.Contains(pItem.row, pItem.column))
        {
            Grid[pItem.row, pItem.column] = pItem.chessId;
            sCellItems[(pItem.row * Grid.Columns) + pItem.column] = pItem;
        }
    }

    private static MapItem CreateItem(int pIndex)
    {
        var holder = mapParent ?? throw new InvalidOperationException("the board is not bound to a scene; call Init first");
        var item = holder.CreateChild("chess").AddComponent<MapItem>();
        item.Index = pIndex;
        item.moveDownSpeed = MapItem.kDefaultSpeed;
        sAllItemsList.Add(item);
        item.Born(kGridWidth, kGridWidth);
        return item;
    }

    private static void EnsureTiles(int pCount)
    {
        if (mapBg == null)
        {
            return;
        }

        while (mapBg.Children.Count < pCount)
        {
            mapBg.CreateChild("tile").SetActive(false);
        }
    }

    private static void PlaceTile(int pRow, int pColumn)
    {
        if (mapBg == null || sBgIndex >= mapBg.Children.Count)
        {
            return;
        }

        var tile = mapBg.Children[sBgIndex++];
        tile.SetActive(true);
        tile.LocalPosition = new Vector3((kGridWidth * 0.5f) + (kGridWidth * pColumn), -((kGridWidth * 0.5f) + (kGridWidth * pRow)), 0f);
    }

    private static IEnumerator ShowDiagonal()
    {
        StableSort(sCurItemsInMapList, static (a, b) => a.rowColumnSum.CompareTo(b.rowColumnSum));
        var i = 0;
        while (i < sCurItemsInMapList.Count)
        {
            var sum = sCurItemsInMapList[i].rowColumnSum;
            while (i < sCurItemsInMapList.Count && sCurItemsInMapList[i].rowColumnSum == sum)
            {
                sCurItemsInMapList[i++].AnimShow();
            }

            yield return sShowWait;
        }

        GameApp.state = GameState.Ready;
        sOutlet.MapGenOver();

        // A tap made while the board was shown is taken now, unless the board went on to something else.
        ReplayKeptTap();
    }

    private static IEnumerator ShowRows()
    {
        StableSort(sCurItemsInMapList, static (a, b) => a.row.CompareTo(b.row));
        var step = Math.Max(1, maxColumn);
        for (var i = 0; i < sCurItemsInMapList.Count; i += step)
        {
            for (var n = i; n < Math.Min(i + step, sCurItemsInMapList.Count); n++)
            {
                sCurItemsInMapList[n].AnimShow();
            }

            yield return sShowWait;
        }

        SetReady();
    }

    private static void StableSort(List<MapItem> pList, Comparison<MapItem> pCompare)
    {
        for (var i = 1; i < pList.Count; i++)
        {
            var item = pList[i];
            var j = i - 1;
            while (j >= 0 && pCompare(pList[j], item) > 0)
            {
                pList[j + 1] = pList[j];
                j--;
            }

            pList[j + 1] = item;
        }
    }
}
