/*
 * Starts the built game on a save file written by the test, clicks from the board through the star
 * screen to the mission screen, and follows along in the log. The save must be in place before the
 * game starts, and the screenshot is decoded after it has quit. A second run without a window then
 * opens the same data folder.
 */
using System.Numerics;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.EndToEnd.Tests;

/// <summary>A non-organic player whose save file holds the cash-out threshold opens the cash-out screens with real clicks.</summary>
public sealed class CashOutTests : IDisposable
{
    // The dollar balance's tap area and the star screen's start button, in canvas units.
    private static readonly Vector2 sTokenArea = new(600, 56);
    private static readonly Vector2 sGoButton = new(360, 948);

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-cashout-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [DisplayFact(NeedsInput = true)]
    public async Task At_the_threshold_the_star_screen_starts_the_missions_and_the_mission_screen_pays_nothing()
    {
        using var display = await VirtualDisplay.StartAsync();
        var data = Path.Combine(mFolder, "data");
        // Writing a file does not create its folder, so this comes first. The token amount is in
        // hundredths: 10000 stands for $100.00.
        Directory.CreateDirectory(Path.Combine(data, "ilcache"));

        // Exactly the shipped threshold: $100.00.
        await File.WriteAllTextAsync(Path.Combine(data, "ilcache", "sw_i_2.jss"),
            """{"mGameData":{"mLevel":1},"mAssetData":{"coin":{"all":0,"obtain":0,"add":0},"token":{"all":10000,"obtain":0,"add":0},"ticket":{"all":0,"obtain":0,"add":0}}}""");
        var shot = Path.Combine(mFolder, "mission.png");

        using (var game = GameSession.Start(["--seed", "3", "--screenshot", shot, "--data-dir", data], display.Name))
        {
            await game.WaitForLineAsync("Board ready for taps: level 1");
            var input = new Xdotool(display.Name);
            var window = await input.FindWindowAsync("Tessel");
            var (width, height) = await input.WindowSizeAsync(window);
            // Worked out once and used for both clicks, so the window must keep its size between
            // them.
            var fit = Letterbox.Fit(width, height);

            await LevelPlayTests.ClickCanvasAsync(input, window, fit, sTokenArea);
            await game.WaitForLineAsync("DeemStarController shown");
            await LevelPlayTests.ClickCanvasAsync(input, window, fit, sGoButton);
            await game.WaitForLineAsync("DeemMissionController shown");
            // The test ends on this line, which must appear once the mission screen is open.
            await game.WaitForLineAsync("this desktop build makes no payment");
            Assert.Equal(0, await game.QuitAsync());
        }

        var image = PngImage.Decode(await File.ReadAllBytesAsync(shot));
        Assert.Equal((720, 1280), (image.Width, image.Height));
        // A blank or single-coloured picture would also have the right size; needing more than 50
        // colours rules it out.
        Assert.True(image.DistinctColours > 50, "the screenshot shows nothing");

        // The missions have started and stay started in the next run.
        var reopened = await TesselProcess.RunAsync(["--headless", "--frames", "600", "--data-dir", data], pDisplay: null);
        // The save, as the first run left it, must still load and lead to a level 1 board within
        // the 600 frames.
        Assert.Contains("Board ready for taps: level 1", reopened.Output, StringComparison.Ordinal);
    }
}
