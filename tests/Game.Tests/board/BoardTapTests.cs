using Tessel.Game.Board;
using Tessel.Game.Runtime;
using Tessel.Platform.Drawing;
using Tessel.Platform.UI;
using Tessel.Platform;

namespace Tessel.Game.Tests.Board;

/// <summary>Presses reach the board through the UI's event path, so whatever the UI shows above the board catches them first.</summary>
public class BoardTapTests
{
    [Fact]
    public void A_press_on_the_board_reaches_the_piece_under_it_through_the_event_path()
    {
        using var board = BoardFixture.FromDrawing("aab");
        var at = BoardFixture.CellPoint(0, 0);
        Assert.Same(board.Scene.Tap, UIEventSystem.RaycastAll(Engine.Scene, at));

        board.Tap(0, 0);
        board.RunUntilSettled();
        Assert.Equal("b..", board.ViewDrawing());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_panel_above_the_board_catches_its_own_press_and_the_board_sees_none(bool pButton)
    {
        using var board = BoardFixture.FromDrawing("aab");
        var clicks = 0;
        var panel = board.Host.Loop.Scene.Create("panel");
        panel.AddComponent<RectTransform>().Stretch();
        // The order must put this canvas in front of the board's, or the press would fall through
        // to the pieces.
        panel.AddComponent(new UICanvas { SortingOrder = 600 });
        // The image alone has to stop the press: in the case without a button nothing else on the
        // panel can catch it.
        panel.AddComponent(new UIImage { Color = new Color(0, 0, 0, 128) });
        if (pButton)
        {
            panel.AddComponent<UIButton>().Clicked += () => clicks++;
        }

        board.Tap(0, 0);
        board.Host.RunFrames(3);
        Assert.Equal(GameState.Ready, GameApp.state);
        Assert.Equal("aab", board.ViewDrawing());
        Assert.Equal(pButton ? 1 : 0, clicks);

        // Once the panel is gone, the same press plays.
        panel.Destroy();
        board.Tap(0, 0);
        board.RunUntilSettled();
        Assert.Equal("b..", board.ViewDrawing());
    }

    [Fact]
    public void A_press_beside_the_board_plays_nothing()
    {
        using var board = BoardFixture.FromDrawing("aab");
        var left = BoardFixture.CellPoint(0, 0);
        board.Host.Input.Tap(left.X - MainVMapHelper.kGridWidth, left.Y);
        board.Host.RunFrames(3);
        Assert.Null(UIEventSystem.RaycastAll(Engine.Scene, new System.Numerics.Vector2(left.X - MainVMapHelper.kGridWidth, left.Y)));
        Assert.Equal("aab", board.ViewDrawing());
        Assert.Empty(board.Taps);
    }

    // Points just inside and just outside each edge of a 2 x 3 board, in board units from its bottom-left corner (y up).
    [Theory]
    [InlineData(0.5f, 0.5f, 0, 0)]
    [InlineData(-0.5f, 40f, -1, -1)] // just left of the board
    [InlineData(40f, -0.5f, -1, -1)] // just below it
    [InlineData(239.5f, 40f, 0, 2)]
    [InlineData(240.5f, 40f, -1, -1)] // just right of it
    [InlineData(40f, 159.5f, 1, 0)] // the top row
    [InlineData(40f, 160.5f, -1, -1)] // the row just above it
    public void A_tap_finds_the_cell_under_it_only_on_the_board(float pX, float pY, int pRow, int pColumn)
    {
        using var board = BoardFixture.FromDrawing("abc\naab");
        var corner = MainVMapHelper.mapParent!.WorldPosition;
        var scale = MainVMapHelper.mapParent.WorldScale;
        var point = new System.Numerics.Vector2(corner.X + (pX * scale.X), corner.Y - (pY * scale.Y));

        var onBoard = MainVMapHelper.TryCellAt(point, out var row, out var column);
        var tapped = MainVMapHelper.TapAt(point);

        Assert.Equal(pRow >= 0, onBoard);
        Assert.Equal(pRow >= 0, tapped);
        if (onBoard)
        {
            Assert.Equal((pRow, pColumn), (row, column));
        }
        else
        {
            Assert.Empty(board.Taps);
        }
    }
}
