using System.Globalization;
using System.Numerics;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The game played in windows of other sizes than the tests' usual one, on the software
/// renderer a virtual display gets: a bigger screen opens a bigger window, whose scale turns
/// and sizes the pieces' animations on other pixels.
/// </summary>
public sealed class WindowSizeTests : IDisposable
{
    // Level 1 from seed 5 has a group of two under this point: taking it turns and grows the
    // tapped piece as it goes.
    private const int kSeed = 5;
    private static readonly Vector2 sGroupPiece = new(314, 628);

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-window-size-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [DisplayTheory(NeedsInput = true)]
    [InlineData("1600x1440x24", 688, 1224)] // the process died in the first move's animation here
    [InlineData("1920x1200x24", 573, 1020)]
    public async Task A_move_in_a_window_of_another_size_plays_out_and_the_game_quits_cleanly(string pScreen, int pWidth, int pHeight)
    {
        using var display = await VirtualDisplay.StartAsync(pScreen);
        using var game = GameSession.Start(["--seed", kSeed.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(mFolder, "data")], display.Name);
        await game.WaitForLineAsync("Board ready for taps: level 1");
        var input = new Xdotool(display.Name);
        var window = await input.FindWindowAsync("Tessel");
        var (width, height) = await input.WindowSizeAsync(window);
        Assert.Equal((pWidth, pHeight), (width, height));
        var fit = Letterbox.Fit(width, height);

        // Left alone a while first, as a new player looks before the first tap: the hint is jumping by then.
        await Task.Delay(TimeSpan.FromSeconds(6));
        var point = new Vector2(fit.OffsetX, fit.OffsetY) + (sGroupPiece * fit.Scale);
        await input.ClickAsync(window, (int)MathF.Round(point.X), (int)MathF.Round(point.Y));

        // A game that died on the way never says it, and the wait fails naming what it said.
        await game.WaitForLineAsync("Move settled: 23 pieces left");
        await Task.Delay(TimeSpan.FromSeconds(1));
        Assert.Equal(0, await game.QuitAsync());
    }
}
