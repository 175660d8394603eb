/*
 * Checks one move by playing the same seeded level twice on one virtual display, once without a
 * click and once with it. PlayAsync runs a whole session, from launch through the optional click
 * to quitting, and returns the piece counts read from the log with the decoded screenshot. The
 * test then compares the counts and one pixel of the two pictures. Both sessions use the same data
 * folder, so the second starts on whatever the first left there.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.EndToEnd.Tests;

/// <summary>A player in front of the real window: the board of a known seed, one click, the pieces gone.</summary>
public sealed partial class PlayTests : IDisposable
{
    // Level 1 from seed 7 is a 5 x 5 board whose bottom-right piece belongs to a group of
    // four; once it is cleared, a piece of another pattern falls into that cell.
    private const int kSeed = 7;
    private static readonly Vector2 sBottomRightCell = new(520, 860);

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-play-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [DisplayFact(NeedsInput = true)]
    public async Task Clicking_a_group_removes_it_and_the_pieces_above_fall_into_place()
    {
        using var display = await VirtualDisplay.StartAsync();
        var untouched = await PlayAsync(display.Name, "untouched.png", pClick: false);
        var played = await PlayAsync(display.Name, "played.png", pClick: true);

        Assert.Equal(25, untouched.PiecesBefore);
        // The 25 pieces less the group of four leave 21; falling moves pieces but adds none.
        Assert.Equal(21, played.PiecesAfter);
        // The screenshot is indexed in canvas units directly; only clicks need the conversion to
        // window pixels.
        var before = untouched.Image[(int)sBottomRightCell.X, (int)sBottomRightCell.Y];
        var after = played.Image[(int)sBottomRightCell.X, (int)sBottomRightCell.Y];
        Assert.NotEqual(before, after);
    }

    private sealed record Played(int PiecesBefore, int PiecesAfter, PngImage Image);

    private async Task<Played> PlayAsync(string pDisplay, string pShot, bool pClick)
    {
        var shot = Path.Combine(mFolder, pShot);
        using var game = GameSession.Start(
            ["--level", "1", "--seed", kSeed.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", Path.Combine(mFolder, "data")],
            pDisplay);
        var ready = await game.WaitForLineAsync("Board ready for taps");
        var before = Pieces(ready);
        // Without a click the count after equals the count before.
        var after = before;
        if (pClick)
        {
            var input = new Xdotool(pDisplay);
            var window = await input.FindWindowAsync("Tessel");
            var (width, height) = await input.WindowSizeAsync(window);
            var fit = Letterbox.Fit(width, height);
            // Scales the canvas point, then shifts it past the letterbox bars: with scale 0.5 and
            // offsets 10 and 0, (520, 860) becomes (270, 430).
            var point = new Vector2(fit.OffsetX, fit.OffsetY) + (sBottomRightCell * fit.Scale);
            await input.ClickAsync(window, (int)MathF.Round(point.X), (int)MathF.Round(point.Y));
            after = Pieces(await game.WaitForLineAsync("Move settled"));
        }

        // Quitting comes before the file check because the screenshot is written on the way out.
        Assert.Equal(0, await game.QuitAsync());
        Assert.True(File.Exists(shot), "the game wrote no screenshot when it quit");
        return new Played(before, after, PngImage.Decode(await File.ReadAllBytesAsync(shot)));
    }

    private static int Pieces(string pLine) => int.Parse(PieceCount().Match(pLine).Groups[1].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"(\d+) pieces")]
    private static partial Regex PieceCount();
}
