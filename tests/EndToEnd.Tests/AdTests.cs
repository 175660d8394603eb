/*
 * Drives the built game as a separate process on a virtual display and judges it by its log lines,
 * its screenshots and its save file. StartAdGame writes the service settings and the altered
 * configuration into a data folder, then starts the game on them. ReadyAsync and PlayMoveAsync
 * bring it to a known point, and ClickAsync turns canvas points into window pixels. Each step
 * waits for the log line of the one before, because the game runs at its own pace. Screenshots are
 * read only after the game has quit.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using System.Text.Json;
using Tessel.App.Services;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Game.Screens.Main;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The launch and the desktop ads in the real window: the loading screen fills and the game
/// enters; after a move an interstitial covers the window and is closed with a real click; a
/// skill with no use left opens the offer of a rewarded video that, watched to its end, refills the skill.
/// The game runs on a configuration of this test's own (a one-second cool-down, interstitials
/// from level 1, after every move) and an ad network that always fills quickly.
/// </summary>
public sealed class AdTests : IDisposable
{
    // Level 1 from seed 7: the bottom-right piece belongs to a group of four.
    private const int kSeed = 7;
    /// <summary>
    /// Tied to the seed and level that StartAdGame passes: on another board this cell might not
    /// belong to a group that makes a move.
    /// </summary>
    private static readonly Vector2 sBottomRightCell = new(520, 860);

    // The skill-video offer's watch button, in canvas units.
    private static readonly Vector2 sOfferWatchButton = new(360, 870);

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-ads-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [DisplayFact]
    public async Task The_game_starts_on_the_loading_screen_whose_bar_fills_before_the_game_enters()
    {
        // Declared before the game session, so it is disposed after it and the game never outlives
        // its display.
        using var display = await VirtualDisplay.StartAsync();
        var shot = Path.Combine(mFolder, "loading.png");
        // The run ends by itself after 45 frames, which must fall while the bar is still filling;
        // the missing "Game entered" line confirms that it did.
        var early = await TesselProcess.RunAsync(["--frames", "45", "--screenshot", shot, "--data-dir", Data("early")], display.Name);
        Assert.Equal(0, early.ExitCode);
        Assert.Contains("Loading screen shown", early.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Game entered", early.Output, StringComparison.Ordinal);
        // Pixels are addressed as x, then y. Both samples lie on row 918, one near the bar's left
        // end and one near its right, so orange at 130 but not at 590 means partly filled.
        var image = PngImage.Decode(await File.ReadAllBytesAsync(shot));
        // Part of the bar is lit, the rest still dark.
        Assert.True(IsOrange(image[130, 918]), "the bar has not started to fill");
        Assert.False(IsOrange(image[590, 918]), "the bar is already full");
        ScreenShots.Keep(shot, "loading");

        // A second run with its own data folder and no frame limit goes through the whole launch,
        // from loading screen to playable board.
        using var game = GameSession.Start(["--seed", "1", "--data-dir", Data("full")], display.Name);
        await game.WaitForLineAsync("Loading screen shown");
        await game.WaitForLineAsync("Game entered");
        await game.WaitForLineAsync("Board ready for taps");
        Assert.Equal(0, await game.QuitAsync());
    }

    [DisplayFact(NeedsInput = true)]
    public async Task After_a_move_an_interstitial_covers_the_window_and_a_click_closes_it()
    {
        using var display = await VirtualDisplay.StartAsync();
        var data = Data("interstitial");
        var shot = Path.Combine(mFolder, "interstitial.png");

        // Seen: the overlay over the board when the game quits.
        using (var game = StartAdGame(data, display.Name, shot))
        {
            // The input and window are not needed here: the game quits with the ad still open, so
            // that the screenshot shows it.
            _ = await PlayMoveAsync(game, display.Name);
            await game.WaitForLineAsync("desktop ad shown: interstitial");
            await game.WaitForLineAsync("desktop ad: watched to the end");
            Assert.Equal(0, await game.QuitAsync());
        }

        var image = PngImage.Decode(await File.ReadAllBytesAsync(shot));
        // A point close to the left edge at half height shows that the backdrop reaches the side
        // of the window, not just the middle.
        Assert.True(IsDark(image[20, 640]), "the overlay's backdrop does not cover the board");
        ScreenShots.Keep(shot, "interstitial");

        // Closed with a click on its close button, and the board takes taps again.
        using (var game = StartAdGame(Data("interstitial-close"), display.Name, null))
        {
            var (input, window) = await PlayMoveAsync(game, display.Name);
            await game.WaitForLineAsync("desktop ad shown: interstitial");
            await game.WaitForLineAsync("desktop ad: watched to the end");
            // Clicked only once the ad has run to its end, since the line awaited next is the one
            // for a close after the end.
            await ClickAsync(input, window, DesktopAdOverlay.ClosePoint);
            await game.WaitForLineAsync("desktop ad: closed after the end");
            await game.WaitForLineAsync("interstitial at point 1002 ended: None");
            // The count is 1 because this run has a data folder of its own; sharing the first
            // run's folder could carry that run's ad over.
            await game.WaitForLineAsync("today's ads: 1");
            Assert.Equal(0, await game.QuitAsync());
        }
    }

    [DisplayFact(NeedsInput = true)]
    public async Task A_skill_with_no_use_left_offers_a_rewarded_video_that_refills_it_when_watched_to_the_end()
    {
        using var display = await VirtualDisplay.StartAsync();
        var shot = Path.Combine(mFolder, "rewarded.png");
        // Taken from the view's own layout values, so the click follows the first skill button if
        // it is moved.
        var button = new Vector2(MainVView.SkillX(0), MainVView.kSkillY);

        // Two runs are needed: this one quits with the video still on screen for the picture, the
        // next one closes it and collects the reward.
        using (var game = StartAdGame(Data("rewarded-shot"), display.Name, shot))
        {
            var (input, window) = await ReadyAsync(game, display.Name);
            await ClickAsync(input, window, button);
            await game.WaitForLineAsync("SkillAdController shown");
            await ClickAsync(input, window, sOfferWatchButton);
            await game.WaitForLineAsync("desktop ad shown: rewarded");
            await game.WaitForLineAsync("desktop ad: watched to the end");
            Assert.Equal(0, await game.QuitAsync());
        }

        Assert.True(IsDark(PngImage.Decode(await File.ReadAllBytesAsync(shot))[20, 640]), "the rewarded overlay does not cover the board");
        ScreenShots.Keep(shot, "rewarded");

        // Kept in a variable because the save file in this folder is read after the game has quit.
        var data = Data("rewarded");
        using (var game = StartAdGame(data, display.Name, null))
        {
            var (input, window) = await ReadyAsync(game, display.Name);
            await ClickAsync(input, window, button);
            await game.WaitForLineAsync("SkillAdController shown");
            await ClickAsync(input, window, sOfferWatchButton);
            await game.WaitForLineAsync("desktop ad shown: rewarded");
            await game.WaitForLineAsync("desktop ad: watched to the end");
            await ClickAsync(input, window, DesktopAdOverlay.ClosePoint);
            var refilled = await game.WaitForLineAsync("Skill refilled by a video");
            // One video gives one use: the count goes from 0 to 1.
            Assert.Contains("+1, now 1", refilled, StringComparison.Ordinal);
            Assert.Equal(0, await game.QuitAsync());
        }

        // Read after the clean quit above, so the refill must have reached the disk and not just
        // the running game.
        using var saved = JsonDocument.Parse(await File.ReadAllBytesAsync(Path.Combine(data, "ilcache", "sw_i_2.jss")));
        var skills = saved.RootElement.GetProperty("mGameData").GetProperty("mSkillCount").EnumerateArray().Select(static e => e.GetInt32()).ToList();
        // The sum runs over all skills, so uses handed to others as well would push it above 1.
        Assert.Equal(1, skills.Sum());
    }

    /// <summary>
    /// Gives each run a name of its own below the test's folder, so no run starts from another's
    /// save. The folder is not created here.
    /// </summary>
    private string Data(string pName) => Path.Combine(mFolder, pName);

    private GameSession StartAdGame(string pData, string pDisplay, string? pShot)
    {
        // The folder has to exist before the two files below can be written, and both must be in
        // place before the process starts.
        Directory.CreateDirectory(pData);
        var control = Path.Combine(pData, "control.json");
        File.WriteAllText(control, QuickAdControlData());
        // In this raw string single braces are literal JSON and double braces insert a value.
        // Serializing the path adds the quotes and escapes any backslashes. A fill of 1000 per
        // mille means every request is filled, and the short times keep the waits brief.
        File.WriteAllText(Path.Combine(pData, DesktopServiceSettings.kOverrideName), $$"""
            {
              "attribution": { "organic": true, "delaySeconds": 0.2 },
              "configuration": { "delaySeconds": 0.2, "controlDataFile": {{JsonSerializer.Serialize(control)}} },
              "ads": { "fillPerMille": 1000, "loadSeconds": 0.2, "rewardedSeconds": 2, "interstitialSeconds": 1, "failure": "none" }
            }
            """);
        // Seed and level together fix the board that sBottomRightCell was chosen for.
        List<string> arguments = ["--seed", kSeed.ToString(CultureInfo.InvariantCulture), "--level", "1", "--data-dir", pData];
        if (pShot != null)
        {
            arguments.AddRange(["--screenshot", pShot]);
        }

        return GameSession.Start(arguments, pDisplay);
    }

    // The shipped configuration with a one-second cool-down, interstitials from level 1 after
    // every move, and none when a screen closes.
    private static string QuickAdControlData()
    {
        var shipped = Path.Combine(Path.GetDirectoryName(TesselProcess.AssemblyPath)!, "data", "resources", "go_config.json");
        var resource = JsonNode.Parse(File.ReadAllText(shipped))!;
        // The configuration is JSON nested in strings: the resource holds controlData as text, and
        // that holds go_config as text again, so each layer is parsed separately.
        var control = JsonNode.Parse(resource["controlData"]!.GetValue<string>())!.AsObject();
        var game = JsonNode.Parse(control["go_config"]!.GetValue<string>())!;
        var config = game["config"]!;
        // Each of these makes an array with one element, the given number; the argument is not a
        // length.
        config["adCd"] = new JsonArray(1);
        config["insertStart"] = new JsonArray(0);
        config["removeCount"] = new JsonArray(1);
        config["removeRate"] = new JsonArray(1000);
        config["closeRate"] = new JsonArray(0);
        // The edits so far changed only the parsed copy, so it is written back as a string, the
        // form it was read in. The result is the controlData layer alone, without the resource
        // around it.
        control["go_config"] = game.ToJsonString();
        return control.ToJsonString();
    }

    private static async Task<(Xdotool Input, string Window)> ReadyAsync(GameSession pGame, string pDisplay)
    {
        // The window is looked up only after the board takes taps, so a caller can click as soon
        // as this returns.
        await pGame.WaitForLineAsync("Board ready for taps");
        var input = new Xdotool(pDisplay);
        return (input, await input.FindWindowAsync("Tessel"));
    }

    private static async Task<(Xdotool Input, string Window)> PlayMoveAsync(GameSession pGame, string pDisplay)
    {
        // Makes one move and waits until it has settled, then hands back the input and window for
        // further clicks.
        var ready = await ReadyAsync(pGame, pDisplay);
        await ClickAsync(ready.Input, ready.Window, sBottomRightCell);
        await pGame.WaitForLineAsync("Move settled");
        return ready;
    }

    private static async Task ClickAsync(Xdotool pInput, string pWindow, Vector2 pCanvasPoint)
    {
        // The size is read at every click, so the mapping fits the window as it is then. With a
        // scale of 0.5 and offsets of 100 and 0, the canvas point (520, 860) becomes the pixel
        // (360, 430).
        var (width, height) = await pInput.WindowSizeAsync(pWindow);
        var fit = Letterbox.Fit(width, height);
        var point = new Vector2(fit.OffsetX, fit.OffsetY) + (pCanvasPoint * fit.Scale);
        await pInput.ClickAsync(pWindow, (int)MathF.Round(point.X), (int)MathF.Round(point.Y));
    }

    /// <summary>
    /// Ranges instead of one exact colour allow for shading; green must lie between 121 and 219.
    /// </summary>
    private static bool IsOrange(uint pPixel) => R(pPixel) > 200 && G(pPixel) is > 120 and < 220 && B(pPixel) < 90;

    private static bool IsDark(uint pPixel) => R(pPixel) < 40 && G(pPixel) < 40 && B(pPixel) < 60;

    /// <summary>
    /// Red is in the highest byte, then green, then blue; the lowest byte is not looked at.
    /// 0xFFA01EFF gives 255, 160 and 30, which IsOrange accepts.
    /// </summary>
    private static int R(uint pPixel) => (int)(pPixel >> 24);

    private static int G(uint pPixel) => (int)((pPixel >> 16) & 0xFF);

    private static int B(uint pPixel) => (int)((pPixel >> 8) & 0xFF);
}
