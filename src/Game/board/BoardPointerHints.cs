using Tessel.Game.Config;
using Tessel.Game.Runtime;
using Tessel.Platform;
using Tessel.Platform.Drawing;
using Tessel.Platform.Input;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Game.Board;

/// <summary>
/// Desktop play on the board. The group under the mouse pointer lights up, and a lone piece
/// there is shaded with a red edge: it cannot be taken. The arrow keys move a focus ring
/// (<see cref="UIFocusRing"/>, the look every focus has) over the cells (it shows the same
/// hint), and Enter or Space taps the focused piece (kept,
/// like a click, while a move runs); moving the pointer hands control back to the mouse. Hints
/// show only while the board takes taps, and the keys and hints rest while a popup is up.
/// </summary>
public sealed class BoardPointerHints : Component, IDrawable
{
    public static readonly Color GroupGlow = new(255, 255, 255, 70);
    public static readonly Color LoneShade = new(0, 0, 0, 110);
    public static readonly Color LoneEdge = new(235, 80, 80);

    private const float kLoneEdgeWidth = 3f;

    private readonly List<int> mGroup = new(LevelData.kMaxSide * LevelData.kMaxSide);
    private int mHintRow = -1;
    private int mHintColumn = -1;
    private int mFocusRow;
    private int mFocusColumn;

    /// <summary>True while the keyboard's focus ring is shown.</summary>
    public bool FocusShown { get; private set; }

    public (int Row, int Column) Focus => (mFocusRow, mFocusColumn);

    /// <summary>The cells lit as the group under the pointer or focus; empty when none is.</summary>
    public IReadOnlyList<int> Group => mGroup;

    /// <summary>True when the piece under the pointer or focus stands alone.</summary>
    public bool LoneHinted => mHintRow >= 0 && mGroup.Count == 0;

    protected override void Update()
    {
        var input = Engine.Input;
        foreach (var key in input.Events)
        {
            switch (key.Kind)
            {
                case InputEventKind.PointerMove or InputEventKind.PointerDown:
                    FocusShown = false;
                    break;
                case InputEventKind.KeyDown:
                    OnKey(key.Key);
                    break;
            }
        }

        FindHint(input);
    }

    public void Draw(IRenderer pRenderer)
    {
        if (mHintRow < 0 || MainVMapHelper.mapParent is not { } area)
        {
            return;
        }

        var size = MainVMapHelper.kGridWidth * area.WorldScale.X;
        var grid = MainVMapHelper.Grid!;
        if (mGroup.Count > 0)
        {
            foreach (var cell in mGroup)
            {
                if (Cell(cell / grid.Columns, cell % grid.Columns, size) is { } rect)
                {
                    pRenderer.FillRect(rect.X, rect.Y, rect.Width, rect.Height, GroupGlow);
                }
            }
        }
        else if (Cell(mHintRow, mHintColumn, size) is { } lone)
        {
            pRenderer.FillRect(lone.X, lone.Y, lone.Width, lone.Height, LoneShade);
            Outline(pRenderer, lone, kLoneEdgeWidth, LoneEdge);
        }

        if (FocusShown && Cell(mFocusRow, mFocusColumn, size) is { } focus)
        {
            UIFocusRing.Outline(pRenderer, focus.X, focus.Y, focus.Width, focus.Height, UIFocusRing.RingColor);
        }
    }

    private void OnKey(Key pKey)
    {
        if (MainVMapHelper.Grid is not { } grid || PopupUp())
        {
            return;
        }

        if (pKey is Key.Enter or Key.Space)
        {
            if (FocusShown && grid.Contains(mFocusRow, mFocusColumn) && MainVMapHelper.CellCentre(mFocusRow, mFocusColumn) is { } centre)
            {
                MainVMapHelper.TapAt(centre);
            }

            return;
        }

        if (GameApp.state != GameState.Ready)
        {
            return;
        }

        // Board rows count up from the bottom edge.
        var (rows, columns) = pKey switch
        {
            Key.Up => (1, 0),
            Key.Down => (-1, 0),
            Key.Left => (0, -1),
            Key.Right => (0, 1),
            _ => (0, 0),
        };
        if (rows == 0 && columns == 0)
        {
            return;
        }

        if (!FocusShown || !grid.Contains(mFocusRow, mFocusColumn))
        {
            // The ring first appears where the pointer was, or mid-board.
            (mFocusRow, mFocusColumn) = mHintRow >= 0 ? (mHintRow, mHintColumn) : (grid.Rows / 2, grid.Columns / 2);
            FocusShown = true;
            return;
        }

        mFocusRow = Math.Clamp(mFocusRow + rows, 0, grid.Rows - 1);
        mFocusColumn = Math.Clamp(mFocusColumn + columns, 0, grid.Columns - 1);
    }

    private void FindHint(IInput pInput)
    {
        mGroup.Clear();
        mHintRow = -1;
        mHintColumn = -1;
        if (GameApp.state != GameState.Ready || MainVMapHelper.Grid is not { } grid || PopupUp())
        {
            return;
        }

        int row, column;
        if (FocusShown)
        {
            (row, column) = (mFocusRow, mFocusColumn);
        }
        else if (!pInput.PointerInCanvas || pInput.PointerHeld || UIEventSystem.RaycastAll(Owner.Scene, pInput.PointerPosition) is not (null or BoardTapTarget)
            || !MainVMapHelper.TryCellAt(pInput.PointerPosition, out row, out column))
        {
            // Off the board, mid-press, or under a screen's button or panel: no hint.
            return;
        }

        if (!grid.Contains(row, column) || MainVMapHelper.ItemAtCell((row * grid.Columns) + column) is not { mIsDie: false })
        {
            return;
        }

        mHintRow = row;
        mHintColumn = column;
        grid.FindLinked(row, column, mGroup);
    }

    // A popup over the board has the keys; the board under it shows nothing.
    private static bool PopupUp() => TesselApp.UI.GetTopPopup() != null;

    private static RectF? Cell(int pRow, int pColumn, float pSize) =>
        MainVMapHelper.CellCentre(pRow, pColumn) is { } centre ? RectF.FromCenter(centre.X, centre.Y, pSize, pSize) : null;

    private static void Outline(IRenderer pRenderer, RectF pRect, float pWidth, Color pColor)
    {
        pRenderer.FillRect(pRect.X, pRect.Y, pRect.Width, pWidth, pColor);
        pRenderer.FillRect(pRect.X, pRect.Y + pRect.Height - pWidth, pRect.Width, pWidth, pColor);
        pRenderer.FillRect(pRect.X, pRect.Y + pWidth, pWidth, pRect.Height - (2 * pWidth), pColor);
        pRenderer.FillRect(pRect.X + pRect.Width - pWidth, pRect.Y + pWidth, pWidth, pRect.Height - (2 * pWidth), pColor);
    }
}
