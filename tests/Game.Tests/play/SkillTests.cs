/*
 * Plays skills on small boards drawn as text and checks what they do to the grid, the drawn
 * pieces, the score, the balance and the uses left. A test builds a board with PlayFixture.Create,
 * granting uses through pRecord so that the record holds them before the board exists, then arms a
 * skill at its button and taps a cell. Frames must then be run by hand, because moves, falls and
 * effects advance only with the host. Results are read from static game state that a later board
 * reuses, so a fixture is disposed before another is built. Rows count from the bottom although
 * drawings list the top row first: in "aab\ncde", cell (1, 0) is the first a.
 */
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Play;

namespace Tessel.Game.Tests.Play;

/// <summary>The four skills on hand-drawn boards, their counts in the player record, and the taps they refuse.</summary>
public class SkillTests
{
    /// <summary>
    /// A dot is an empty cell and $ a dollar piece. The Bomb's area grows with the board and is
    /// pushed inward at an edge: tapping corner (0, 0) of the 4 by 4 board still takes nine pieces,
    /// rows and columns 0 to 2, for 900 + 36 = 936, and the top row's a, b and d fall to the
    /// bottom. On the 6 by 6 board it takes 25 pieces around (3, 3), for 2500 + 300 = 2800. The
    /// Change turns the tapped piece's whole group to dollars, even a group of one. The other three
    /// skills score nothing.
    /// </summary>
    public static TheoryData<int, string, int, int, string, int, string> Uses => new()
    {
        // skill, board before, tapped row and column, board after, level score, sound
        { 2001, "abdd\nefgd\nabcd\nefgh", 0, 0, "...d\n...d\n...d\nabdh", 936, "bomb" },
        { 2001, "aacdef\nacdefg\ncdefgh\ndefghi\nefghij\nfghija", 3, 3, "a.....\na.....\nc.....\nd.....\ne.....\nfghija", 2800, "bomb" },
        { 2003, "abc\nade", 0, 1, "a.c\nabe", 0, "hammer" },
        { 2003, "aab\ncde", 1, 2, "aa.\ncde", 0, "hammer" },
        { 2002, "aab\ncde", 1, 0, "$$b\ncde", 0, "change" },
        { 2002, "aab\ncde", 0, 2, "aab\ncd$", 0, "change" },
        { 2004, "aabc\nbcab", 0, 0, "baaa\nccbb", 0, "refresh" },
    };

    /// <summary>
    /// Runs one row of the table through the real button and canvas, then checks the outcome in the
    /// grid, the view, the record, the reports and the saved file.
    /// </summary>
    [Theory]
    [MemberData(nameof(Uses))]
    public void A_skill_changes_the_board_and_takes_one_use_from_the_record(int pSkill, string pBefore, int pRow, int pColumn, string pAfter, int pScore, string pSound)
    {
        // Two uses are granted so that the one left at the end proves exactly one was spent, not
        // that the count was cleared.
        using var play = PlayFixture.Create(pBefore, pRecord: () => GamePlayer.Game.AddSkillCount(pSkill, 2));
        play.UseSkill(pSkill, pRow, pColumn);
        play.RunUntilReady();
        // The board turns ready before changed pieces have grown back to full size, so these extra
        // frames let the scales settle before they are checked below.
        play.Host.RunFrames(40);

        // The grid holds the patterns and the view holds the pieces on screen; both are compared
        // so that a skill which updates only one of them fails here.
        Assert.Equal(pAfter, play.Grid.ToString());
        Assert.Equal(pAfter, play.ViewDrawing());
        Assert.Equal(pScore, GameRuntimeData.levelScoreAmount);
        Assert.Contains(pSound, play.Sounds);
        Assert.Equal(1, GamePlayer.Game.GetSkillCount(pSkill));
        Assert.Equal(2, GamePlayer.Game.eventUseSkill);
        // The whole list is compared, so order matters and an extra event fails the test: the
        // panel opens at the button, closes, and then the use is reported. The trailing 1 is not
        // the number of uses left, as a skill granted a single use reports the same.
        Assert.Equal([$"info {pSkill}", "hide info", $"report {pSkill} 1"], play.Events);
        Assert.Equal([(MapSkill.kMissionUseSkill, 1)], play.Missions);
        Assert.False(MainVSkillHelper.IsSkillRunning());
        Assert.Contains("\"mSkillCount\":[", play.ReadRecordFile(), StringComparison.Ordinal);

        // Only a move that removed a scored group is followed by the after-a-move interstitial.
        Assert.Equal(pScore > 0 ? [GConst.kFullCrack] : [], play.Fulls);
        // Pieces that a skill shrinks or replaces must end at exactly full size; one left part-way
        // through its growth would be drawn too small for the rest of the level.
        foreach (var item in MainVMapHelper.sCurItemsInMapList)
        {
            Assert.Equal(System.Numerics.Vector3.One, item.Owner.LocalScale);
        }
    }

    /// <summary>
    /// Covers a skill whose own move ends the level, where the armed state has to be cleared before
    /// the next board takes over. The Bomb scores 303 for three pieces against a board maximum of
    /// 201 + 100 = 301, well past the 70 percent needed for three stars.
    /// </summary>
    [Theory]
    [InlineData(2003, "end 0")] // the Hammer leaves "ab.", no link: the level fails and is laid again
    [InlineData(2001, "end 3 cleared")] // the Bomb clears the board: the level passes
    public void A_skill_that_ends_the_level_is_not_armed_on_the_next_board(int pSkill, string pEnd)
    {
        using var play = PlayFixture.Create("aab", pRecord: () => GamePlayer.Game.AddSkillCount(pSkill, 2));
        play.UseSkill(pSkill, 0, 0);
        // Waits for the end event first: checking for a ready board straight away could pass on
        // the old board before the level had closed.
        Assert.True(play.Host.RunUntil(() => play.Events.Contains(pEnd), 600), string.Join(", ", play.Events));
        play.RunUntilReady();
        Assert.False(MainVSkillHelper.IsSkillRunning());

        // The next board's first tap is a plain move: it spends nothing and reports nothing more.
        var grid = play.Grid;
        var best = new List<int>();
        // The next tap is searched for, not fixed, because a pass leads to level 2, whose board is
        // not the one drawn here.
        Support.LargestGroup.Find(grid, best, []);
        Assert.NotEmpty(best);
        var left = MainVMapHelper.sCurItemsInMapList.Count;
        play.Tap(best[0] / grid.Columns, best[0] % grid.Columns);
        // Either state is accepted because this tap may itself end the level: on the relaid "aab",
        // taking the two a's leaves a lone b.
        play.Host.RunUntil(static () => GameApp.state is GameState.Ready or GameState.Over, 600);
        // Exactly the group has gone. A skill still armed would have removed another number of
        // pieces or spent the second use, which the next check would show.
        Assert.Equal(left - best.Count, MainVMapHelper.sCurItemsInMapList.Count);
        Assert.Equal(1, GamePlayer.Game.GetSkillCount(pSkill));
        Assert.Equal([(MapSkill.kMissionUseSkill, 1)], play.Missions.Where(static m => m.kind == MapSkill.kMissionUseSkill));
        Assert.Single(play.Events, static e => e.StartsWith("report", StringComparison.Ordinal));
    }

    /// <summary>
    /// The tapped piece decides whether the Bomb pays, and the size of the whole area decides how
    /// much, even though only one of the nine pieces is a dollar.
    /// </summary>
    [Fact]
    public void Bomb_pays_dollars_for_the_whole_area_only_when_the_tapped_piece_is_a_dollar()
    {
        // The only dollar is at (2, 0), the top left. On three by three the area covers the whole
        // board from either tapped cell, so the two taps differ only in the piece they land on.
        const string kBoard = "$ab\ncdd\nfgh";
        // The block disposes this board before the next is created, since the balance and the
        // click amounts are static and each case expects its own starting balance of zero.
        using (var onDollar = PlayFixture.Create(kBoard, config => config.Game["config"]!["dollarPrice"]![0] = 1,
            () => GamePlayer.Game.AddSkillCount(2001, 1)))
        {
            onDollar.UseSkill(2001, 2, 0);
            Assert.Equal(45, GameRuntimeData.clickTokenAmount); // nine pieces: 9 × 10 ÷ 2 × 1 cent
            Assert.Equal(45, GamePlayer.Asset.GetToken());
        }

        // At 3 cents a piece the same area is worth 135 cents, past the level's 100-cent cap: paid in full.
        using (var pastCap = PlayFixture.Create(kBoard, config => config.Game["config"]!["dollarPrice"]![0] = 3,
            () => GamePlayer.Game.AddSkillCount(2001, 1)))
        {
            pastCap.UseSkill(2001, 2, 0);
            Assert.Equal(135, GameRuntimeData.clickTokenAmount);
            Assert.Equal(135, GamePlayer.Asset.GetToken());
        }

        using var beside = PlayFixture.Create(kBoard, config => config.Game["config"]!["dollarPrice"]![0] = 1,
            () => GamePlayer.Game.AddSkillCount(2001, 1));
        // The neighbouring a is tapped: the dollar is still removed and scored among the nine, 936
        // points in all, but no cents are paid.
        beside.UseSkill(2001, 2, 1);
        Assert.Equal(0, GameRuntimeData.clickTokenAmount);
        Assert.Equal(0, GamePlayer.Asset.GetToken());
        Assert.Equal(MapScore.GetNormalChessScore(9), GameRuntimeData.levelScoreAmount);
    }

    /// <summary>
    /// An organic player must not be given dollars, so the Change picks an ordinary pattern instead
    /// of $.
    /// </summary>
    [Fact]
    public void Change_for_an_organic_player_draws_one_ordinary_pattern_for_the_whole_group()
    {
        using var play = PlayFixture.Create("aaab\ncdef", pRecord: () => GamePlayer.Game.AddSkillCount(2002, 1), pOrganic: true);
        play.UseSkill(2002, 1, 0);
        var drawn = play.PieceAt(1, 0)!.chessId;
        // The pattern is drawn at random, so only its range is fixed. The range leaves out 1001,
        // the dollar, and 1011, the piece an organic player sees in a dollar's place.
        Assert.InRange(drawn, 1002, 1010);
        // One draw serves the whole group; separate draws for the three pieces could leave them
        // without a link.
        Assert.Equal(drawn, play.PieceAt(1, 1)!.chessId);
        Assert.Equal(drawn, play.PieceAt(1, 2)!.chessId);
        Assert.Equal(drawn, play.Grid[1, 2]);
    }

    /// <summary>
    /// Growth is only a visual effect and must not hold up play, so the state is checked before any
    /// frames are run beyond the two that the tap itself takes.
    /// </summary>
    [Fact]
    public void Changed_pieces_grow_back_from_nothing_while_the_board_already_takes_taps()
    {
        using var play = PlayFixture.Create("aab\ncde", pRecord: () => GamePlayer.Game.AddSkillCount(2002, 1));
        play.UseSkill(2002, 1, 0);
        Assert.Equal(GameState.Ready, GameApp.state);
        var piece = play.PieceAt(1, 0)!;
        Assert.True(piece.Owner.LocalScale.X < 0.5f);
        play.Host.RunFrames(40);
        Assert.Equal(System.Numerics.Vector3.One, piece.Owner.LocalScale);
    }

    /// <summary>
    /// Follows the Hammer through its swing: the piece stays until it is struck, and a tap made
    /// meanwhile is kept and played afterwards, not dropped.
    /// </summary>
    [Fact]
    public void The_mallet_swings_over_the_piece_and_taps_wait_until_it_has_struck()
    {
        using var play = PlayFixture.Create("aab\ncde", pRecord: () => GamePlayer.Game.AddSkillCount(2003, 1));
        play.UseSkill(2003, 1, 2);
        var hammer = SkillEffects.GetHammer()!;
        Assert.True(hammer.Owner.ActiveSelf);
        Assert.True(hammer.IsPlaying);
        Assert.Equal("hammer", hammer.Player.CurrentName);
        Assert.Equal(play.PieceAt(1, 2)!.Owner.LocalPosition, hammer.Owner.LocalPosition);

        // A tap on a group while the mallet swings waits for it; the mallet is drawn over the board.
        play.Tap(1, 0);
        // The state is Begin because of the swing, not the second tap; the unchanged drawing shows
        // that neither the target nor the tapped pair has gone yet.
        Assert.Equal(GameState.Begin, GameApp.state);
        Assert.Equal("aab\ncde", play.ViewDrawing());
        Assert.NotNull(hammer.Player.Skin);
        Assert.Contains(play.Host.Renderer.Calls, c => c.Texture == hammer.Player.Skin);

        // Once the struck piece has gone, the kept tap takes its group.
        Assert.True(play.Host.RunUntil(() => play.Grid.ToString() == "aa.\ncde", 600), play.Grid.ToString());
        // The mallet is hidden and the use spent by the time the struck piece leaves the grid,
        // before the kept tap takes the two a's.
        Assert.False(hammer.Owner.ActiveSelf);
        Assert.Equal(0, GamePlayer.Game.GetSkillCount(2003));
        Assert.True(play.Host.RunUntil(() => play.Grid.ToString() == "...\ncde", 600), play.Grid.ToString());
        Assert.DoesNotContain(play.Host.Renderer.Calls, c => c.Texture == hammer.Player.Skin);
    }

    /// <summary>
    /// A skill is checked for uses twice: the button offers a video instead of arming it, and the
    /// board checks again in case it was armed some other way.
    /// </summary>
    [Theory]
    [InlineData(2001)]
    [InlineData(2002)]
    [InlineData(2003)]
    [InlineData(2004)]
    public void A_skill_with_no_use_left_is_refused_at_the_button_and_at_the_board(int pSkill)
    {
        using var play = PlayFixture.Create("aab\ncdd");
        MainVSkillHelper.OnSkillItemClick(MainVSkillHelper.GetSkillIndex(pSkill));
        Assert.False(MainVSkillHelper.IsSkillRunning());
        Assert.Equal([$"video {pSkill}"], play.Events);

        // Armed regardless (a stale button): the tap on the board is refused and changes nothing.
        MainVSkillHelper.curSkillId = pSkill;
        // Sets the armed state directly, passing by the button's own check, so that the board's
        // refusal is the one exercised.
        MainVSkillHelper.EnUseSkill();
        play.Tap(1, 0);
        play.Host.RunFrames(40);
        Assert.Equal(GameState.Ready, GameApp.state);
        // The refusal also disarms the skill, which is why the same tap further down counts as a
        // plain move worth 201.
        Assert.False(MainVSkillHelper.IsSkillRunning());
        Assert.Equal("aab\ncdd", play.ViewDrawing());
        Assert.Equal("aab\ncdd", play.Grid.ToString());
        Assert.Equal(0, GamePlayer.Game.GetSkillCount(pSkill));
        Assert.Equal(0, GameRuntimeData.levelScoreAmount);
        Assert.Empty(play.Missions);
        Assert.True(play.Logged("left; the tap is refused"));
        Assert.Contains("wrong", play.Sounds);

        // The next plain tap is an ordinary move again.
        play.Tap(1, 0);
        play.RunUntilReady();
        Assert.Equal(201, GameRuntimeData.levelScoreAmount);
    }

    /// <summary>
    /// Shows the two fates of a press the board cannot take at once: kept while pieces are moving,
    /// refused with a sound when the level has ended.
    /// </summary>
    [Fact]
    public void A_skill_press_during_a_move_is_taken_once_the_pieces_land_and_refused_once_the_level_is_over()
    {
        using var play = PlayFixture.Create("aab\ncbb", pRecord: () => GamePlayer.Game.AddSkillCount(2003, 2));
        var hammer = MainVSkillHelper.GetSkillIndex(2003);
        play.Tap(1, 0);
        MainVSkillHelper.OnSkillItemClick(hammer);
        Assert.False(MainVSkillHelper.IsSkillRunning());
        Assert.DoesNotContain("info 2003", play.Events);

        // The pieces land: the kept press arms the skill and opens its panel.
        Assert.True(play.Host.RunUntil(static () => GameApp.state == GameState.Ready, 600));
        Assert.True(MainVSkillHelper.IsSkillRunning());
        Assert.Contains("info 2003", play.Events);
        // Disarms the skill without spending a use; otherwise the next tap would swing the Hammer
        // instead of taking the group.
        MainVSkillHelper.DeUseSkill();

        // The last pair goes and the level is over: a press now can use nothing, and says so.
        play.Tap(0, 1);
        Assert.True(play.Host.RunUntil(static () => GameApp.state == GameState.Over, 600));
        // Remembers how many sounds came before the press, so that only the refusal's own sound is
        // compared.
        var sounds = play.Sounds.Count;
        MainVSkillHelper.OnSkillItemClick(hammer);
        Assert.False(MainVSkillHelper.IsSkillRunning());
        Assert.Equal(["wrong"], play.Sounds.Skip(sounds));
        Assert.Equal(2, GamePlayer.Game.GetSkillCount(2003));
    }

    /// <summary>
    /// The guide lets the player try a skill they do not own. The record is granted no use, and its
    /// count must stay at zero and not fall to minus one.
    /// </summary>
    [Fact]
    public void During_the_skill_guide_rearrange_works_without_a_use_and_the_count_stays_zero()
    {
        // The guide flag is set through pOutlets, which runs before the roles are bound and the
        // board is built, so the board starts with the guide already running.
        using var play = PlayFixture.Create("aabc\nbcab", pOutlets: static fixture => fixture.Progress.SkillGuideRunning = true);
        var done = play.Progress.GuidesDone;
        play.UseSkill(2004, 0, 0);
        play.RunUntilReady();
        Assert.Equal("baaa\nccbb", play.Grid.ToString());
        Assert.Equal(0, GamePlayer.Game.GetSkillCount(2004));
        Assert.Equal([MapSkill.kSkillGuide], done);
    }

    /// <summary>
    /// A skill can leave a board without a link just as a move can, so the end of the level has to
    /// be checked after a rearrange too.
    /// </summary>
    [Fact]
    public void A_rearrange_that_parts_the_last_equal_pair_ends_the_level_instead_of_leaving_no_move()
    {
        // Grouped by pattern on three columns, the two c's land at the end of one row and the start of the next.
        using var play = PlayFixture.Create("""
            ccb
            aed
            """, pRecord: () => GamePlayer.Game.AddSkillCount(2004, 1));
        play.UseSkill(2004, 0, 0);
        Assert.True(play.Host.RunUntil(() => play.Events.Contains("fail"), 600), string.Join(", ", play.Events));
        // With nothing scored the level ends on no stars and fails. The same drawing is then laid
        // again on level 1, but the spent use is not given back.
        Assert.Equal(["info 2004", "hide info", "report 2004 1", "end 0", "anim 0", "fail"], play.Events);
        play.RunUntilReady();
        Assert.Equal("ccb\naed", play.Grid.ToString());
        Assert.Equal(0, GamePlayer.Game.GetSkillCount(2004));
        Assert.Equal(1, GamePlayer.Game.level);
    }

    /// <summary>
    /// Checks only the moment of the press, while the pieces are still moving: nothing is armed and
    /// no panel opens yet. The press is not lost, as it is taken up once the pieces land.
    /// </summary>
    [Fact]
    public void A_skill_button_pressed_while_pieces_move_is_ignored()
    {
        using var play = PlayFixture.Create("aab\ncde", pRecord: () => GamePlayer.Game.AddSkillCount(2003, 1));
        play.Tap(1, 0);
        Assert.NotEqual(GameState.Ready, GameApp.state);
        MainVSkillHelper.OnSkillItemClick(MainVSkillHelper.GetSkillIndex(2003));
        Assert.False(MainVSkillHelper.IsSkillRunning());
        Assert.Empty(play.Events);
    }

    /// <summary>
    /// An empty cell gives a skill nothing to act on, so the tap must neither spend the use nor
    /// disarm it; the later tap on the c then uses it without another press of the button.
    /// </summary>
    [Fact]
    public void A_tap_on_an_empty_cell_while_a_skill_is_armed_does_nothing_and_keeps_it_armed()
    {
        using var play = PlayFixture.Create("aabc\ndeff", pRecord: () => GamePlayer.Game.AddSkillCount(2003, 1));
        play.Tap(1, 0);
        play.RunUntilReady();
        // The gap at the top left stays open because d and e still stand in those columns, which
        // provides the empty cell for the next tap.
        Assert.Equal("..bc\ndeff", play.Grid.ToString());

        play.UseSkill(2003, 1, 0);
        Assert.Equal(GameState.Ready, GameApp.state);
        Assert.True(MainVSkillHelper.IsSkillRunning());
        Assert.Equal(1, GamePlayer.Game.GetSkillCount(2003));

        play.Tap(1, 3);
        Assert.Equal(GameState.Begin, GameApp.state);
        play.RunUntilReady();
        Assert.Equal("..b.\ndeff", play.Grid.ToString());
        Assert.Equal(0, GamePlayer.Game.GetSkillCount(2003));
    }

    /// <summary>
    /// Button states share their index with sSkillData, so entry 1 is the Change, the only skill
    /// with uses here; the three at zero show the video badge.
    /// </summary>
    [Fact]
    public void Buttons_follow_the_opening_levels_and_show_the_video_badge_at_zero()
    {
        using var play = PlayFixture.Create("aab\ncde", pRecord: () => GamePlayer.Game.AddSkillCount(2002, 3));
        var shown = Enumerable.Range(0, MainVSkillHelper.sSkillData.Count).Select(MainVSkillHelper.GetButtonState).ToList();
        Assert.Equal([2001, 2002, 2003, 2004], MainVSkillHelper.sSkillData.Select(static s => s.skillId));
        Assert.Equal(["Bomb", "Change", "Hammer", "Rearrange"], MainVSkillHelper.sSkillData.Select(static s => s.name));
        Assert.Equal(4, shown.Count);
        Assert.All(shown, static s => Assert.True(s.Shown));
        Assert.Equal([true, false, true, true], shown.Select(static s => s.ShowAd));
        Assert.Equal("skill_2002", shown[1].Sprite);
        Assert.Equal(3, shown[1].Count);
    }
}
