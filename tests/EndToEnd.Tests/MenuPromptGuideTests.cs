/*
 * Each test writes a save at a chosen level, starts the game on that data folder under a virtual
 * display, and steers it by clicking canvas points and waiting for the log lines that answer each
 * click. The order matters: the save must exist before the game starts, and the window can be
 * looked up only once the game runs. Screenshots and stored settings are read after the game has
 * quit, so they show what a run left on disk. Two of the tests then start the game again on the
 * same folder to see what it remembers.
 */
using System.Numerics;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Platform.Logging;
using Tessel.Platform.Sdl.Drawing;
using Tessel.Platform.Storage;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The menu, the rating prompt with a floating tip, and the skill guide's hand, each reached in
/// the window with real clicks from a prepared save file.
/// </summary>
public sealed class MenuPromptGuideTests : IDisposable
{
    // In canvas units: the menu button, the menu's sound switch, the prompt's submit button, the skill guide's hand.
    private static readonly Vector2 sMenuButton = new(58, 56);
    private static readonly Vector2 sSoundSwitch = new(210, 850);
    private static readonly Vector2 sSubmit = new(360, 875);
    private static readonly Vector2 sSkillHand = new(609, 1180);

    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets its own folder and the fixed
    /// name "data" below never collides.
    /// </summary>
    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-screens-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    /// <summary>
    /// Must run before the game starts on the returned folder. Only the level varies, and it is
    /// written as a bare JSON number: 5 gives "mLevel":5.
    /// </summary>
    private string DataWithSave(int pLevel)
    {
        var data = Path.Combine(mFolder, "data");
        Directory.CreateDirectory(Path.Combine(data, "ilcache"));
        File.WriteAllText(Path.Combine(data, "ilcache", "sw_i_2.jss"),
            "{\"mGameData\":{\"mLevel\":" + pLevel + "},\"mAssetData\":{\"coin\":{\"all\":500,\"obtain\":0,\"add\":0},\"token\":{\"all\":250,\"obtain\":0,\"add\":0},\"ticket\":{\"all\":0,\"obtain\":0,\"add\":0}}}");
        return data;
    }

    /// <summary>
    /// Reads the settings file afresh from disk. The fallback of -1 differs from both 0 and 1, so
    /// an assertion on either value cannot pass on a key that was never written.
    /// </summary>
    private static int StoredInt(string pData, string pKey) =>
        new FileStoredSettings(Path.Combine(pData, "settings.json"), new RecordingLog()).GetInt(pKey, -1);

    /// <summary>
    /// The fit is worked out once from the window's size at this moment, so clicks made with it
    /// land correctly only while the window keeps that size.
    /// </summary>
    private static async Task<(Xdotool input, string window, Letterbox fit)> WindowAsync(string pDisplay)
    {
        var input = new Xdotool(pDisplay);
        var window = await input.FindWindowAsync("Tessel");
        var (width, height) = await input.WindowSizeAsync(window);
        return (input, window, Letterbox.Fit(width, height));
    }

    [DisplayFact(NeedsInput = true)]
    public async Task The_menu_opens_from_its_button_and_its_sound_switch_mutes_for_good()
    {
        using var display = await VirtualDisplay.StartAsync();
        var data = DataWithSave(1);
        var shot = Path.Combine(mFolder, "menu.png");
        using (var game = GameSession.Start(["--seed", "3", "--non-organic", "--screenshot", shot, "--data-dir", data], display.Name))
        {
            await game.WaitForLineAsync("Board ready for taps: level 1");
            var (input, window, fit) = await WindowAsync(display.Name);
            await LevelPlayTests.ClickCanvasAsync(input, window, fit, sMenuButton);
            await game.WaitForLineAsync("MenuController shown");
            await LevelPlayTests.ClickCanvasAsync(input, window, fit, sSoundSwitch);
            // Waiting for this line before quitting makes sure the click was handled and not
            // overtaken by the quit.
            await game.WaitForLineAsync("menu: sound off");
            Assert.Equal(0, await game.QuitAsync());
        }

        ScreenShots.AssertShows(shot, "menu");
        // Muted is stored as 0; a switch that changed only the running game would leave no 0 here.
        Assert.Equal(0, StoredInt(data, "sound_persist_oax1_None"));
    }

    [DisplayFact(NeedsInput = true)]
    public async Task Past_level_four_the_rating_prompt_opens_once_and_a_submit_without_a_star_says_so()
    {
        using var display = await VirtualDisplay.StartAsync();
        // Level 5 is the lowest level past four.
        var data = DataWithSave(5);
        var shot = Path.Combine(mFolder, "rate.png");
        using (var game = GameSession.Start(["--seed", "3", "--screenshot", shot, "--data-dir", data], display.Name))
        {
            await game.WaitForLinesAsync("RateController shown", "Board ready for taps: level 5");
            var (input, window, fit) = await WindowAsync(display.Name);
            // No star is clicked first, so the submit has to be answered by the tip.
            await LevelPlayTests.ClickCanvasAsync(input, window, fit, sSubmit);
            await game.WaitForLineAsync("float tips: \"Please choose at least one star\" rises");
            Assert.Equal(0, await game.QuitAsync());
        }

        ScreenShots.AssertShows(shot, "rate and tip");
        Assert.Equal(1, StoredInt(data, "open_fedeem_once"));

        // Never a second time, even though it was left without a rating.
        var reopened = await TesselProcess.RunAsync(["--headless", "--frames", "300", "--data-dir", data], pDisplay: null);
        // The board line is checked first: without it, a run that stopped before reaching the
        // board would also lack the prompt and pass the next check.
        Assert.Contains("Board ready for taps: level 5", reopened.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("RateController shown", reopened.Output, StringComparison.Ordinal);
    }

    [DisplayFact(NeedsInput = true)]
    public async Task The_level_16_board_shows_the_skill_guide_hand_and_its_click_starts_the_guide()
    {
        using var display = await VirtualDisplay.StartAsync();
        var data = DataWithSave(16);
        var shot = Path.Combine(mFolder, "guide.png");
        using (var game = GameSession.Start(["--seed", "3", "--non-organic", "--screenshot", shot, "--data-dir", data], display.Name))
        {
            await game.WaitForLinesAsync("guide: hand 2 shows", "GuideController shown", "Board ready for taps: level 16");
            // Quits without touching the hand, which leaves the guide unfinished for the second
            // run.
            Assert.Equal(0, await game.QuitAsync());
        }

        ScreenShots.AssertShows(shot, "guide hand");

        // Not followed, the hand is offered again; clicked, it presses Rearrange and is finished.
        using (var game = GameSession.Start(["--seed", "3", "--non-organic", "--data-dir", data], display.Name))
        {
            // The same three lines are required again, which is what proves that merely showing
            // the hand did not use it up.
            await game.WaitForLinesAsync("guide: hand 2 shows", "GuideController shown", "Board ready for taps: level 16");
            var (input, window, fit) = await WindowAsync(display.Name);
            await LevelPlayTests.ClickCanvasAsync(input, window, fit, sSkillHand);
            await game.WaitForLineAsync("guide: the skill guide starts");
            Assert.Equal(0, await game.QuitAsync());
        }

        Assert.Equal(1, StoredInt(data, "crack_guide_id_2"));
    }
}
