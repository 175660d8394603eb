using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tessel.App.Services;
using Tessel.App.Startup;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// Clicks on groups as quickly as a player goes at it, a few tenths of a second apart, each
/// one made while the move before may still be running: every one of them is a move.
/// </summary>
public sealed class TapCadenceTests : IDisposable
{
    private const int kSeed = 3;
    private const int kGroupTaps = 50;

    // From one click to the next on the board; a screen between levels is waited for instead.
    private static readonly TimeSpan sSpacing = TimeSpan.FromSeconds(0.3);

    // How long the game may take to say the moves have settled after the last click.
    private static readonly TimeSpan sSettleBound = TimeSpan.FromSeconds(30);

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-cadence-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [Fact]
    public void Headless_on_the_game_clock_fifty_taps_on_groups_three_tenths_of_a_second_apart_are_fifty_moves()
    {
        var plan = LevelPlan.Quick(kSeed, kGroupTaps);
        Assert.Equal(kGroupTaps, LevelPlan.ReplayQuick(plan, (int)Math.Round(sSpacing.TotalSeconds * 60)));
    }

    [DisplayFact(NeedsInput = true)]
    public async Task Fifty_clicks_on_groups_three_tenths_of_a_second_apart_are_fifty_moves()
    {
        var plan = LevelPlan.Quick(kSeed, kGroupTaps);
        Assert.Equal(kGroupTaps, plan.GroupTaps);
        using var display = await VirtualDisplay.StartAsync();
        var data = Directory.CreateDirectory(Path.Combine(mFolder, "data")).FullName;
        await File.WriteAllTextAsync(Path.Combine(data, DesktopServiceSettings.kOverrideName), LevelPlan.NoAdServices());
        using var game = GameSession.Start(["--seed", kSeed.ToString(CultureInfo.InvariantCulture), "--data-dir", data], display.Name);
        await game.WaitForLineAsync("Board ready for taps: level 1");
        var input = new Xdotool(display.Name);
        var window = await input.FindWindowAsync("Tessel");
        var (width, height) = await input.WindowSizeAsync(window);
        var fit = Letterbox.Fit(width, height);

        var clock = Stopwatch.StartNew();
        var next = TimeSpan.Zero;
        foreach (var tap in plan.LongRun)
        {
            // A screen's button is clicked once its window effect has come to rest, as planned.
            if (!tap.OnGroup)
            {
                next = clock.Elapsed + (LevelPlan.kSettleFrames / 60.0 * TimeSpan.FromSeconds(1));
            }

            var wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero)
            {
                await Task.Delay(wait);
            }

            next = clock.Elapsed + sSpacing;
            var point = new Vector2(fit.OffsetX, fit.OffsetY) + (tap.Point * fit.Scale);
            await input.ClickAsync(window, (int)MathF.Round(point.X), (int)MathF.Round(point.Y));

            // The next click on the board follows at the cadence, whether or not this move has
            // settled; a level's end or a screen coming up is waited for, as a player would.
            if (!tap.OnGroup || tap.Then != LaunchEntry.kMoveLine)
            {
                await game.WaitForLineAsync(tap.Then);
                next = clock.Elapsed;
            }
        }

        var moves = await CountMovesAsync(game, kGroupTaps);
        Assert.True(moves == kGroupTaps, $"{kGroupTaps} clicks on groups made {moves} moves; the game said:\n{string.Join('\n', game.LinesSoFar())}");
        Assert.Equal(0, await game.QuitAsync());
    }

    // The moves the game says have settled, once it has said as many as were clicked or stopped saying more.
    private static async Task<int> CountMovesAsync(GameSession pGame, int pExpected)
    {
        var bound = Stopwatch.StartNew();
        while (true)
        {
            var moves = pGame.LinesSoFar().Count(static l => l.Contains(LaunchEntry.kMoveLine, StringComparison.Ordinal));
            if (moves >= pExpected || bound.Elapsed > sSettleBound)
            {
                return moves;
            }

            await Task.Delay(100);
        }
    }
}
