/*
 * Checks that Escape does nothing harmful while the game starts and asks before quitting once the
 * board is up. An override file delays the attribution verdict by five seconds, which gives time
 * to press Escape on the loading screen. The game's printed lines pace each step, and the picture
 * is read only after the game has exited.
 */
using System.Globalization;
using Tessel.EndToEnd.Tests.Support;

namespace Tessel.EndToEnd.Tests;

/// <summary>Escape pressed in the real window while the game starts: the loading screen runs its course.</summary>
public sealed class EscapeOnLoadingTests : IDisposable
{
    private const int kSeed = 7;
    private const int kPresses = 3;

    // The attribution verdict comes late, so the loading screen stays up while Escape is pressed.
    private const string kSlowStart = """
        {
          "attribution": { "organic": false, "delaySeconds": 5, "withhold": false },
          "configuration": { "delaySeconds": 0.2, "withhold": false, "controlDataFile": "" },
          "ads": { "fillPerMille": 0, "loadSeconds": 1.5, "rewardedSeconds": 6, "interstitialSeconds": 3, "failure": "none" }
        }
        """;

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-escape-loading-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [DisplayFact(NeedsInput = true)]
    public async Task Escape_on_the_loading_screen_leaves_the_game_to_start_and_later_asks_with_a_drawn_prompt()
    {
        using var display = await VirtualDisplay.StartAsync();
        var data = Path.Combine(mFolder, "data");
        Directory.CreateDirectory(data);
        // Must be in place before the game starts, as the delay has to hold from the first loading
        // screen.
        await File.WriteAllTextAsync(Path.Combine(data, "desktop_services.json"), kSlowStart);
        var shot = Path.Combine(mFolder, "asking.png");
        using var game = GameSession.Start(["--level", "1", "--seed", kSeed.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", data], display.Name);
        await game.WaitForLineAsync("Loading screen shown");
        var input = new Xdotool(display.Name);
        var window = await input.FindWindowAsync("Tessel");

        for (var i = 0; i < kPresses; i++)
        {
            await input.KeyAsync(window, "Escape");
            // Each press is answered before the next is sent.
            await game.WaitForLineAsync("Escape waits: the game is still starting");
        }

        // Shows that the presses fell within loading; had the game already entered, they would
        // have tested another screen.
        Assert.DoesNotContain(game.LinesSoFar(), static l => l.Contains("Game entered", StringComparison.Ordinal));
        await game.WaitForLineAsync("Game entered");
        await game.WaitForLineAsync("Board ready for taps: level 1");

        // Escape raises the question and Return accepts it.
        await input.KeyAsync(window, "Escape");
        await input.KeyAsync(window, "Return");
        await game.WaitForLineAsync("Quitting, as the player asked");
        // The game leaves on its own here, so the test waits for the exit instead of calling
        // QuitAsync.
        Assert.Equal(0, await game.WaitForExitAsync());

        // Taken on the way out: the question's panel over the dimmed board, not over an empty window.
        var image = PngImage.Decode(await File.ReadAllBytesAsync(shot));
        // The panel's opaque colour, red 46, green 59, blue 92, matched exactly.
        Assert.Equal(0x2E3B5CFFu, image[360, 520]);
        Assert.True(image.DistinctColours > 100, $"the window shows {image.DistinctColours} colours: no board under the question");
    }
}
