/*
 * Sends clicks with no pause between press and release and checks that the game counts them all.
 * LevelPlan works out beforehand which points to tap and which log line should follow each one.
 * The plan and the game must use the same seed, or the taps would be aimed at a different board.
 * The test waits for each tap's line before sending the next, so a lost click stops it at that
 * tap.
 */
using System.Globalization;
using System.Numerics;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.EndToEnd.Tests;

/// <summary>Clicks whose press and release arrive together still count, every one of them.</summary>
public sealed class InstantClickTests : IDisposable
{
    private const int kSeed = 3;

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-instant-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [DisplayFact(NeedsInput = true)]
    public async Task Twenty_instant_clicks_on_live_groups_are_twenty_moves()
    {
        var plan = LevelPlan.For(kSeed);
        using var display = await VirtualDisplay.StartAsync();
        using var game = GameSession.Start(["--seed", kSeed.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(mFolder, "data")], display.Name);
        await game.WaitForLineAsync("Board ready for taps: level 1");
        var input = new Xdotool(display.Name);
        var window = await input.FindWindowAsync("Tessel");
        var (width, height) = await input.WindowSizeAsync(window);
        var fit = Letterbox.Fit(width, height);

        var registered = 0;
        foreach (var tap in plan.LongRun.Take(LevelPlan.kLongRunTaps))
        {
            var point = new Vector2(fit.OffsetX, fit.OffsetY) + (tap.Point * fit.Scale);
            await input.InstantClickAsync(window, (int)MathF.Round(point.X), (int)MathF.Round(point.Y));

            // A lost click never settles a move, and the wait fails the test naming what the game said.
            await game.WaitForLineAsync(tap.Then);
            registered++;
        }

        // Take returns fewer items without complaint when the plan is too short, so this count
        // catches a run that passed by tapping less than intended.
        Assert.Equal(LevelPlan.kLongRunTaps, registered);
        Assert.Equal(0, await game.QuitAsync());
    }
}
