/*
 * Plays the shop and the puzzle screens through a game process on a virtual display. Each test
 * seeds a save with PrepareSave, then hands PlayAsync the steps to click through and the log lines
 * to wait for. PlayAsync returns only after the game has quit with code 0, so the save file and
 * the screenshot are checked after the run, not during it. Runs given the same data folder
 * continue from each other's save, which the puzzle test uses to go from choosing collections to
 * reopening them.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The coin shop and the puzzle screens in the window, opened and used with real clicks by a
/// non-organic player; what they did is read back from the save file.
/// </summary>
public sealed class ShopAndPuzzleTests : IDisposable
{
    // Canvas points: the coin area and the puzzle button of the main screen, the shop's first
    // price button, three of the nine collection cards, the choice's submit button and the
    // collection screen's help button.
    private static readonly Vector2 sCoinArea = new(410, 56);
    private static readonly Vector2 sPuzzleButton = new(472, 130);
    private static readonly Vector2 sFirstOffer = new(520, 502);
    /// <summary>
    /// The order matters: clicked in turn, these points must give 5100, 5500, 5900, the sequence
    /// the log lines and the saved selection are compared with.
    /// </summary>
    private static readonly Vector2[] sCards = [new(145, 335), new(360, 550), new(575, 765)];
    private static readonly Vector2 sSubmit = new(360, 1003);
    private static readonly Vector2 sQuestion = new(66, 96);

    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees another's save or screenshots.
    /// </summary>
    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-shop-skin-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [DisplayFact(NeedsInput = true)]
    public async Task A_click_on_the_coins_opens_the_shop_and_a_click_on_a_price_buys_once()
    {
        // 500 coins cover one purchase at 400 and leave 100, too few for a second.
        var data = PrepareSave("""{"mGameData":{"mLevel":1},"mAssetData":{"coin":{"all":500,"obtain":0,"add":0},"token":{"all":0,"obtain":0,"add":0},"ticket":{"all":0,"obtain":0,"add":0}}}""");
        var shot = Path.Combine(mFolder, "shop.png");
        await PlayAsync(data, shot, async (game, click) =>
        {
            await click(sCoinArea);
            // Without this wait the next click could land on the main screen, before the shop is
            // up.
            await game.WaitForLineAsync("ShopController shown");
            await click(sFirstOffer);
            await game.WaitForLineAsync("shop: bought 1 of skill 2001 for 400 coins");
        });

        using var saved = JsonDocument.Parse(await File.ReadAllBytesAsync(SavePath(data)));
        Assert.Equal(100, saved.RootElement.GetProperty("mAssetData").GetProperty("coin").GetProperty("all").GetInt64());
        // The seeded save has no mSkillCount, so the 1 in its first slot comes from this run's
        // purchase.
        Assert.Equal(1, saved.RootElement.GetProperty("mGameData").GetProperty("mSkillCount")[0].GetInt32());
        ScreenShots.AssertShows(shot, "shop");
    }

    [DisplayFact(NeedsInput = true)]
    public async Task The_puzzle_button_leads_to_the_choice_then_the_collections_and_their_help()
    {
        // No mSelectSkin is seeded, so the puzzle button opens the choice and not the collections.
        var data = PrepareSave("""{"mGameData":{"mLevel":1},"mAssetData":{"coin":{"all":0,"obtain":0,"add":0},"token":{"all":0,"obtain":0,"add":0},"ticket":{"all":0,"obtain":0,"add":0}}}""");
        var choice = Path.Combine(mFolder, "choice.png");
        await PlayAsync(data, choice, async (game, click) =>
        {
            await click(sPuzzleButton);
            await game.WaitForLineAsync("SkinSelectController shown");
            foreach (var card in sCards)
            {
                await click(card);
            }

            await game.WaitForLineAsync("skin: picked 5100, 5500, 5900");
        });

        ScreenShots.AssertShows(choice, "puzzle choice");

        var help = Path.Combine(mFolder, "help.png");
        // The first run ended without a submit, so the same save leads to the choice again and the
        // cards have to be picked anew.
        await PlayAsync(data, help, async (game, click) =>
        {
            await click(sPuzzleButton);
            await game.WaitForLineAsync("SkinSelectController shown");
            foreach (var card in sCards)
            {
                await click(card);
            }

            await click(sSubmit);
            await game.WaitForLineAsync("skin: collections chosen 5100, 5500, 5900");
            await game.WaitForLineAsync("SkinShowController shown");
            await click(sQuestion);
            await game.WaitForLineAsync("SkinTipController shown");
        });

        using (var saved = JsonDocument.Parse(await File.ReadAllBytesAsync(SavePath(data))))
        {
            // The query is lazy: it runs inside the assertion below, while the document is still
            // open.
            var chosen = saved.RootElement.GetProperty("mGameData").GetProperty("mSelectSkin").EnumerateArray().Select(static e => e.GetInt32());
            Assert.Equal([5100, 5500, 5900], chosen);
        }

        ScreenShots.AssertShows(help, "puzzle help");

        // The next run goes straight to the chosen collections, here with pieces of two puzzles.
        var record = JsonNode.Parse(await File.ReadAllTextAsync(SavePath(data)))!;
        // The record the game wrote is edited, not replaced, so the submitted selection stays in
        // it and only the pieces are added.
        record["mGameData"]!["mPuzzleList"] = JsonNode.Parse("""[{"id":5101,"count":4},{"id":5103,"count":9}]""");
        await File.WriteAllTextAsync(SavePath(data), record.ToJsonString());
        var collections = Path.Combine(mFolder, "collections.png");
        await PlayAsync(data, collections, async (game, click) =>
        {
            await click(sPuzzleButton);
            // This line tells the two routes apart: with a stored selection the choice screen is
            // skipped.
            await game.WaitForLineAsync("puzzle screens: opening SkinShowController");
            await game.WaitForLineAsync("SkinShowController shown");
        });

        ScreenShots.AssertShows(collections, "puzzle collections");
    }

    /// <summary>
    /// Returns the data folder to pass to the game, not the path of the save. The subfolder is
    /// created first because WriteAllText does not create missing folders.
    /// </summary>
    private string PrepareSave(string pRecord)
    {
        var data = Path.Combine(mFolder, "data");
        Directory.CreateDirectory(Path.Combine(data, "ilcache"));
        File.WriteAllText(SavePath(data), pRecord);
        return data;
    }

    private static string SavePath(string pData) => Path.Combine(pData, "ilcache", "sw_i_2.jss");

    /// <summary>
    /// The display starts before the game and, as usings are disposed in reverse, outlives it. The
    /// window is looked up only once the board is ready, and its size is read once, so the mapping
    /// from canvas to window holds only while the size stays the same.
    /// </summary>
    private static async Task PlayAsync(string pData, string pShot, Func<GameSession, Func<Vector2, Task>, Task> pSteps)
    {
        using var display = await VirtualDisplay.StartAsync();
        using var game = GameSession.Start(["--seed", "3", "--non-organic", "--screenshot", pShot, "--data-dir", pData], display.Name);
        await game.WaitForLineAsync("Board ready for taps: level 1");
        var input = new Xdotool(display.Name);
        var window = await input.FindWindowAsync("Tessel");
        var (width, height) = await input.WindowSizeAsync(window);
        var fit = Letterbox.Fit(width, height);
        await pSteps(game, pPoint => LevelPlayTests.ClickCanvasAsync(input, window, fit, pPoint));
        Assert.Equal(0, await game.QuitAsync());
    }

}
