using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessel.App.Services;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// A new player in the real window, with real clicks and keys, who presses Escape wherever it
/// can be pressed, starts a second copy on the same data folder, kills the game on a level's
/// result and quits it from its prompt: the save file, read back after every run, never loses a
/// coin, a cent, a hammer or a level, and the level's reward is paid once, multiplied by the video
/// it was watched for.
/// </summary>
public sealed class NothingWonIsLostTests : IDisposable
{
    private const int kSeed = 3;

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-nothing-lost-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [DisplayFact(NeedsInput = true)]
    public async Task Escape_anywhere_a_second_copy_a_kill_and_a_quit_lose_nothing_won()
    {
        var plan = LevelPlan.For(kSeed);
        Assert.True(plan.StarsEarned > 0, "the planned player must pass level 1 for this test to mean anything");
        using var display = await VirtualDisplay.StartAsync();
        var data = Path.Combine(mFolder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, DesktopServiceSettings.kOverrideName), """
            { "ads": { "fillPerMille": 1000, "loadSeconds": 0.2, "rewardedSeconds": 3, "interstitialSeconds": 1, "failure": "none" } }
            """);
        string[] arguments = ["--seed", kSeed.ToString(CultureInfo.InvariantCulture), "--data-dir", data];

        // Run 1: Escape on the loading screen, a second copy refused, level 1 won, then a kill on its result.
        (long Coins, long Cents) rewards;
        Record won;
        using (var game = GameSession.Start(arguments, display.Name))
        {
            await game.WaitForLineAsync("Loading screen shown");
            var window = await Window.FindAsync(display.Name);
            await window.KeyAsync("Escape");
            await game.WaitForLineAsync("Board ready for taps: level 1");

            var second = await TesselProcess.RunAsync(arguments, display.Name);
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("Tessel is already running on the data folder", second.Errors, StringComparison.Ordinal);

            for (var i = 0; i < plan.Taps.Count; i++)
            {
                await window.ClickAsync(plan.Taps[i]);
                await game.WaitForLineAsync(i < plan.Taps.Count - 1 ? "Move settled" : "pass: the claim is offered");
            }

            rewards = Money(game.LinesSoFar().Last(static l => l.Contains("pass: ", StringComparison.Ordinal) && l.Contains(" rewards ", StringComparison.Ordinal)));
            Assert.True(rewards.Coins > 0, "level 1 won no coins");
            // The win's save is written by a worker as its screens open; the kill comes once it has landed.
            await Record.WaitForLevelAsync(data, 2);
            await game.KillAsync();
        }

        // Won is saved when won: the next level, the stars, and the rewards held for the result screen.
        won = await Record.ReadAsync(data);
        Assert.Equal(2, won.Level);
        Assert.Equal(plan.StarsEarned, won.Stars);
        Assert.Equal(plan.CentsEarned, won.Cents);
        Assert.Equal(0, won.Coins);
        Assert.Equal(["pass"], won.Held);

        // Run 2: the result shows again; its video, Escape while it plays, Escape at its end; then the prompt quits.
        int multiplier;
        using (var game = GameSession.Start(arguments, display.Name))
        {
            await WaitForAllAsync(game, "PassSuccessController shown", "pass: the claim is offered", "Board ready for taps: level 2");
            var window = await Window.FindAsync(display.Name);
            await window.ClickAsync(plan.Claim + new Vector2(300, 0));
            await game.WaitForLineAsync("desktop ad shown: rewarded");
            await window.KeyAsync("Escape");
            await game.WaitForLineAsync("desktop ad: Escape waits for the countdown");
            await game.WaitForLineAsync("desktop ad: watched to the end");
            Assert.DoesNotContain(game.LinesSoFar(), static l => l.Contains("PassSuccessController hidden", StringComparison.Ordinal));
            await window.KeyAsync("Escape");
            await game.WaitForLineAsync("desktop ad: closed after the end");
            var credited = await game.WaitForLineAsync("pass: rewards credited x");
            multiplier = int.Parse(credited.Split("credited x")[1].Split(';')[0], CultureInfo.InvariantCulture);
            Assert.InRange(multiplier, 2, 5);
            await game.WaitForLineAsync("PassSuccessController hidden");

            // Escape closes any screen the board shows next, then asks; Enter quits.
            await window.QuitFromPromptAsync(game);
            Assert.Equal(0, await game.WaitForExitAsync());
        }

        var paid = await Record.ReadAsync(data);
        Assert.Equal(won with { Coins = rewards.Coins * multiplier, Cents = won.Cents + (rewards.Cents * multiplier), Held = [] }, paid);

        // Run 3: nothing is owed any more, so nothing shows again, and nothing changes.
        using (var game = GameSession.Start(arguments, display.Name))
        {
            await game.WaitForLineAsync("Board ready for taps: level 2");
            await Task.Delay(TimeSpan.FromSeconds(2));
            Assert.DoesNotContain(game.LinesSoFar(), static l => l.Contains("PassSuccessController shown", StringComparison.Ordinal));
            Assert.Equal(0, await game.QuitAsync());
        }

        Assert.Equal(paid, await Record.ReadAsync(data));
    }

    // The coins and cents of a reward line ("pass: 2 stars, rewards 3002x80, 2001x1").
    private static (long Coins, long Cents) Money(string pLine)
    {
        var entries = pLine[(pLine.IndexOf(" rewards ", StringComparison.Ordinal) + " rewards ".Length)..].Split(", ", StringSplitOptions.RemoveEmptyEntries);
        long Sum(string pId) => entries.Where(e => e.StartsWith(pId + "x", StringComparison.Ordinal)).Sum(e => long.Parse(e[(pId.Length + 1)..], CultureInfo.InvariantCulture));
        return (Sum("3002"), Sum("3001"));
    }

    // Waits for every fragment, in whatever order the game says them.
    private static async Task WaitForAllAsync(GameSession pGame, params string[] pFragments)
    {
        foreach (var fragment in pFragments)
        {
            if (!pGame.LinesSoFar().Any(l => l.Contains(fragment, StringComparison.Ordinal)))
            {
                await pGame.WaitForLineAsync(fragment);
            }
        }
    }

    /// <summary>What the save file holds of the player's progress and money.</summary>
    private sealed record Record(int Level, int Stars, long Coins, long Cents, int Hammers, IReadOnlyList<string> Held)
    {
        public static async Task<Record> ReadAsync(string pData)
        {
            var saved = JsonNode.Parse(await File.ReadAllTextAsync(Path.Combine(pData, "ilcache", "sw_i_2.jss")))!;
            var game = saved["mGameData"]!;
            var assets = saved["mAssetData"]!;
            return new Record(
                game["mLevel"]!.GetValue<int>(),
                game["mStars"]!.GetValue<int>(),
                assets["coin"]!["all"]!.GetValue<long>(),
                assets["token"]!["all"]!.GetValue<long>(),
                game["mHammerCount"]!.GetValue<int>(),
                [.. game["mHeldRewards"]!.AsArray().Select(static h => h!["mKind"]!.GetValue<string>())]);
        }

        public static async Task WaitForLevelAsync(string pData, int pLevel)
        {
            for (var i = 0; i < 100; i++)
            {
                if ((await ReadAsync(pData)).Level == pLevel)
                {
                    return;
                }

                await Task.Delay(TimeSpan.FromSeconds(0.1));
            }

            Assert.Fail($"the save file never said level {pLevel}");
        }

        public bool Equals(Record? pOther) =>
            pOther != null && (Level, Stars, Coins, Cents, Hammers) == (pOther.Level, pOther.Stars, pOther.Coins, pOther.Cents, pOther.Hammers) && Held.SequenceEqual(pOther.Held);

        public override int GetHashCode() => HashCode.Combine(Level, Stars, Coins, Cents, Hammers, Held.Count);
    }

    private sealed record Window(Xdotool Input, string Id)
    {
        public static async Task<Window> FindAsync(string pDisplay)
        {
            var input = new Xdotool(pDisplay);
            return new Window(input, await input.FindWindowAsync("Tessel"));
        }

        public async Task ClickAsync(Vector2 pCanvas)
        {
            var (width, height) = await Input.WindowSizeAsync(Id);
            await LevelPlayTests.ClickCanvasAsync(Input, Id, Letterbox.Fit(width, height), pCanvas);
        }

        public Task KeyAsync(string pKey) => Input.KeyAsync(Id, pKey);

        /// <summary>Escape, then Enter, until the game says it quits: each Escape first closes a screen the board shows, if any.</summary>
        public async Task QuitFromPromptAsync(GameSession pGame)
        {
            for (var attempt = 0; attempt < 5; attempt++)
            {
                await KeyAsync("Escape");
                await Task.Delay(TimeSpan.FromSeconds(0.5));
                await KeyAsync("Return");
                for (var wait = 0; wait < 10; wait++)
                {
                    if (pGame.LinesSoFar().Any(static l => l.Contains("Quitting, as the player asked.", StringComparison.Ordinal)))
                    {
                        return;
                    }

                    await Task.Delay(TimeSpan.FromSeconds(0.2));
                }
            }

            Assert.Fail("Escape and Enter never quit the game");
        }
    }
}
