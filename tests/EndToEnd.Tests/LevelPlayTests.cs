/*
 * Plays level 1 to its end with real clicks, claims the reward, and checks that the save file and
 * a later run both carry on at level 2. The taps, stars, cents and claim position come from
 * LevelPlan, computed for the same seed the game is given. The game's log paces the clicks, and
 * the save is read after the game has quit. ClickCanvasAsync, which turns a canvas position into a
 * window click, also serves other test classes.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.EndToEnd.Tests;

/// <summary>A whole level played in the real window with real clicks, then the save file read back.</summary>
public sealed class LevelPlayTests : IDisposable
{
    private const int kSeed = 3;

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-level-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [DisplayFact(NeedsInput = true)]
    public async Task A_level_played_to_its_end_in_the_window_is_saved_and_the_next_one_continues()
    {
        var plan = LevelPlan.For(kSeed);
        // Checked before anything is started, because the later waits for the claim and for level
        // 2 rest on a plan that passes the level.
        Assert.True(plan.StarsEarned > 0, "the planned player must pass level 1 for this test to mean anything");
        using var display = await VirtualDisplay.StartAsync();
        var data = Path.Combine(mFolder, "data");
        var shot = Path.Combine(mFolder, "level2.png");

        // No save is prepared here, so the game begins as a new player and has to create the save
        // file itself.
        using (var game = GameSession.Start(["--seed", kSeed.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", data], display.Name))
        {
            await game.WaitForLineAsync("Board ready for taps: level 1");
            var input = new Xdotool(display.Name);
            var window = await input.FindWindowAsync("Tessel");
            var (width, height) = await input.WindowSizeAsync(window);
            var fit = Letterbox.Fit(width, height);
            for (var i = 0; i < plan.Taps.Count; i++)
            {
                var point = new Vector2(fit.OffsetX, fit.OffsetY) + (plan.Taps[i] * fit.Scale);
                await input.ClickAsync(window, (int)MathF.Round(point.X), (int)MathF.Round(point.Y));
                // The last tap ends the level, so it is followed by the offer of the claim. With
                // 12 taps, the first 11 wait for a settled move and the twelfth for the claim.
                await game.WaitForLineAsync(i < plan.Taps.Count - 1 ? "Move settled" : "pass: the claim is offered");
            }

            // The success screen: claim its rewards, and the next level follows.
            await ClickCanvasAsync(input, window, fit, plan.Claim);
            await game.WaitForLineAsync("pass: rewards credited x1");
            await game.WaitForLineAsync("Board ready for taps: level 2");

            Assert.Equal(0, await game.QuitAsync());
        }

        using (var saved = JsonDocument.Parse(await File.ReadAllBytesAsync(Path.Combine(data, "ilcache", "sw_i_2.jss"))))
        {
            var record = saved.RootElement.GetProperty("mGameData");
            Assert.Equal(2, record.GetProperty("mLevel").GetInt32());
            Assert.Equal(plan.StarsEarned, record.GetProperty("mStars").GetInt32());
            // The board's dollar pieces, plus what the level's rewards added.
            var assets = saved.RootElement.GetProperty("mAssetData");
            // The plan covers the board's own cents but not the reward, so the total is checked as
            // a range, both ends included: a plan of 300 accepts 300 to 1300.
            Assert.InRange(assets.GetProperty("token").GetProperty("all").GetInt64(), plan.CentsEarned, plan.CentsEarned + 1000);
            Assert.True(assets.GetProperty("coin").GetProperty("all").GetInt64() > 0, "the level's coins were not credited");
        }

        var image = PngImage.Decode(await File.ReadAllBytesAsync(shot));
        Assert.Equal((720, 1280), (image.Width, image.Height));
        Assert.True(image.DistinctColours > 50, "the screenshot does not show a board");


        // Reopening continues where the player was.
        var reopened = await TesselProcess.RunAsync(["--headless", "--frames", "600", "--data-dir", data], pDisplay: null);
        Assert.Contains("Board ready for taps: level 2", reopened.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Scales the canvas position, adds the letterbox's offset and rounds to whole window pixels.
    /// With a scale of 0.5 and an offset of (10, 0), canvas point (600, 56) is clicked at (310,
    /// 28). The fit must come from the window's present size, or the click lands elsewhere.
    /// </summary>
    internal static async Task ClickCanvasAsync(Xdotool pInput, string pWindow, Letterbox pFit, Vector2 pCanvas)
    {
        var point = new Vector2(pFit.OffsetX, pFit.OffsetY) + (pCanvas * pFit.Scale);
        await pInput.ClickAsync(pWindow, (int)MathF.Round(point.X), (int)MathF.Round(point.Y));
    }
}
