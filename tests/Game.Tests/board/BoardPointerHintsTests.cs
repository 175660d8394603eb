/*
 * Drives a board of two rows and three columns on a headless host with simulated pointer and key
 * input, then compares three views of the result: what BoardPointerHints reports, which rectangles
 * the renderer drew, and how many pieces remain. Input is given first and the frames are run
 * afterwards, so the assertions see its effect. The piece count and game state are static, which
 * is why a test builds its own board and disposes it.
 */
using Tessel.Game.Board;
using Tessel.Game.Runtime;
using Tessel.Platform.Headless;
using Tessel.Platform.Input;

namespace Tessel.Game.Tests.Board;

/// <summary>Desktop play on the board: the hinted group under the pointer or the focus ring, and keys that tap.</summary>
public sealed class BoardPointerHintsTests
{
    // Top row first: the a's make a group of three, the b's one of two, the c stands alone.
    private const string kBoard = """
        aab
        cab
        """;

    /// <summary>
    /// Row 0 is the bottom row: (1, 0) is the top-left a and (0, 0) is the c. A lone piece lights
    /// no cells, because it is reported by the flag and not as a group of one.
    /// </summary>
    public static TheoryData<int, int, int, bool> HoverCases => new()
    {
        // row, column under the pointer, cells lit, lone
        { 1, 0, 3, false },
        { 0, 1, 3, false },
        { 0, 2, 2, false },
        { 0, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(HoverCases))]
    public void The_group_under_the_pointer_lights_up_and_a_lone_piece_is_shaded(int pRow, int pColumn, int pLit, bool pLone)
    {
        using var board = BoardFixture.FromDrawing(kBoard);
        var hints = Hints(board);
        var point = BoardFixture.CellPoint(pRow, pColumn);

        board.Host.Input.MoveTo(point.X, point.Y);
        board.Host.RunFrame();

        Assert.Equal(pLit, hints.Group.Count);
        Assert.Equal(pLone, hints.LoneHinted);
        // One glow rectangle is expected per lit cell, so the drawing has to agree with the
        // reported group.
        Assert.Equal(pLit, Fills(board, BoardPointerHints.GroupGlow));
        Assert.Equal(pLone ? 1 : 0, Fills(board, BoardPointerHints.LoneShade));
    }

    [Fact]
    public void No_hint_shows_off_the_board_while_the_button_is_held_or_while_a_move_runs()
    {
        using var board = BoardFixture.FromDrawing(kBoard);
        var hints = Hints(board);
        var onA = BoardFixture.CellPoint(1, 0);

        board.Host.Input.MoveTo(5, 5);
        board.Host.RunFrame();
        Assert.Empty(hints.Group);

        board.Host.Input.Press(onA.X, onA.Y);
        board.Host.RunFrame();
        // The press on an a has already taken the game out of Ready within this frame, so the hint
        // must go in the same frame, although the pointer now rests on a group of three.
        Assert.NotEqual(GameState.Ready, GameApp.state);
        Assert.Empty(hints.Group);
        Assert.False(hints.LoneHinted);
        Assert.Equal(0, Fills(board, BoardPointerHints.GroupGlow));
    }

    [Fact]
    public void Arrow_keys_move_the_focus_ring_and_Enter_taps_the_focused_piece()
    {
        using var board = BoardFixture.FromDrawing(kBoard);
        var hints = Hints(board);

        board.Host.Input.PressKey(Key.Right); // the first press shows the ring mid-board
        board.Host.RunFrame();
        Assert.True(hints.FocusShown);
        Assert.Equal((1, 1), hints.Focus);

        // From (1, 1) the first Right reaches column 2, the second stays there, and Down leads to
        // the lower b at (0, 2), whose group has two cells.
        board.Host.Input.PressKey(Key.Right);
        board.Host.Input.PressKey(Key.Right); // held against the edge
        board.Host.Input.PressKey(Key.Down);
        board.Host.RunFrames(3);
        Assert.Equal((0, 2), hints.Focus);
        Assert.Equal(2, hints.Group.Count);
        Assert.Equal(4, Fills(board, Tessel.Platform.UI.UIFocusRing.RingColor));

        board.Host.Input.PressKey(Key.Enter);
        board.Host.RunFrame();
        board.RunUntilSettled();

        // Six pieces less the two b's leaves four.
        Assert.Equal(4, MainVMapHelper.sCurItemsInMapList.Count);
    }

    [Fact]
    public void Moving_the_pointer_hands_the_board_back_to_the_mouse()
    {
        using var board = BoardFixture.FromDrawing(kBoard);
        var hints = Hints(board);
        board.Host.Input.PressKey(Key.Up);
        board.Host.RunFrame();

        var onC = BoardFixture.CellPoint(0, 0);
        board.Host.Input.MoveTo(onC.X, onC.Y);
        board.Host.Input.PressKey(Key.Space);
        board.Host.RunFrames(2);

        Assert.False(hints.FocusShown);
        Assert.True(hints.LoneHinted);
        // All six pieces are still there, so Space took no group from where the ring had been.
        Assert.Equal(6, MainVMapHelper.sCurItemsInMapList.Count);
    }

    [Fact]
    public void A_click_whose_press_and_release_share_a_frame_takes_the_group()
    {
        using var board = BoardFixture.FromDrawing(kBoard);
        var onB = BoardFixture.CellPoint(1, 2);

        board.Host.Input.Click(onB.X, onB.Y);
        board.Host.RunFrame();
        board.RunUntilSettled();

        Assert.Equal(4, MainVMapHelper.sCurItemsInMapList.Count);
    }

    private static BoardPointerHints Hints(BoardFixture pBoard) =>
        pBoard.Scene.Root.FindChild("MapAllHolder")!.GetComponent<BoardPointerHints>()!;

    /// <summary>
    /// Counts rectangles of exactly this colour. The ring test expects 4 after several frames with
    /// the ring shown, so Calls has to hold one frame's drawing, not a running total.
    /// </summary>
    private static int Fills(BoardFixture pBoard, Tessel.Platform.Drawing.Color pColour) =>
        pBoard.Host.Renderer.Calls.Count(call => call.Kind == DrawCallKind.Rect && call.Color == pColour);
}
