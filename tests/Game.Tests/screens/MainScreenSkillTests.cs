/*
 * Presses the skill buttons on a five or six piece board and checks whether the skill is armed,
 * what the panel shows and what is spent. A press with uses left opens the panel and arms the
 * skill, and the next board tap carries it out; with none left, it leads to a video offer. The
 * count in the player's record, the pieces in MainVMapHelper and the running state in
 * MainVSkillHelper are read together, because a refused or cancelled skill must leave them all
 * unchanged. The last test covers the line breaking used for descriptions.
 */
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Kit;
using Tessel.Game.Screens.Main;
using Tessel.Game.Screens.SkillAd;
using Tessel.Platform.UI;

namespace Tessel.Game.Tests.Screens;

/// <summary>The skill buttons and the skill-info panel, pressed through the canvas.</summary>
public class MainScreenSkillTests
{
    /// <summary>
    /// Buttons are addressed by index and the record by skill id, so each press goes through this
    /// lookup.
    /// </summary>
    private static int ButtonOf(int pSkillId) => MainVSkillHelper.GetSkillIndex(pSkillId);

    [Theory]
    [InlineData(GConst.kSkillId0)]
    [InlineData(GConst.kSkillId1)]
    [InlineData(GConst.kSkillId2)]
    [InlineData(GConst.kSkillId3)]
    public void A_skill_with_no_use_left_is_refused_and_the_next_tap_is_an_ordinary_one(int pSkillId)
    {
        using var screen = ScreenFixture.Create("aabcd");
        var button = screen.View.SkillButtons[ButtonOf(pSkillId)]!;
        // With a count of zero the button shows its ad mark in place of the number.
        Assert.True(button.FindChild("ad")!.ActiveSelf);
        Assert.False(button.FindChild("count")!.ActiveSelf);

        screen.TapSkill(ButtonOf(pSkillId));
        Assert.False(screen.Element("skillInfo").ActiveSelf);
        Assert.False(MainVSkillHelper.IsSkillRunning());

        // The press offers a video for the skill instead; closed, the board is the player's again.
        Assert.True(screen.Host.RunUntil(static () => TesselApp.UI.Find<SkillAdController>()?.state == ULifeState.Showed, 120), "no video offer opened");
        var offer = TesselApp.UI.Find<SkillAdController>()!;
        Assert.Equal(pSkillId, offer.SkillId);
        screen.TapOn(offer, "closeBtn");
        // The offer must be gone before the board is tapped, or the tap could meet the closing
        // screen and prove nothing about the board.
        Assert.True(screen.Host.RunUntil(() => offer.state == ULifeState.Hided, 120));

        // A lone piece: no skill applies, so nothing goes.
        screen.Tap(0, 3);
        screen.RunUntilSettled();
        // An armed skill would have removed at least the tapped piece, so five left shows that
        // nothing was armed.
        Assert.Equal(5, MainVMapHelper.sCurItemsInMapList.Count);
        Assert.Equal(0, GamePlayer.Game.GetSkillCount(pSkillId));
    }

    [Fact]
    public void A_skill_with_no_use_left_goes_to_the_video_offer_when_there_is_one()
    {
        using var screen = ScreenFixture.Create("aabcd");
        var offered = new List<int>();
        // With a handler set, the press hands it the skill id. Comparing the whole list also
        // proves that it was called exactly once.
        screen.Outlet.SkillVideo = offered.Add;
        screen.TapSkill(ButtonOf(GConst.kSkillId3));
        Assert.Equal([GConst.kSkillId3], offered);
        Assert.False(screen.Element("skillInfo").ActiveSelf);
        Assert.False(screen.Logged("not available yet"));
    }

    [Fact]
    public void During_the_skill_guide_a_skill_opens_without_a_count_and_the_panel_cannot_be_closed()
    {
        using var screen = ScreenFixture.Create("aabcd");
        // No uses are put in the record, so it is the running guide alone that lets the skill
        // open.
        screen.Progress.SkillGuideRunning = true;
        screen.TapSkill(ButtonOf(GConst.kSkillId0));
        Assert.True(screen.Element("skillInfo").ActiveSelf);
        // Without the close button the player has to use the skill, which the guide relies on.
        Assert.False(screen.Element("skillCloseBtn").ActiveSelf);
        Assert.True(MainVSkillHelper.IsSkillRunning());

        // The bomb takes the whole short board.
        screen.Tap(0, 2);
        // The bomb is aimed at the middle of five pieces, with two on either side, and the board
        // must end up empty.
        screen.RunUntilSettled();
        Assert.Empty(MainVMapHelper.sCurItemsInMapList);
        Assert.False(screen.Element("skillInfo").ActiveSelf);
    }

    [Fact]
    public void A_skill_the_player_owns_opens_its_panel_and_its_use_shows_on_the_button()
    {
        using var screen = ScreenFixture.Create("aabcd", pRecord: () => GamePlayer.Game.AddSkillCount(GConst.kSkillId2, 2));
        var index = ButtonOf(GConst.kSkillId2);
        screen.Host.RunFrame();
        Assert.Contains("2", screen.DrawnTexts());

        screen.TapSkill(index);
        screen.Host.RunFrame();
        Assert.True(screen.Element("skillInfo").ActiveSelf);
        // Outside the guide the close button is offered, so the skill can be given up.
        Assert.True(screen.Element("skillCloseBtn").ActiveSelf);
        Assert.Contains(MainVSkillHelper.GetName(GConst.kSkillId2), screen.DrawnTexts());
        // The description, broken into lines that fit the panel, every line drawn.
        var lines = screen.View.Get<UIText>("skillDesLabel")!.Text.Split('\n');
        // Joining the lines with single spaces must give back the description, so a break replaces
        // one space and loses no word.
        Assert.Equal(MainVSkillHelper.GetDes(GConst.kSkillId2), string.Join(' ', lines));
        Assert.All(lines, line =>
        {
            // The lower bound of 1 rules out empty lines, the upper one keeps each line within the
            // panel.
            Assert.InRange(line.Length, 1, MainVControllerAgent.kDesLineChars);
            Assert.Contains(line, screen.DrawnTexts());
        });
        Assert.True(screen.DrewPicture("skill_2003"));

        // The mallet knocks out the lone piece it is aimed at.
        screen.Tap(0, 3);
        screen.RunUntilSettled();
        Assert.Equal(4, MainVMapHelper.sCurItemsInMapList.Count);
        Assert.False(screen.Element("skillInfo").ActiveSelf);
        // One of the two uses is spent when the mallet strikes. Opening the panel costs nothing,
        // as the closing test below shows.
        Assert.Equal(1, GamePlayer.Game.GetSkillCount(GConst.kSkillId2));
        // The button is redrawn before the new count is looked for among the texts.
        screen.Host.RunFrame();
        var button = screen.View.SkillButtons[index]!;
        Assert.True(button.FindChild("count")!.ActiveSelf);
        Assert.Contains("1", screen.DrawnTexts());
    }

    [Fact]
    public void Closing_the_panel_disarms_the_skill()
    {
        using var screen = ScreenFixture.Create("aabcd", pRecord: () => GamePlayer.Game.AddSkillCount(GConst.kSkillId0, 1));
        screen.TapSkill(ButtonOf(GConst.kSkillId0));
        Assert.True(MainVSkillHelper.IsSkillRunning());
        screen.TapElement("skillCloseBtn");
        Assert.False(screen.Element("skillInfo").ActiveSelf);
        Assert.False(MainVSkillHelper.IsSkillRunning());

        screen.Tap(0, 3);
        screen.RunUntilSettled();
        // The tap hits a lone piece, which an ordinary move leaves alone but a bomb would take, so
        // five pieces mean the skill is disarmed.
        Assert.Equal(5, MainVMapHelper.sCurItemsInMapList.Count);
        // The use is still there, since the skill was closed before it was aimed.
        Assert.Equal(1, GamePlayer.Game.GetSkillCount(GConst.kSkillId0));
    }

    [Fact]
    public void Presses_during_a_move_are_shut_out()
    {
        using var screen = ScreenFixture.Create("aabcdd", pRecord: () => GamePlayer.Game.AddSkillCount(GConst.kSkillId0, 1));
        screen.Tap(0, 0);
        // The board has left Ready by the time Tap returns, so the two presses that follow fall
        // within the move.
        Assert.NotEqual(GameState.Ready, GameApp.state);
        screen.TapSkill(ButtonOf(GConst.kSkillId0));
        // Aimed at the d pair, which would be a valid move on a ready board.
        screen.Tap(0, 4);
        Assert.False(screen.Element("skillInfo").ActiveSelf);
        Assert.False(MainVSkillHelper.IsSkillRunning());
        screen.RunUntilSettled();

        // Only the first pair went; the second tap landed mid-move.
        Assert.Equal(4, MainVMapHelper.sCurItemsInMapList.Count);
        Assert.Equal(1, GamePlayer.Game.GetSkillCount(GConst.kSkillId0));
    }

    /// <summary>
    /// "Knock out the selected" is 22 characters, and " pattern;" would make it 31, over the limit
    /// of 30, so it breaks there. A line may fill the width exactly, as "a bb" does at 4. Double
    /// spaces shrink to one, a word longer than the width keeps a line of its own uncut, empty text
    /// stays empty, and breaks already in the text are kept.
    /// </summary>
    [Theory]
    [InlineData("Knock out the selected pattern;", 30, "Knock out the selected\npattern;")]
    [InlineData("a bb ccc", 4, "a bb\nccc")]
    [InlineData("a  bb", 4, "a bb")]
    [InlineData("averyverylongword ok go", 5, "averyverylongword\nok go")]
    [InlineData("", 5, "")]
    [InlineData("one two\nthree four", 7, "one two\nthree\nfour")]
    public void Descriptions_break_at_spaces_into_lines_that_fit(string pText, int pWidth, string pLines) =>
        Assert.Equal(pLines, PopupKit.Wrap(pText, pWidth));
}
