/*
 * Plays the golden-egg game in the real window on a virtual display and judges it by what it
 * leaves behind: lines the game prints, the picture it takes and its JSON save. Each test writes a
 * save with a chosen hammer count, starts the game on that folder, and finds the window once the
 * expected screen is reported. Clicks are given in canvas units and mapped to the window by its
 * letterbox fit, and a blow that should land is followed by a wait for its hit line. Pictures and
 * saves are read only after the game has quit with code zero. One temporary folder holds it all,
 * so a second session can carry on from the save of the first.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Game.Screens.Egg;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// A save with golden hammers opens the golden-egg game when the first board shows; eggs are
/// struck with real clicks, the hammer video is offered when none are left, and the summary's
/// claim lands in the save file.
/// </summary>
public sealed partial class EggGameTests : IDisposable
{
    // The egg panel's corner and the centres of its egg columns and rows, in canvas units.
    private static readonly Vector2 sPanel = new(40, 220);
    /// <summary>
    /// Offsets from the panel's corner, taken from the view itself so that clicks follow the layout
    /// the game draws.
    /// </summary>
    private static readonly float[] sColumns = EggMainView.Columns;
    private static readonly float[] sRows = EggMainView.Rows;
    /// <summary>
    /// Canvas point (360, 963). Static fields are initialised in textual order, so sPanel must stay
    /// declared above this.
    /// </summary>
    private static readonly Vector2 sHammerButton = sPanel + new Vector2(320, 743);
    private static readonly Vector2 sClaimButton = sPanel + new Vector2(320, 748);

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-eggs-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    /// <summary>
    /// Eggs are numbered 0 to 8, row by row with three to a row: egg 5 is column 2 of row 1, and
    /// egg 4 is the centre.
    /// </summary>
    private static Vector2 Egg(int pEgg) => sPanel + new Vector2(sColumns[pEgg % 3], sRows[pEgg / 3]);

    /// <summary>
    /// Group 3 takes part only when the line ends the egg, and StrikeAsync reads the outcome from
    /// that.
    /// </summary>
    [GeneratedRegex(@"egg: egg (\d) hit (\d+) times(, broken)?")]
    private static partial Regex HitLine();

    /// <summary>
    /// Group 1 is cents and group 2 coins. Both are totals after the claim, not the amount paid, so
    /// they can be compared directly with the save.
    /// </summary>
    [GeneratedRegex(@"egg summary: credited; cents now (\d+), coins now (\d+)")]
    private static partial Regex CreditedLine();

    /// <summary>
    /// Overwrites any save already there, so a test can call it again for a fresh start in the same
    /// folder. Balances begin at zero, which makes any coin found later one that the eggs paid.
    /// </summary>
    private string PrepareSave(int pHammers)
    {
        var data = Path.Combine(mFolder, "data");
        Directory.CreateDirectory(Path.Combine(data, "ilcache"));
        File.WriteAllText(Path.Combine(data, "ilcache", "sw_i_2.jss"),
            "{\"mGameData\":{\"mLevel\":1,\"mHammerCount\":" + pHammers.ToString(CultureInfo.InvariantCulture)
            + "},\"mAssetData\":{\"coin\":{\"all\":0,\"obtain\":0,\"add\":0},\"token\":{\"all\":0,\"obtain\":0,\"add\":0},\"ticket\":{\"all\":0,\"obtain\":0,\"add\":0}}}");
        return data;
    }

    private static JsonElement GameRecord(JsonDocument pSave) => pSave.RootElement.GetProperty("mGameData");

    /// <summary>
    /// A save without the field counts as no hammers, so an expected zero is met by either form.
    /// </summary>
    private static int Hammers(JsonDocument pSave) =>
        GameRecord(pSave).TryGetProperty("mHammerCount", out var hammers) ? hammers.GetInt32() : 0;

    /// <summary>
    /// The fit is measured when the window is found, so each game session needs its own instance.
    /// </summary>
    private sealed record Window(Xdotool Input, string Id, Letterbox Fit)
    {
        public Task ClickAsync(Vector2 pCanvas) => LevelPlayTests.ClickCanvasAsync(Input, Id, Fit, pCanvas);
    }

    private static async Task<Window> FindWindowAsync(string pDisplay)
    {
        var input = new Xdotool(pDisplay);
        var window = await input.FindWindowAsync("Tessel");
        var (width, height) = await input.WindowSizeAsync(window);
        return new Window(input, window, Letterbox.Fit(width, height));
    }

    /// <summary>Strikes one egg and reads back what the game said about the blow.</summary>
    private static async Task<bool> StrikeAsync(GameSession pGame, Window pWindow, int pEgg)
    {
        await pWindow.ClickAsync(Egg(pEgg));
        // A click that strikes nothing prints no hit line, so this helper suits only an unbroken
        // egg with a hammer in hand; other clicks go straight to ClickAsync.
        var match = HitLine().Match(await pGame.WaitForLineAsync("egg: egg " + pEgg.ToString(CultureInfo.InvariantCulture) + " hit"));
        Assert.True(match.Success);
        // True when the blow broke the egg, false when the egg held.
        return match.Groups[3].Success;
    }

    [DisplayFact(NeedsInput = true)]
    public async Task Hammers_are_spent_per_click_and_a_click_with_none_left_offers_the_hammer_video()
    {
        using var display = await VirtualDisplay.StartAsync();

        // Five hammers: two blows on the first egg and one on the middle one, then the picture.
        var data = PrepareSave(5);
        var shot = Path.Combine(mFolder, "egg-game.png");
        using (var game = GameSession.Start(["--seed", "3", "--screenshot", shot, "--data-dir", data], display.Name))
        {
            await game.WaitForLinesAsync("EggMainController shown", "Board ready for taps");
            var window = await FindWindowAsync(display.Name);
            // The results are dropped because only the number of blows matters here. The second
            // strike on egg 0 relies on the first having held, since a broken egg would give no
            // line to wait for.
            await StrikeAsync(game, window, 0);
            await StrikeAsync(game, window, 0);
            await StrikeAsync(game, window, 4);
            Assert.Equal(0, await game.QuitAsync());
        }

        ScreenShots.AssertShows(shot, "egg-game");
        using (var save = JsonDocument.Parse(await File.ReadAllBytesAsync(Path.Combine(data, "ilcache", "sw_i_2.jss"))))
        {
            // Five hammers less three blows.
            Assert.Equal(2, Hammers(save));
        }

        // Exactly enough to open the game: three blows, then a fourth click finds no hammer.
        data = PrepareSave(3);
        shot = Path.Combine(mFolder, "egg-video.png");
        using (var game = GameSession.Start(["--seed", "3", "--screenshot", shot, "--data-dir", data], display.Name))
        {
            await game.WaitForLinesAsync("EggMainController shown", "Board ready for taps");
            var window = await FindWindowAsync(display.Name);
            for (var egg = 0; egg < 3; egg++)
            {
                // A different egg each time, so no strike can meet an egg that an earlier one
                // broke, and the three hammers are surely spent.
                await StrikeAsync(game, window, egg);
            }

            // Egg 3 is still untouched, so only the lack of a hammer can stop this blow.
            await window.ClickAsync(Egg(3));
            await game.WaitForLineAsync("EggAdController shown");
            // Checked after the video screen is up: by then the click has been handled, and a
            // missing hit line means something.
            Assert.DoesNotContain(game.LinesSoFar(), static l => l.Contains("egg: egg 3 hit", StringComparison.Ordinal));
            Assert.Equal(0, await game.QuitAsync());
        }

        ScreenShots.AssertShows(shot, "egg-hammer-video");
        using (var save = JsonDocument.Parse(await File.ReadAllBytesAsync(Path.Combine(data, "ilcache", "sw_i_2.jss"))))
        {
            Assert.Equal(0, Hammers(save));
        }
    }

    [DisplayFact(NeedsInput = true)]
    public async Task A_broken_egg_takes_no_more_clicks_and_is_gone_and_an_egg_whose_blow_held_shows_its_cracks()
    {
        using var display = await VirtualDisplay.StartAsync();
        // At most seven are used, four on the centre egg and three on the top row, so the hammers
        // cannot run out and bring up the video screen over the picture.
        const int kHammers = 20;
        var data = PrepareSave(kHammers);
        var shot = Path.Combine(mFolder, "egg-looks.png");
        var blows = 0;
        // Minus one means no cracked egg yet; the loop below and the assertion after it both rest
        // on that.
        var cracked = -1;
        using (var game = GameSession.Start(["--seed", "3", "--screenshot", shot, "--data-dir", data], display.Name))
        {
            await game.WaitForLineAsync("EggMainController shown");
            await game.WaitForLineAsync("Board ready for taps");
            var window = await FindWindowAsync(display.Name);

            // The centre egg struck until it breaks, then clicked twice more.
            var broken = false;
            // Stops at the break, since a further strike would wait for a line that does not come.
            for (var hit = 0; hit < 4 && !broken; hit++)
            {
                broken = await StrikeAsync(game, window, 4);
                blows++;
            }

            Assert.True(broken, "the centre egg held out after four blows");
            await window.ClickAsync(Egg(4));
            await window.ClickAsync(Egg(4));

            // Then eggs of the top row, once each, until a blow holds: that egg is cracked.
            for (var egg = 0; egg < 3 && cracked < 0; egg++)
            {
                // Counted before the outcome is known, because a blow costs a hammer whether the
                // egg holds or breaks.
                blows++;
                if (!await StrikeAsync(game, window, egg))
                {
                    cracked = egg;
                }
            }

            Assert.True(cracked >= 0, "every first blow broke its egg");

            // The clicks on the broken egg struck nothing: no blow was told of, no hammer spent.
            Assert.Equal(blows, game.LinesSoFar().Count(static l => HitLine().IsMatch(l)));
            await Task.Delay(TimeSpan.FromSeconds(1.5)); // the rising reward icons land before the picture
            Assert.Equal(0, await game.QuitAsync());
        }

        using (var save = JsonDocument.Parse(await File.ReadAllBytesAsync(Path.Combine(data, "ilcache", "sw_i_2.jss"))))
        {
            Assert.Equal(kHammers - blows, Hammers(save));
        }

        // As it looks: the broken egg gone, the cracked one with its cracks, an egg never struck whole.
        var image = PngImage.Decode(await File.ReadAllBytesAsync(shot));
        ScreenShots.Keep(shot, "egg-looks");
        // The limits are pixel counts within one egg's box, with slack for stray colours from the
        // surroundings. Egg 8 is the untouched reference, as only egg 4 and the top row were
        // struck.
        Assert.True(Count(image, 4, IsGold) < 100, "the broken egg is still drawn");
        Assert.True(Count(image, cracked, IsCrack) > 150, $"egg {cracked} does not look cracked");
        Assert.True(Count(image, 8, IsGold) > 2000, "an egg never struck is not drawn");
        Assert.True(Count(image, 8, IsCrack) < 20, "an egg never struck looks cracked");
    }

    // Pixels of the egg's box that pass the test.
    private static int Count(PngImage pImage, int pEgg, Func<uint, bool> pTest)
    {
        // Canvas coordinates index the picture directly, with no letterbox mapping, so this holds
        // only for a picture at canvas size.
        var centre = Egg(pEgg);
        var (halfWidth, halfHeight) = (EggMainView.kEggWidth / 2f, EggMainView.kEggHeight / 2f);
        var count = 0;
        for (var y = (int)(centre.Y - halfHeight); y < centre.Y + halfHeight; y++)
        {
            for (var x = (int)(centre.X - halfWidth); x < centre.X + halfWidth; x++)
            {
                if (pTest(pImage[x, y]))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Bright red, middling green and little blue: 0xE0B040FF gives 224, 176 and 64 and passes.
    /// </summary>
    private static bool IsGold(uint pPixel) => R(pPixel) > 200 && G(pPixel) is > 140 and < 220 && B(pPixel) < 90;

    /// <summary>
    /// A dark brown: 0x402010FF gives 64, 32 and 16 and passes. The lower bound on red keeps black
    /// from counting as a crack.
    /// </summary>
    private static bool IsCrack(uint pPixel) => R(pPixel) is > 30 and < 100 && G(pPixel) < 45 && B(pPixel) < 30;

    /// <summary>
    /// Pixels are packed as red, green, blue, alpha from the top byte down. The unsigned shift
    /// leaves 0 to 255, so no mask is needed here.
    /// </summary>
    private static int R(uint pPixel) => (int)(pPixel >> 24);

    private static int G(uint pPixel) => (int)((pPixel >> 16) & 0xFF);

    private static int B(uint pPixel) => (int)((pPixel >> 8) & 0xFF);

    [DisplayFact(NeedsInput = true)]
    public async Task The_hammer_button_opens_the_video_screen()
    {
        using var display = await VirtualDisplay.StartAsync();
        var data = PrepareSave(4);
        // Declared after the display, so it is disposed before it and the game never outlives its
        // screen.
        using var game = GameSession.Start(["--seed", "3", "--data-dir", data], display.Name);
        await game.WaitForLinesAsync("EggMainController shown", "Board ready for taps");
        var window = await FindWindowAsync(display.Name);
        // Hammers are still in hand, so it is the button that opens the video screen and not a
        // click that found none.
        await window.ClickAsync(sHammerButton);
        await game.WaitForLineAsync("EggAdController shown");
        Assert.Equal(0, await game.QuitAsync());
    }

    [DisplayFact(NeedsInput = true)]
    public async Task Breaking_every_egg_opens_the_summary_and_its_claim_is_saved()
    {
        using var display = await VirtualDisplay.StartAsync();

        // Enough hammers that no egg can hold out: each breaks by its fourth blow.
        const int kHammers = 80;
        // Nine eggs at four blows each take at most 36, which leaves at least 44, enough for the
        // whole second game.
        var data = PrepareSave(kHammers);
        var shot = Path.Combine(mFolder, "egg-summary.png");
        var blows = 0;
        using (var game = GameSession.Start(["--seed", "3", "--screenshot", shot, "--data-dir", data], display.Name))
        {
            await game.WaitForLinesAsync("EggMainController shown", "Board ready for taps");
            var window = await FindWindowAsync(display.Name);
            for (var egg = 0; egg < 9; egg++)
            {
                var broken = false;
                for (var hit = 0; hit < 4 && !broken; hit++)
                {
                    broken = await StrikeAsync(game, window, egg);
                    // Summed over all nine eggs, to be set against the hammers missing from the
                    // save.
                    blows++;
                }

                Assert.True(broken, $"egg {egg} held out after four blows");
            }

            var summary = await game.WaitForLineAsync("egg summary: ");
            await game.WaitForLineAsync("PassEggController shown");
            Assert.Contains("3002x", summary, StringComparison.Ordinal);
            Assert.Equal(0, await game.QuitAsync());
        }

        ScreenShots.AssertShows(shot, "egg-summary");

        // Quitting with the summary up pays nothing yet: what the eggs gave is held in the save, beside the hammers spent.
        int left;
        using (var save = JsonDocument.Parse(await File.ReadAllBytesAsync(Path.Combine(data, "ilcache", "sw_i_2.jss"))))
        {
            left = Hammers(save);
            Assert.Equal(kHammers - blows, left);
            Assert.Equal(0, save.RootElement.GetProperty("mAssetData").GetProperty("coin").GetProperty("all").GetInt64());
            // Exactly one reward may be held; a second entry fails here as surely as none.
            var held = Assert.Single(GameRecord(save).GetProperty("mHeldRewards").EnumerateArray());
            Assert.Equal("eggs", held.GetProperty("mKind").GetString());
        }

        // The next start shows that summary again first; its claim pays it, then another game opens: play it out and claim.
        Assert.True(left >= 36, $"only {left} hammers left for the second game");
        shot = Path.Combine(mFolder, "egg-claimed.png");
        // Restarted, since the second session is measured against the hammers left by the first.
        blows = 0;
        long coins;
        long cents;
        // PrepareSave is not called again: the session must find the held summary and the
        // remaining hammers in the save just checked.
        using (var game = GameSession.Start(["--seed", "5", "--screenshot", shot, "--data-dir", data], display.Name))
        {
            await game.WaitForLinesAsync("PassEggController shown", "Board ready for taps");
            var window = await FindWindowAsync(display.Name);
            await window.ClickAsync(sClaimButton);
            var first = CreditedLine().Match(await game.WaitForLineAsync("egg summary: credited"));
            Assert.True(first.Success);
            // The save held no coins before this claim, so a total above zero can only come from
            // it.
            Assert.True(long.Parse(first.Groups[2].Value, CultureInfo.InvariantCulture) > 0, "the held summary paid no coins");
            await game.WaitForLineAsync("EggMainController shown");
            for (var egg = 0; egg < 9; egg++)
            {
                var broken = false;
                for (var hit = 0; hit < 4 && !broken; hit++)
                {
                    broken = await StrikeAsync(game, window, egg);
                    blows++;
                }
            }

            await game.WaitForLineAsync("PassEggController shown");
            await window.ClickAsync(sClaimButton);
            var credited = CreditedLine().Match(await game.WaitForLineAsync("egg summary: credited"));
            Assert.True(credited.Success);
            // These totals include the first claim as well, so they are the final balances and
            // nothing has to be added up.
            cents = long.Parse(credited.Groups[1].Value, CultureInfo.InvariantCulture);
            coins = long.Parse(credited.Groups[2].Value, CultureInfo.InvariantCulture);
            Assert.True(coins > 0);
            await game.WaitForLineAsync("egg summary: hidden");
            Assert.Equal(0, await game.QuitAsync());
        }

        ScreenShots.AssertShows(shot, "egg-claimed");
        using (var save = JsonDocument.Parse(await File.ReadAllBytesAsync(Path.Combine(data, "ilcache", "sw_i_2.jss"))))
        {
            // Only the second game's blows are taken off, because the first game's are already
            // gone from the count it left.
            Assert.Equal(left - blows, Hammers(save));
            var assets = save.RootElement.GetProperty("mAssetData");
            Assert.Equal(coins, assets.GetProperty("coin").GetProperty("all").GetInt64());
            Assert.Equal(cents, assets.GetProperty("token").GetProperty("all").GetInt64());
        }
    }
}
