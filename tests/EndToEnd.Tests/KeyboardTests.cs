using System.Globalization;
using System.Numerics;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The popups played from the keyboard in the window with real key events, and the mouse wheel
/// on a scrolling list: Tab walks a popup's buttons, Return presses, Escape closes the popup on
/// top and asks before quitting only from the bare board.
/// </summary>
public sealed class KeyboardTests : IDisposable
{
    private const int kSeed = 3;

    // In canvas units: the menu button, and the middle of the menu's rules once it has dropped in.
    private static readonly Vector2 sMenuButton = new(58, 56);
    private static readonly Vector2 sRules = new(360, 550);

    // A popping or dropping panel comes to rest this long after it says it is shown.
    private static readonly TimeSpan sSettle = TimeSpan.FromSeconds(0.6);

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-keys-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [DisplayFact(NeedsInput = true)]
    public async Task The_menu_is_played_from_the_keyboard_its_rules_scroll_by_the_wheel_and_escape_quits_only_from_the_board()
    {
        using var display = await VirtualDisplay.StartAsync();
        using var game = GameSession.Start(["--seed", kSeed.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(mFolder, "data")], display.Name);
        await game.WaitForLineAsync("Board ready for taps: level 1");
        var (input, window, fit) = await WindowAsync(display.Name);

        await LevelPlayTests.ClickCanvasAsync(input, window, fit, sMenuButton);
        await game.WaitForLineAsync("MenuController shown");
        await Task.Delay(sSettle);

        // Two notches down the rules, one back up: three lines a notch.
        var rules = Window(fit, sRules);
        await input.WheelAsync(window, rules.X, rules.Y, -2);
        await game.WaitForLineAsync("menu: the rules from line 6");
        await input.WheelAsync(window, rules.X, rules.Y, 1);
        await game.WaitForLineAsync("menu: the rules from line 3");

        // Tab lands on the menu's main button, then walks on; Return presses the one focused.
        await input.KeyAsync(window, "Tab");
        await game.WaitForLineAsync("MenuController: focus on closeBtn");
        await input.KeyAsync(window, "Tab");
        await game.WaitForLineAsync("MenuController: focus on musicToggle");
        await input.KeyAsync(window, "Return");
        await game.WaitForLineAsync("menu: sound off");
        await input.KeyAsync(window, "shift+Tab");
        await game.WaitForLineAsync("MenuController: focus on closeBtn");

        // Escape closes the popup and does not ask; from the bare board it asks, and Return quits.
        await input.KeyAsync(window, "Escape");
        await game.WaitForLineAsync("MenuController hidden");
        Assert.DoesNotContain(game.LinesSoFar(), static l => l.Contains("Asking before quitting", StringComparison.Ordinal));
        await input.KeyAsync(window, "Escape");
        await game.WaitForLineAsync("Asking before quitting: Quit Tessel?");
        await input.KeyAsync(window, "Return");
        await game.WaitForLineAsync("Quitting, as the player asked");
        Assert.Equal(0, await game.WaitForExitAsync());
    }

    [DisplayFact(NeedsInput = true)]
    public async Task A_won_level_is_claimed_with_the_return_key()
    {
        var plan = LevelPlan.For(kSeed);
        using var display = await VirtualDisplay.StartAsync();
        using var game = GameSession.Start(["--seed", kSeed.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(mFolder, "data")], display.Name);
        await game.WaitForLineAsync("Board ready for taps: level 1");
        var (input, window, fit) = await WindowAsync(display.Name);
        for (var i = 0; i < plan.Taps.Count; i++)
        {
            await LevelPlayTests.ClickCanvasAsync(input, window, fit, plan.Taps[i]);
            await game.WaitForLineAsync(i < plan.Taps.Count - 1 ? "Move settled" : "pass: the claim is offered");
        }

        await Task.Delay(sSettle);
        await input.KeyAsync(window, "Return");
        await game.WaitForLineAsync("PassSuccessController: the keyboard pressed claimBtn");
        await game.WaitForLineAsync("pass: rewards credited x1");
        await game.WaitForLineAsync("Board ready for taps: level 2");
        Assert.Equal(0, await game.QuitAsync());
    }

    private static (int X, int Y) Window(Letterbox pFit, Vector2 pCanvas)
    {
        var point = new Vector2(pFit.OffsetX, pFit.OffsetY) + (pCanvas * pFit.Scale);
        return ((int)MathF.Round(point.X), (int)MathF.Round(point.Y));
    }

    private static async Task<(Xdotool Input, string Window, Letterbox Fit)> WindowAsync(string pDisplay)
    {
        var input = new Xdotool(pDisplay);
        var window = await input.FindWindowAsync("Tessel");
        var (width, height) = await input.WindowSizeAsync(window);
        return (input, window, Letterbox.Fit(width, height));
    }
}
