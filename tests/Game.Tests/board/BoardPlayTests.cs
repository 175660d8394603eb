/*
 * Plays boards through the headless host, frame by frame, and checks what taps do to them. A tap
 * on a linked group takes GameApp.state from Ready through Begin, MoveDown and MoveLeft, then back
 * to Ready or on to Over when no link is left. Tests compare two pictures of the board, the rule
 * grid (Grid) and the pieces on screen (ViewDrawing), which must agree once a move has settled.
 * The state, the piece list, the hint and the kept tap are static, so they follow the board now on
 * the stage and a test must dispose its own.
 */
using Tessel.Framework.Hub;
using Tessel.Game.Board;
using Tessel.Game.Runtime;

namespace Tessel.Game.Tests.Board;

public class BoardPlayTests
{
    [Fact]
    public void A_fixed_layout_is_read_bottom_row_first()
    {
        using var board = BoardFixture.FromDrawing("""
            abc
            def
            """);
        // The letter a stands for 1002 and the next letters count up, so d is 1005 and f is 1007.
        // Index is row × 3 + column, which makes the top right piece 1 × 3 + 2 = 5.
        Assert.Equal(1005, board.PieceAt(0, 0)!.chessId);
        Assert.Equal(1007, board.PieceAt(0, 2)!.chessId);
        Assert.Equal(1002, board.PieceAt(1, 0)!.chessId);
        Assert.Equal("abc\ndef", board.ViewDrawing());
        Assert.Equal(0, board.PieceAt(0, 0)!.Index);
        Assert.Equal(5, board.PieceAt(1, 2)!.Index);
    }

    [Fact]
    public void A_piece_without_a_same_neighbour_shakes_and_the_board_is_ready_again_at_once()
    {
        using var board = BoardFixture.FromDrawing("""
            abc
            cab
            """);
        board.Tap(0, 1);
        // A refused tap leaves the board Ready by the end of the frame that took it; the shake
        // plays on without blocking further taps.
        Assert.Equal(GameState.Ready, GameApp.state);
        Assert.Equal("not_eliminate", board.PieceAt(0, 1)!.Anim.CurrentName);
        Assert.Equal(["refused"], board.Taps);
        Assert.Equal(6, MainVMapHelper.sCurItemsInMapList.Count);
        board.Host.RunFrames(30);
        Assert.Equal("idle", board.PieceAt(0, 1)!.Anim.CurrentName);
    }

    [Fact]
    public void Two_same_pieces_go_together_the_tapped_one_first()
    {
        using var board = BoardFixture.FromDrawing("""
            bcd
            aab
            """);
        var tapped = board.PieceAt(0, 1)!;
        var other = board.PieceAt(0, 0)!;
        board.Tap(0, 1);
        // The group is ordered by distance from the tapped piece, 0 first and then 80 for a
        // neighbour one cell away.
        Assert.Equal([tapped, other], MapCrack.sSameItems);
        Assert.Equal(0f, tapped.distance);
        Assert.Equal(80f, other.distance);
        Assert.Equal(["took 2"], board.Taps);
        board.RunUntilSettled();
        Assert.Equal("..d\nbcb", board.ViewDrawing());
    }

    /// <summary>
    /// In the hook case, "dab, cab, caa", four a pieces go and column 1 empties; the two b pieces
    /// in column 2 fall one row and slide one column. In the last case a ring of eight goes, and
    /// the b inside it falls one row and slides one column to the bottom left.
    /// </summary>
    public static TheoryData<string, int, int, string> Moves => new()
    {
        { "ab\nbc\naa", 0, 0, "..\nab\nbc" },
        { "ab\nac\nad", 0, 0, "b.\nc.\nd." },
        { "abba\nabba", 0, 1, "aa..\naa.." },
        { "cabd\ncabd\nfaed", 0, 1, "cbd.\ncbd.\nfed." },
        { "dab\ncab\ncaa", 0, 1, "d..\ncb.\ncb." },
        { "aaa\naba\naaa", 0, 0, "...\n...\nb.." },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void After_a_move_the_pieces_settle_where_the_board_rules_put_them(string pBefore, int pRow, int pColumn, string pAfter)
    {
        using var board = BoardFixture.FromDrawing(pBefore);
        board.Tap(pRow, pColumn);
        board.RunUntilSettled();
        Assert.Equal(pAfter, board.Grid.ToString());
        Assert.Equal(pAfter, board.ViewDrawing());
        // Positions are compared exactly, so a piece must come to rest on its cell centre and not
        // merely near it: column 2 gives 40 + 80 × 2 = 200. The lookup by cell and the row and
        // column held by the piece must also agree.
        foreach (var item in MainVMapHelper.sCurItemsInMapList)
        {
            Assert.Equal(40 + (80 * item.column), item.PosX);
            Assert.Equal(40 + (80 * item.row), item.PosY);
            Assert.Same(item, board.PieceAt(item.row, item.column));
            Assert.False(item.isMoveDown || item.isMoveLeft);
        }

        Assert.Equal(1, GameRuntimeData.levelAdCrackCount);
    }

    [Fact]
    public void A_move_walks_the_states_in_order_and_takes_taps_again_once_its_pieces_have_landed()
    {
        using var board = BoardFixture.FromDrawing("""
            bc
            bc
            aa
            """);
        var seen = new List<GameState>();
        board.Tap(0, 0);
        var guard = 0;
        // A state is noted only when it differs from the last one noted. The guard of 600 frames,
        // ten seconds of play, keeps a stuck move from hanging the test.
        while (GameApp.state is not (GameState.Ready or GameState.Over) && guard++ < 600)
        {
            if (seen.Count == 0 || seen[^1] != GameApp.state)
            {
                seen.Add(GameApp.state);
            }

            board.Host.RunFrame();
        }

        // MoveLeft is passed through even though neither column empties here and nothing slides.
        Assert.Equal([GameState.Begin, GameState.MoveDown, GameState.MoveLeft], seen);
        Assert.Equal("..\nbc\nbc", board.ViewDrawing());
        Assert.All(MainVMapHelper.sCurItemsInMapList, static p => Assert.False(p.isMoveDown || p.isMoveLeft));
        Assert.Equal(1, GameValues.MovesSettled.Value);
    }

    public static TheoryData<string, GameState> BusyStates => new()
    {
        { "while the group goes", GameState.Begin },
        { "while the pieces fall", GameState.MoveDown },
    };

    [Theory]
    [MemberData(nameof(BusyStates))]
    public void A_tap_made_while_a_move_runs_is_kept_and_taken_on_the_piece_that_lands_under_it(string pWhen, GameState pState)
    {
        using var board = BoardFixture.FromDrawing("""
            bc
            bc
            aa
            """);
        board.Tap(0, 0);
        // In the Begin case the first tap has already brought the board there, so the left side
        // holds and no extra frame is run.
        Assert.True(GameApp.state == pState || board.Host.RunUntil(() => GameApp.state == pState, 60), pWhen);

        // The bottom left cell is empty or has a piece falling through it; the tap waits for the board.
        // (The first tap's release takes the next frame, so this press lands a frame later.)
        board.Tap(0, 0);
        board.Host.RunFrame();
        Assert.True(MainVMapHelper.HasKeptTap, pWhen);
        Assert.Equal(["took 2"], board.Taps);

        // Once landed, the b that fell into that cell is taken with its neighbour above.
        board.RunUntilSettled();
        // The outlet hears of the kept tap only when the board takes it, not when it is pressed.
        Assert.Equal(["took 2", "took 2"], board.Taps);
        // The count of settled moves tells the end of the second move from that of the first,
        // since both leave the board Ready. The c pair that remains keeps the level from ending.
        board.Host.RunUntil(static () => GameApp.state == GameState.Ready && GameValues.MovesSettled.Value == 2, 600);
        Assert.Equal("..\nc.\nc.", board.ViewDrawing());
        Assert.False(MainVMapHelper.HasKeptTap);
    }

    [Fact]
    public void Of_several_taps_made_during_one_move_the_latest_is_taken()
    {
        using var board = BoardFixture.FromDrawing("""
            dbe
            cbe
            aad
            """);
        board.Tap(0, 0);
        board.Tap(2, 2); // the top e, falling: an e pair once landed
        board.Tap(1, 1); // the upper b, falling: a b pair once landed, and the later tap
        board.RunUntilSettled();
        board.Host.RunUntil(static () => GameApp.state == GameState.Ready && GameValues.MovesSettled.Value == 2, 600);

        // The a pair and then one more group are taken. After the first move the columns read c d,
        // b b and d e e from the bottom, so the tap at row 1, column 1 takes the b pair. The
        // earlier tap on the e is dropped rather than queued, and both e pieces are still there at
        // the end.
        Assert.Equal(["took 2", "took 2"], board.Taps);
        Assert.Equal(".e.\nde.\ncd.", board.ViewDrawing());
    }

    [Fact]
    public void Once_the_level_is_over_a_tap_on_a_piece_answers_with_its_shake_at_once_and_a_kept_tap_too()
    {
        using var board = BoardFixture.FromDrawing("abc\naad");
        // The three a pieces go and column 0 empties, so b slides to the bottom left with d and c
        // beside it. The kept tap at row 1, column 1 therefore lands on c, which has no equal
        // neighbour.
        board.Tap(0, 0);
        board.Tap(1, 1); // kept during the last move: answered when the level turns out to be over
        Assert.True(board.Host.RunUntil(() => board.LevelEnds > 0, 600));
        Assert.Equal(GameState.Over, GameApp.state);
        Assert.Equal(".c.\nbd.", board.ViewDrawing());
        Assert.Equal(["took 3", "refused"], board.Taps);
        Assert.Equal("not_eliminate", board.PieceAt(1, 1)!.Anim.CurrentName);

        board.Host.RunFrames(30);
        board.Tap(0, 0);
        // With the level over there is no move to wait for, so this tap is answered in its own
        // frame and not kept.
        Assert.Equal(["took 3", "refused", "refused"], board.Taps);
        Assert.Equal("not_eliminate", board.PieceAt(0, 0)!.Anim.CurrentName);
        Assert.False(MainVMapHelper.HasKeptTap);
    }

    [Fact]
    public void A_tap_made_while_a_new_board_shows_is_taken_once_it_has_shown()
    {
        using var board = BoardFixture.FromDrawing("aab\nbcc", pRunUntilReady: false);
        Assert.Equal(GameState.Begin, GameApp.state);
        board.Host.RunFrame();
        // The tap lands on the a pair in the top row while the reveal still runs. The outlet stays
        // empty until the board turns Ready.
        board.Tap(1, 0);
        Assert.Empty(board.Taps);

        board.RunUntilReady();
        Assert.Equal(["took 2"], board.Taps);
    }

    [Fact]
    public void Pieces_fall_at_a_thousand_units_a_second()
    {
        using var board = BoardFixture.FromDrawing("""
            b
            c
            a
            a
            """);
        var top = board.PieceAt(3, 0)!;
        board.Tap(0, 0);
        Assert.True(board.Host.RunUntil(static () => GameApp.state == GameState.MoveDown, 60));
        var start = top.PosY;
        // Row 3 has its centre at 40 + 80 × 3 = 280. The piece falls two cells to row 1, at 120.
        Assert.Equal(280f, start);
        board.Host.RunFrames(6);
        // Six frames of 1/60 s at 1000 units a second: 100 units down, short of the 160-unit fall.
        Assert.Equal(start - 100f, top.PosY, 3);
        Assert.True(top.isMoveDown);
        board.RunUntilSettled();
        Assert.Equal(120f, top.PosY);
        Assert.Equal(1, top.row);
    }

    [Fact]
    public void A_tap_off_the_board_does_nothing()
    {
        using var board = BoardFixture.FromDrawing("aa\nbb");
        var corner = BoardFixture.CellPoint(0, 0);
        // The offsets start from the centre of the bottom left cell, whose edges are 40 away, and
        // screen y grows downwards. So 60 to the left or below is outside, and 200 to the right is
        // past the board's two columns, which end at 120. None of these counts as a refusal
        // either.
        foreach (var (x, y) in new[] { (corner.X - 60, corner.Y), (corner.X, corner.Y + 60), (corner.X + 200, corner.Y), (5f, 5f) })
        {
            board.Host.Input.Tap(x, y);
            board.Host.RunFrame();
            Assert.Equal(GameState.Ready, GameApp.state);
        }

        Assert.Equal(4, MainVMapHelper.sCurItemsInMapList.Count);
        Assert.Empty(board.Taps);
    }

    [Fact]
    public void After_300_idle_frames_the_largest_group_jumps_until_the_next_tap()
    {
        using var board = BoardFixture.FromDrawing("""
            abbc
            abbc
            dabe
            """);
        // Restarts the wait, so that frames spent on the reveal do not count towards the 300.
        MainVMapHelper.WaitForGuide();
        board.Host.RunFrames(299);
        Assert.Empty(MapCrack.sGuideItems);
        board.Host.RunFrame();
        // The five b pieces form the largest group; the a and c pairs have two each.
        Assert.Equal(5, MapCrack.sGuideItems.Count);
        Assert.All(MapCrack.sGuideItems, static p => Assert.Equal(1003, p.chessId));
        Assert.All(MapCrack.sGuideItems, static p => Assert.True(p.IsJump()));
        // Once shown, the hint has no due time until a tap sets a new one.
        Assert.Equal(double.PositiveInfinity, MainVMapHelper.GuideDueTime);

        var jumping = MapCrack.sGuideItems.ToList();
        var tapped = board.Host.Loop.Time.Time;
        // The tap takes the c pair, not the hinted group, and still ends the jumping. The new wait
        // runs from this tap, with two frames of leeway for when the press is handled.
        board.Tap(2, 3);
        Assert.Empty(MapCrack.sGuideItems);
        Assert.All(jumping, static p => Assert.False(p.IsJump()));
        Assert.InRange(MainVMapHelper.GuideDueTime, tapped + MapCrack.kGuideSeconds, tapped + MapCrack.kGuideSeconds + (2 / 60.0));
    }

    [Fact]
    public void The_hint_waits_while_a_move_runs()
    {
        using var board = BoardFixture.FromDrawing("aab\nbcc");
        MainVMapHelper.WaitForGuide(1 / 60f);
        // The state is set by hand with no move under way, so the state alone is what holds the
        // hint back. The due time passes during these frames, and the hint appears on the first
        // Ready frame.
        GameApp.state = GameState.MoveDown;
        board.Host.RunFrames(3);
        Assert.Empty(MapCrack.sGuideItems);
        GameApp.state = GameState.Ready;
        board.Host.RunFrame();

        // Two groups of two: the one found last in board order (the diagonal order) jumps.
        Assert.Equal(2, MapCrack.sGuideItems.Count);
        Assert.All(MapCrack.sGuideItems, static p => Assert.Equal(1002, p.chessId));
    }

    [Fact]
    public void A_board_at_rest_asks_the_loop_for_no_frame_until_the_hint_is_due()
    {
        using var board = BoardFixture.FromDrawing("""
            bce
            bcd
            aaa
            """);
        var loop = board.Host.Loop;
        var clock = board.Scene.Root.FindChild("MapAllHolder")!.GetComponent<HintClock>()!;
        board.Host.RunFrames(30);
        AssertAtRest(loop, clock);

        // A move needs frames while it runs, and none once it has settled and its pieces rest.
        board.Tap(0, 0);
        // A wake time equal to the present means that the loop wants a frame at once.
        Assert.Equal(loop.Time.RealTime, loop.NextWake());
        board.RunUntilSettled();
        board.Host.RunFrames(60);
        AssertAtRest(loop, clock);

        // The hint's jump plays on every frame; the shake of a lone piece only until it ends.
        board.RunSeconds(MapCrack.kGuideSeconds);
        Assert.NotEmpty(MapCrack.sGuideItems);
        Assert.Equal(loop.Time.RealTime, loop.NextWake());
        // The d at the bottom right has only c and e beside it, so it is refused. Even a refused
        // tap stops the hint and sets a new due time, without which the board could not come to
        // rest below.
        board.Tap(0, 2);
        Assert.Equal(["took 3", "refused"], board.Taps);
        board.Host.RunFrames(30);
        AssertAtRest(loop, clock);
    }

    // The board asks for its next frame when the hint is due, and nothing else on the stage wants
    // one soon (the framework's own second timers, such as the auto-save, wake it now and then).
    private static void AssertAtRest(Tessel.Platform.Loop.HostLoop pLoop, HintClock pClock)
    {
        var time = pLoop.Time;
        // The due time is on the game clock and the wake time on the real clock, so the remaining
        // wait is added to the present real time. The clock asks for half a frame less: a hint due
        // in 5 s gives a wake 4.9917 s from now.
        Assert.Equal(time.RealTime + (MainVMapHelper.GuideDueTime - (0.5 / 60) - time.Time), pClock.NextWake(time), 6);
        Assert.True(pLoop.NextWake() > time.RealTime + 0.4, $"the loop wants a frame at {pLoop.NextWake():F3} s, now is {time.RealTime:F3} s");
    }

    [Fact]
    public void Clearing_the_last_link_ends_the_level_and_the_next_board_follows()
    {
        using var board = BoardFixture.FromDrawing("abc\naad");
        board.Tap(0, 0);
        Assert.True(board.Host.RunUntil(() => board.LevelEnds > 0, 600));
        Assert.Equal(GameState.Over, GameApp.state);
        Assert.False(board.Grid.HasAnyLink());

        // With the plain level end, the board on its own lays the next level's board.
        board.Outlet.PlainLevelEnd = true;
        // The recorder has kept the board in Over until now, so the level end is called once more
        // by hand. Three pieces were left, so a count of six shows that a fresh board was laid.
        MapCrack.GameOver();
        board.RunUntilReady();
        Assert.Equal(6, MainVMapHelper.sCurItemsInMapList.Count);
    }

    [Fact]
    public void Every_visible_piece_is_drawn_with_its_patterns_art()
    {
        using var board = BoardFixture.FromDrawing("$a\nba");
        board.Host.RunFrames(10);
        var drawn = board.Host.Renderer.Calls.Where(static c => c.Kind == Tessel.Platform.Headless.DrawCallKind.Texture).ToList();
        // Ten frames have run and there are still four texture calls, one for each piece, so the
        // list does not add up earlier frames.
        Assert.Equal(4, drawn.Count);
        Assert.Contains(drawn, static c => c.Texture!.Name == "1001");
        Assert.All(drawn, static c => Assert.Equal(80f, c.Width, 3));
    }

    [Fact]
    public void A_new_board_scene_replaces_the_old_one_so_pieces_are_drawn_and_moved_once()
    {
        using var board = BoardFixture.FromDrawing("aa\nbc");
        Assert.True(Tessel.Framework.Hub.TesselApp.Timer.Contains(MainVMapHelper.kMapItemKey));
        var old = board.Scene.Root;
        // The second scene is created without destroying the first, which must go by itself. If
        // both were drawn, there would be eight texture calls below instead of four.
        var second = BoardScene.Create(1, 7, board.Config.Player);
        Assert.True(old.IsDestroyed);
        board.RunUntilReady();
        board.Host.RunFrames(10);
        Assert.Equal(4, board.Host.Renderer.Calls.Count(static c => c.Kind == Tessel.Platform.Headless.DrawCallKind.Texture));
        // The fixture knows the first scene only, and its tear-down asserts that the map timer is
        // gone, so the second must be destroyed here.
        second.Destroy();
    }

    [Theory]
    [InlineData("7|6", 3, 1)]
    [InlineData("8|8", 5, 2)]
    [InlineData("12|10", 7, 3)]
    public void Pieces_on_screen_follow_the_board_rules_through_a_whole_level_of_random_taps(string pSize, int pKinds, int pSeed)
    {
        using var board = BoardFixture.Create(
            c =>
            {
                c.Game["level"]!["size"]![0] = pSize;
                c.Game["level"]!["symbolType"]![0] = pKinds;
            },
            pSeed: pSeed);
        var random = new Random(pSeed);
        var group = new List<int>();
        var taps = new List<(int Row, int Column)>();
        // Each move removes at least two pieces, so the largest board, 12 × 10 = 120 cells, lasts
        // 60 moves at most. The limit of 200 is there only to stop a level that fails to end.
        for (var move = 0; move < 200 && board.LevelEnds == 0; move++)
        {
            taps.Clear();
            for (var row = 0; row < board.Grid.Rows; row++)
            {
                for (var column = 0; column < board.Grid.Columns; column++)
                {
                    if (board.Grid.FindLinked(row, column, group) > 0)
                    {
                        taps.Add((row, column));
                    }
                }
            }

            // As long as the level has not ended there must be a group to tap; an empty list would
            // mean that the board missed its end.
            Assert.NotEmpty(taps);
            var (tapRow, tapColumn) = taps[random.Next(taps.Count)];
            var before = MainVMapHelper.sCurItemsInMapList.Count;
            // The group size is read before the tap, because the move changes the grid. Afterwards
            // the piece list, the grid and the screen must all have lost that many.
            var expected = board.Grid.FindLinked(tapRow, tapColumn, group);
            board.Tap(tapRow, tapColumn);
            board.RunUntilSettled();

            Assert.Equal(before - expected, MainVMapHelper.sCurItemsInMapList.Count);
            Assert.Equal(board.Grid.Count, MainVMapHelper.sCurItemsInMapList.Count);
            Assert.Equal(board.Grid.ToString(), board.ViewDrawing());
        }

        Assert.Equal(1, board.LevelEnds);
        Assert.False(board.Grid.HasAnyLink());
    }

    [Theory]
    [InlineData(1)] // while the group goes piece by piece
    [InlineData(8)] // while the pieces above fall
    public void A_board_left_mid_move_stops_the_move_and_the_next_board_plays(int pFrames)
    {
        using var board = BoardFixture.FromDrawing("""
            bcd
            bcd
            aaa
            """);
        board.Tap(0, 0);
        board.Host.RunFrames(pFrames);
        Assert.NotEqual(GameState.Ready, GameApp.state);

        // The board goes away mid-move: its routine stops with it, and nothing of the move runs on.
        board.Scene.Destroy();
        // Two seconds of frames give anything left over from the move time to run and log an
        // error.
        board.Host.RunFrames(120);
        Assert.Empty(MapCrack.sSameItems);
        Assert.Null(MainVMapHelper.Grid);
        Assert.Empty(board.Errors());

        // A board laid afresh takes taps and plays its move to the end.
        var again = BoardScene.Create(1, 7, board.Config.Player, board.Outlet);
        // The fixture's Scene is still the destroyed board, but its helpers drive the new one
        // through the shared state. That is also why the test destroys the new scene itself at the
        // end.
        board.RunUntilReady();
        board.Tap(0, 0);
        board.RunUntilSettled();
        Assert.Equal(GameState.Ready, GameApp.state);
        Assert.Equal("...\nbcd\nbcd", board.ViewDrawing());
        again.Destroy();
    }
}
