/*
 * Plays the first level in a real window without clicking, once with the keyboard and once with a
 * hovering pointer. Both tests go through Start, which fixes the seed so that the board, and with
 * it the expected piece count and cell position, is known beforehand. Results are read from the
 * game's log and from the pixels of the screenshot, which is decoded after the game has exited.
 */
using System.Globalization;
using System.Numerics;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.EndToEnd.Tests;

/// <summary>A desktop player in front of the real window: the mouse's hint, the keyboard's focus ring, and Escape.</summary>
public sealed class DesktopPlayTests : IDisposable
{
    // Level 1 from seed 7 is a 5 x 5 board whose bottom-right piece belongs to a group of four.
    private const int kSeed = 7;
    /// <summary>
    /// In canvas units. ShotAsync maps it through the letterbox to place the pointer, but the
    /// screenshot is indexed with these numbers unscaled.
    /// </summary>
    private static readonly Vector2 sBottomRightCell = new(520, 860);

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-desktop-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [DisplayFact(NeedsInput = true)]
    public async Task The_arrow_keys_and_Enter_take_a_group_and_Escape_then_Enter_quits()
    {
        using var display = await VirtualDisplay.StartAsync();
        var shot = Path.Combine(mFolder, "asking.png");
        using var game = Start(display.Name, shot);
        await game.WaitForLineAsync("Board ready for taps");
        var input = new Xdotool(display.Name);
        var window = await input.FindWindowAsync("Tessel");

        // With the pointer off the board the ring appears mid-board, then walks to the bottom-right cell.
        await input.MoveAsync(window, 5, 5);
        // Five arrows make four steps, because the first only brings up the ring: from the middle
        // of a 5 x 5 board, two down and two right reach the corner.
        foreach (var key in new[] { "Right", "Down", "Down", "Right", "Right", "Return" })
        {
            await input.KeyAsync(window, key);
        }

        // The board starts with 25 pieces and the group takes four, leaving 21; any other count
        // means that Enter acted on another cell.
        Assert.Contains("21 pieces left", await game.WaitForLineAsync("Move settled"), StringComparison.Ordinal);

        await input.KeyAsync(window, "Escape");
        await input.KeyAsync(window, "Return");
        await game.WaitForLineAsync("Quitting, as the player asked");
        Assert.Equal(0, await game.WaitForExitAsync());

        // The screenshot taken on the way out shows the question over a dimmed screen.
        var image = PngImage.Decode(await File.ReadAllBytesAsync(shot));
        Assert.True(Brightness(image[20, 1000]) < Brightness(0x232F47FFu), "the screen behind the question is not dimmed");
    }

    [DisplayFact(NeedsInput = true)]
    public async Task The_group_under_the_pointer_lights_up()
    {
        using var display = await VirtualDisplay.StartAsync();
        var plain = await ShotAsync(display.Name, "plain.png", pHover: false);
        var hovered = await ShotAsync(display.Name, "hovered.png", pHover: true);

        var x = (int)sBottomRightCell.X;
        var y = (int)sBottomRightCell.Y;
        Assert.True(Brightness(hovered[x, y]) > Brightness(plain[x, y]), $"the hovered piece is not lit: {hovered[x, y]:X8} against {plain[x, y]:X8}");
    }

    /// <summary>
    /// The data folder is named after the screenshot, so "plain.png" and "hovered.png" get separate
    /// saves and neither run can continue the other's game.
    /// </summary>
    private GameSession Start(string pDisplay, string pShot) =>
        GameSession.Start(
            ["--level", "1", "--seed", kSeed.ToString(CultureInfo.InvariantCulture), "--screenshot", pShot, "--data-dir", Path.Combine(mFolder, Path.GetFileNameWithoutExtension(pShot))],
            pDisplay);

    /// <summary>
    /// Runs one whole game and returns its final picture. Both calls use the same seed and differ
    /// in the pointer's place alone, which is what makes their pixels comparable.
    /// </summary>
    private async Task<PngImage> ShotAsync(string pDisplay, string pName, bool pHover)
    {
        var shot = Path.Combine(mFolder, pName);
        using var game = Start(pDisplay, shot);
        await game.WaitForLineAsync("Board ready for taps");
        var input = new Xdotool(pDisplay);
        var window = await input.FindWindowAsync("Tessel");
        var (width, height) = await input.WindowSizeAsync(window);
        var fit = Letterbox.Fit(width, height);
        var point = pHover ? new Vector2(fit.OffsetX, fit.OffsetY) + (sBottomRightCell * fit.Scale) : new Vector2(5, 5);
        await input.MoveAsync(window, (int)MathF.Round(point.X), (int)MathF.Round(point.Y));
        // No log line is awaited for a hover, so a fixed pause gives the game time to draw it
        // before quitting.
        await Task.Delay(TimeSpan.FromSeconds(0.5));

        Assert.Equal(0, await game.QuitAsync());
        return PngImage.Decode(await File.ReadAllBytesAsync(shot));
    }

    /// <summary>
    /// Adds the top three bytes and ignores the lowest, giving 0 to 765. For 0x232F47FF that is 35
    /// + 47 + 71 = 153, the limit the dimmed pixel must stay below.
    /// </summary>
    private static int Brightness(uint pRgba) => (int)((pRgba >> 24) + ((pRgba >> 16) & 0xFF) + ((pRgba >> 8) & 0xFF));
}
