/*
 * Opens the menu by tapping its button on the main screen and drives its switches, rules text and
 * close button by canvas position. The sound tests compare three things that must agree: the
 * caption and picture of a switch, the stored setting, and whether the background player is
 * playing. The scrolling tests follow FirstLine, the index of the topmost visible rule line, which
 * runs from 0 to the line count less kVisibleLines. Opening and closing are animated, so the tests
 * wait for the Showed and Hided states before they go on.
 */
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Sound;
using Tessel.Framework.UI;
using Tessel.Game.Screens.Menu;
using Tessel.Game.Sound;
using Tessel.Platform.Logging;
using Tessel.Platform.Storage;
using Tessel.Platform.UI;
using Tessel.Platform;

namespace Tessel.Game.Tests.Screens;

/// <summary>The menu opened from the main screen: its sound and music switches, stored as the player sets them.</summary>
public class MenuScreenTests
{
    /// <summary>
    /// Taps the middle of the menu button and waits until the menu is fully shown, so a caller may
    /// press its buttons at once. It also serves to open the menu a second time, provided the first
    /// closing has finished.
    /// </summary>
    private static MenuController OpenMenu(ScreenFixture pScreen)
    {
        pScreen.TapAt(RectTransform.Resolve(pScreen.Element("menuGo")).Rect.Center);
        Assert.True(pScreen.Host.RunUntil(static () => TesselApp.UI.Find<MenuController>()?.state == ULifeState.Showed, 120));
        return TesselApp.UI.Find<MenuController>()!;
    }

    /// <summary>
    /// Finds the button's place at the moment of the press. No frame is run here, so callers run
    /// one before they read what the press changed.
    /// </summary>
    private static void Press(ScreenFixture pScreen, MenuController pMenu, string pButton) =>
        pScreen.TapAt(RectTransform.Resolve(pMenu.agent.Get(pButton)).Rect.Center);

    /// <summary>
    /// A switch's caption is a separate element, named after the button with "Text" added.
    /// </summary>
    private static string Caption(MenuController pMenu, string pButton) => pMenu.agent.Get<UIText>(pButton + "Text")!.Text;

    // Off looks off: the switch's picture, not only its caption.
    private static string Picture(MenuController pMenu, string pButton) => pMenu.agent.Get<UIImage>(pButton)!.Sprite!.Name;

    [Fact]
    public void The_sound_switch_silences_everything_is_stored_and_turns_back_on()
    {
        using var screen = ScreenFixture.Create("abcdaa");
        screen.OpenMusicPackages();
        var music = new SoundModuleMusic();
        music.PlayBackground("bg0");
        // Taken while the background music is the sound playing. The same player is kept for the
        // whole test, to see it fall silent and start again.
        var player = TesselApp.Sound.RunPlayers[0];
        var menu = OpenMenu(screen);
        Assert.Equal("SOUND: ON", Caption(menu, MenuController.kSoundButton));

        Press(screen, menu, MenuController.kSoundButton);
        screen.Host.RunFrame();

        Assert.Equal("SOUND: OFF", Caption(menu, MenuController.kSoundButton));
        Assert.Equal(MenuView.kOffSprite, Picture(menu, MenuController.kSoundButton));
        // The master switch must not alter the look of the music switch, which keeps its own
        // setting.
        Assert.Equal(MenuView.kOnSprite, Picture(menu, MenuController.kMusicButton));
        // The key ending in None holds the master switch, stored as 0 for off and 1 for on. The
        // music switch has a key of its own, ending in Bg.
        Assert.Equal(0, Engine.Settings.GetInt("sound_persist_oax1_None"));
        Assert.False(player.mAudioSource.IsPlaying);
        // The master switch silences sounds without marking the single types as muted, so each
        // type's own setting outlives it.
        Assert.False(TesselApp.Sound.IsMute(SoundType.Effect));

        // Music switched on under a closed master switch stays silent.
        Press(screen, menu, MenuController.kMusicButton);
        screen.Host.RunFrames(25);
        // The first press turned the music off and this one turns it on again, while the master
        // switch stays off throughout.
        Press(screen, menu, MenuController.kMusicButton);
        screen.Host.RunFrame();
        Assert.Equal("MUSIC: ON", Caption(menu, MenuController.kMusicButton));
        Assert.False(player.mAudioSource.IsPlaying);

        screen.Host.RunFrames(25);
        Press(screen, menu, MenuController.kSoundButton);
        screen.Host.RunFrame();
        Assert.Equal(1, Engine.Settings.GetInt("sound_persist_oax1_None"));
        Assert.Equal(MenuView.kOnSprite, Picture(menu, MenuController.kSoundButton));
        // Music plays when both switches are on. Opening the master switch is enough to bring it
        // back, without another call to PlayBackground.
        Assert.True(player.mAudioSource.IsPlaying);

        Press(screen, menu, MenuController.kCloseButton);
        Assert.True(screen.Host.RunUntil(() => menu.state == ULifeState.Hided, 120));
    }

    [Fact]
    public void A_stored_switch_is_shown_as_it_was_left()
    {
        using var screen = ScreenFixture.Create("abcdaa");
        TesselApp.Sound.SwitchSound(false, SoundType.Bg);
        // The music is switched off through the sound module and not through the menu, and the
        // helper is initialised before the menu opens, so the captions must come from the setting
        // itself.
        SoundSwitchHelper.Init();
        var menu = OpenMenu(screen);

        Assert.Equal("SOUND: ON", Caption(menu, MenuController.kSoundButton));
        Assert.Equal("MUSIC: OFF", Caption(menu, MenuController.kMusicButton));
        Assert.True(Engine.Settings.HasKey("sound_persist_oax1_Bg"));
    }

    /// <summary>
    /// The two kinds of player get different wordings of the same rule: dollars for the non-organic
    /// one, another random pattern for the organic one. Even the punctuation after C differs.
    /// </summary>
    [Theory]
    [InlineData(false, "    C. Change: The selected pattern and all identical patterns linked to it become US dollars;")]
    [InlineData(true, "    C, Change: Select the pattern and all the same patterns linked to it to change to another random pattern;")]
    public void The_rules_tell_this_player_what_change_does_one_rule_a_paragraph(bool pOrganic, string pChange)
    {
        using var screen = ScreenFixture.Create("abcdaa", pOrganic: pOrganic);
        var menu = OpenMenu(screen);
        // An empty line separates the rules, so splitting on a double line break gives one rule an
        // entry.
        var paragraphs = menu.RulesText.Split("\n\n");

        Assert.Equal(11, paragraphs.Length);
        Assert.Equal(pChange, paragraphs[7]);
        Assert.Equal("1. Patterns connected horizontally and vertically are regarded as links;", paragraphs[0]);
        // Entries 5 to 8 are the four props, each with four spaces of indent. The one for C is cut
        // before its punctuation, because that is a full stop in one wording and a comma in the
        // other.
        Assert.Equal(["    A.", "    B,", "    C", "    D,"], paragraphs[5..9].Select(static p => p[..(p[4] == 'C' ? 5 : 6)]));
        Assert.EndsWith("GOLDEN EGGS game and get a lot of rewards; ", menu.RulesText, StringComparison.Ordinal);
        Assert.DoesNotContain("\n\n\n", menu.RulesText, StringComparison.Ordinal);

        // Broken to the box, every word is still there, and the props' lines keep their indent.
        Assert.All(menu.Lines, static l => Assert.True(l.Length <= MenuView.kLineChars, l));
        // Compares the words in order and ignores spaces and line breaks, so wrapping may move
        // words to another line but not drop, repeat or split them.
        Assert.Equal(menu.RulesText.Split((char[])[' ', '\n'], StringSplitOptions.RemoveEmptyEntries),
            string.Join(' ', menu.Lines).Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(menu.Lines, static l => l.StartsWith("    D, Bomb", StringComparison.Ordinal));
        screen.Host.RunFrame();
        Assert.Contains(menu.Lines[0], screen.DrawnTexts());
    }

    [Fact]
    public void The_wheel_over_the_rules_scrolls_them_three_lines_a_notch_and_stops_at_either_end()
    {
        using var screen = ScreenFixture.Create("abcdaa");
        var menu = OpenMenu(screen);
        var box = RectTransform.Resolve(menu.agent.Get(MenuController.kRules)).Rect;
        // The largest index that can stand at the top while the box is still full of lines.
        var last = menu.Lines.Count - MenuView.kVisibleLines;
        Assert.True(last > 9, "the rules are too short to scroll this far");

        // Each step starts where the last one ended, and a negative notch scrolls down. From 0,
        // one notch gives 3, two more give 9, and one back gives 6. A hundred either way is held
        // at the last position and at 0.
        foreach (var (notches, first) in new[] { (-1f, 3), (-2f, 9), (1f, 6), (-100f, last), (100f, 0) })
        {
            screen.Host.Input.Wheel(box.Center.X, box.Center.Y, notches);
            screen.Host.RunFrame();
            Assert.Equal(first, menu.FirstLine);
            Assert.StartsWith(menu.Lines[first], menu.agent.Get<UIText>(MenuController.kContent)!.Text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_drag_on_the_rules_scrolls_them_and_stops_at_the_last_line()
    {
        using var screen = ScreenFixture.Create("abcdaa");
        var menu = OpenMenu(screen);
        // Guards the test's own premise: with nothing to scroll, the checks on the ends would pass
        // without testing anything.
        Assert.True(menu.Lines.Count > MenuView.kVisibleLines, "the rules fit their box; nothing to scroll");
        var box = RectTransform.Resolve(menu.agent.Get(MenuController.kRules)).Rect;
        Assert.Equal(0, menu.FirstLine);
        Assert.Equal(0f, menu.agent.Get(MenuController.kThumb)!.LocalPosition.Y);

        // Drags from near the bottom of the box to near its top, which moves the text up. The
        // margin of 20 keeps both ends of the drag inside the box.
        Drag(screen, box.Center.X, box.Y + box.Height - 20, box.Y + 20);
        var moved = menu.FirstLine;
        Assert.InRange(moved, 5, menu.Lines.Count - MenuView.kVisibleLines);
        var shown = menu.agent.Get<UIText>(MenuController.kContent)!.Text;
        Assert.StartsWith(menu.Lines[moved], shown, StringComparison.Ordinal);

        // Six more drags ask for more travel than the text may have left, to press against the
        // lower end.
        for (var i = 0; i < 6; i++)
        {
            Drag(screen, box.Center.X, box.Y + box.Height - 20, box.Y + 20);
        }

        // Gives any movement left over from the drags time to end before the exact position is
        // checked.
        screen.Host.RunFrames(120);
        Assert.Equal(menu.Lines.Count - MenuView.kVisibleLines, menu.FirstLine);

        // The thumb beside the lines has gone down to the track's end.
        var thumb = menu.agent.Get(MenuController.kThumb)!;
        var track = thumb.Parent!.GetComponent<RectTransform>()!.SizeDelta.Y;
        // The thumb's position is measured from the top of the track, so adding its own height
        // must give the track's full length.
        Assert.Equal(track, thumb.LocalPosition.Y + thumb.GetComponent<RectTransform>()!.SizeDelta.Y, 3);
        Assert.EndsWith(menu.Lines[^1], menu.agent.Get<UIText>(MenuController.kContent)!.Text, StringComparison.Ordinal);

        // Opened again, the rules start from the top.
        Press(screen, menu, MenuController.kCloseButton);
        Assert.True(screen.Host.RunUntil(() => menu.state == ULifeState.Hided, 120));
        Assert.Equal(0, OpenMenu(screen).FirstLine);
    }

    [Fact]
    public void The_menu_drops_in_to_its_place_and_rises_out()
    {
        using var screen = ScreenFixture.Create("abcdaa");
        var menu = OpenMenu(screen);
        var panel = menu.agent.Get("panel")!;
        Assert.IsType<Tessel.Framework.UI.Effects.UWinDownAnim>(menu.mTween);
        // The place is noted once the menu has been fully shown, so it is the end point of the
        // drop.
        var rest = panel.LocalPosition;

        Press(screen, menu, MenuController.kCloseButton);
        // Six frames into the closing, the panel is on its way but the menu is not yet hidden.
        screen.Host.RunFrames(6);
        // Y grows downwards on the canvas, so a smaller value means higher up.
        Assert.True(panel.LocalPosition.Y < rest.Y, $"the menu did not rise on its way out: {panel.LocalPosition} from {rest}");
        Assert.True(screen.Host.RunUntil(() => menu.state == ULifeState.Hided, 120));

        var again = OpenMenu(screen);
        // The way out leaves the panel displaced, so opening again must bring it back to exactly
        // the same spot, with no drift.
        Assert.Equal(rest, again.agent.Get("panel")!.LocalPosition);
    }

    [Fact]
    public void Sound_muted_from_the_menu_is_in_the_stored_settings_file_for_the_next_run()
    {
        using var screen = ScreenFixture.Create("abcdaa");
        var menu = OpenMenu(screen);
        Press(screen, menu, MenuController.kSoundButton);
        screen.Host.RunFrame();

        // A second settings object reads the same file from disk, as a new run would, so a value
        // held just in memory would not be seen.
        var next = new FileStoredSettings(((FileStoredSettings)Engine.Settings).FilePath, new RecordingLog());
        // The fallback is 1, so a missing key would read as on and fail the test; 0 can only come
        // from the file.
        Assert.Equal(0, next.GetInt("sound_persist_oax1_None", 1));
    }

    /// <summary>
    /// Presses, moves in six equal steps and releases, with a frame after each so that the movement
    /// is seen as a drag and not as one jump. From 100 to 40 the pointer passes 90, 80, 70, 60 and
    /// 50, and the sixth step lands on the target.
    /// </summary>
    private static void Drag(ScreenFixture pScreen, float pX, float pFromY, float pToY)
    {
        pScreen.Host.Input.Press(pX, pFromY);
        pScreen.Host.RunFrame();
        for (var step = 1; step <= 6; step++)
        {
            pScreen.Host.Input.MoveTo(pX, pFromY + ((pToY - pFromY) * step / 6f));
            pScreen.Host.RunFrame();
        }

        pScreen.Host.Input.Release();
        pScreen.Host.RunFrame();
    }
}
