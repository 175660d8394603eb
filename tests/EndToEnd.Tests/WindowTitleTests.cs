/*
 * Starts the built game on a virtual display, waits until it says the board takes taps, then
 * checks that its window's title is "Tessel" followed by the build's version.
 */
using Tessel.EndToEnd.Tests.Support;
using Tessel.Platform;

namespace Tessel.EndToEnd.Tests;

/// <summary>The window tells a player (and a bug report's screenshot) which build is running.</summary>
public sealed class WindowTitleTests : IDisposable
{
    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-title-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [DisplayFact(NeedsInput = true)]
    public async Task The_window_title_carries_the_builds_version()
    {
        using var display = await VirtualDisplay.StartAsync();
        using var game = GameSession.Start(["--data-dir", mFolder], display.Name);
        await game.WaitForLineAsync("Board ready for taps");
        var input = new Xdotool(display.Name);

        var title = await input.WindowNameAsync(await input.FindWindowAsync("Tessel"));

        Assert.Equal($"Tessel {BuildVersion.Text}", title);
        // A game that died of the SIGTERM instead of handling it would give 143 (128 + 15), not 0.
        Assert.Equal(0, await game.QuitAsync());
    }
}
