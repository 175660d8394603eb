using System.Numerics;
using System.Text.Json.Nodes;
using System.Text.Json;
using Tessel.App.Services;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Game.Screens.Main;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The reward box, the surprise reward and the skill-video offer, each opened from the game in
/// the real window with real clicks: the box by a save file that holds the stars for it, the
/// offer by pressing a skill the save file has none of, the surprise by a configuration of this
/// test's own in which every move hits it. Each screen is photographed while it shows.
/// </summary>
public sealed class RewardScreensTests : IDisposable
{
    // Panel points of the screens' elements, in canvas units (the panel's corner is at 40, 220).
    private static readonly Vector2 sBox = new(360, 535);
    private static readonly Vector2 sBoxClaim = new(210, 958);
    private static readonly Vector2 sSurpriseClaim = new(360, 860);
    private static readonly Vector2 sSurpriseNo = new(360, 965);

    // Level 1 from seed 7: the bottom-right piece belongs to a group.
    private static readonly Vector2 sBottomRightCell = new(520, 860);

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-rewards-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [DisplayFact(NeedsInput = true)]
    public async Task Enough_box_stars_open_the_box_between_levels_and_a_tap_deals_its_cards_then_claim_pays()
    {
        using var display = await VirtualDisplay.StartAsync();
        var shot = Path.Combine(mFolder, "box.png");

        // The first box needs 6 stars in the shipped document.
        var seen = Data("box-seen", """{"mGameData":{"mLevel":1,"mBoxStars":6}}""");
        using (var game = GameSession.Start(["--seed", "3", "--screenshot", shot, "--data-dir", seen], display.Name))
        {
            // The box opens as the first board is laid, about when the board comes out from under the loading screen.
            var (input, window, fit) = await ReadyAsync(game, display.Name, "BoxController shown");
            await LevelPlayTests.ClickCanvasAsync(input, window, fit, sBox);
            await game.WaitForLineAsync("box: opened with 6 stars, 0 left");
            await game.WaitForLineAsync("box: claim and double are offered");
            Assert.Equal(0, await game.QuitAsync());
        }

        ScreenShots.AssertShows(shot, "box");
        var record = await ReadRecordAsync(seen);
        Assert.Equal(0, record["mGameData"]!["mBoxStars"]!.GetValue<int>());
        Assert.Equal(1, record["mGameData"]!["mOpenBoxCount"]!.GetValue<int>());

        var rewards = new Dictionary<int, long>();
        var claimed = Data("box-claimed", """{"mGameData":{"mLevel":1,"mBoxStars":6}}""");
        using (var game = GameSession.Start(["--seed", "3", "--data-dir", claimed], display.Name))
        {
            // The box opens as the first board is laid, about when the board comes out from under the loading screen.
            var (input, window, fit) = await ReadyAsync(game, display.Name, "BoxController shown");
            await LevelPlayTests.ClickCanvasAsync(input, window, fit, sBox);
            rewards = Rewards(await game.WaitForLineAsync("box: opened with 6 stars"));
            await game.WaitForLineAsync("box: claim and double are offered");
            await LevelPlayTests.ClickCanvasAsync(input, window, fit, sBoxClaim);
            await game.WaitForLineAsync("box: rewards credited x1");
            await game.WaitForLineAsync("BoxController hidden");
            Assert.Equal(0, await game.QuitAsync());
        }

        // What the cards showed is what the record holds: coins, skills and hammers, once.
        var paid = await ReadRecordAsync(claimed);
        Assert.Equal(rewards.GetValueOrDefault(3002), paid["mAssetData"]!["coin"]!["all"]!.GetValue<long>());
        var skills = paid["mGameData"]!["mSkillCount"]!.AsArray().Select(static n => n!.GetValue<int>()).ToArray();
        for (var i = 0; i < skills.Length; i++)
        {
            Assert.Equal(rewards.GetValueOrDefault(2001 + i), skills[i]);
        }

        Assert.Equal(rewards.GetValueOrDefault(2005), paid["mGameData"]!["mHammerCount"]!.GetValue<int>());
    }

    [DisplayFact(NeedsInput = true)]
    public async Task A_skill_with_none_left_opens_the_video_offer_for_it()
    {
        using var display = await VirtualDisplay.StartAsync();
        var shot = Path.Combine(mFolder, "skillad.png");
        var data = Data("skillad", """{"mGameData":{"mLevel":1,"mSkillCount":[0,0,0,0]}}""");
        using (var game = GameSession.Start(["--seed", "3", "--screenshot", shot, "--data-dir", data], display.Name))
        {
            var (input, window, fit) = await ReadyAsync(game, display.Name);
            await LevelPlayTests.ClickCanvasAsync(input, window, fit, new Vector2(MainVView.SkillX(0), MainVView.kSkillY));
            await game.WaitForLineAsync("SkillAdController shown");
            Assert.Equal(0, await game.QuitAsync());
        }

        ScreenShots.AssertShows(shot, "skillad");
    }

    [DisplayFact(NeedsInput = true)]
    public async Task A_move_opens_the_surprise_which_pays_only_for_a_watched_video()
    {
        using var display = await VirtualDisplay.StartAsync();
        var shot = Path.Combine(mFolder, "reward.png");

        // Seen, then left with "no, thanks": nothing is given.
        var declined = SurpriseData("reward-declined");
        using (var game = GameSession.Start(SurpriseArguments(declined, shot), display.Name))
        {
            var (input, window, fit) = await ReadyAsync(game, display.Name);
            await LevelPlayTests.ClickCanvasAsync(input, window, fit, sBottomRightCell);
            await game.WaitForLineAsync("RewardController shown");
            Assert.Equal(0, await game.QuitAsync());
        }

        ScreenShots.AssertShows(shot, "reward");
        using (var game = GameSession.Start(SurpriseArguments(declined, null), display.Name))
        {
            var (input, window, fit) = await ReadyAsync(game, display.Name);
            await LevelPlayTests.ClickCanvasAsync(input, window, fit, sBottomRightCell);
            await game.WaitForLineAsync("RewardController shown");
            await LevelPlayTests.ClickCanvasAsync(input, window, fit, sSurpriseNo);
            await game.WaitForLineAsync("nothing is given");
            await game.WaitForLineAsync("RewardController hidden");
            Assert.Equal(0, await game.QuitAsync());
        }

        // Claimed through the rewarded video, watched to its end and closed with a click.
        var watched = SurpriseData("reward-watched");
        var coins = 0L;
        using (var game = GameSession.Start(SurpriseArguments(watched, null), display.Name))
        {
            var (input, window, fit) = await ReadyAsync(game, display.Name);
            await LevelPlayTests.ClickCanvasAsync(input, window, fit, sBottomRightCell);
            var offered = await game.WaitForLineAsync("reward: a surprise of 3002x");
            coins = long.Parse(offered.Split("3002x")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            await game.WaitForLineAsync("RewardController shown");
            await LevelPlayTests.ClickCanvasAsync(input, window, fit, sSurpriseClaim);
            await game.WaitForLineAsync("desktop ad: watched to the end");
            await LevelPlayTests.ClickCanvasAsync(input, window, fit, DesktopAdOverlay.ClosePoint);
            await game.WaitForLineAsync("reward: the surprise 3002x");
            Assert.Equal(0, await game.QuitAsync());
        }

        var paid = await ReadRecordAsync(watched);
        Assert.True(coins > 0);
        Assert.Equal(coins, paid["mAssetData"]!["coin"]!["all"]!.GetValue<long>());
    }

    [DisplayFact(NeedsInput = true)]
    public async Task Escape_over_the_surprise_video_waits_for_its_end_then_closes_the_video_and_the_surprise_is_paid()
    {
        using var display = await VirtualDisplay.StartAsync();
        var data = SurpriseData("reward-escape");
        long coins;
        using (var game = GameSession.Start(SurpriseArguments(data, null), display.Name))
        {
            var (input, window, fit) = await ReadyAsync(game, display.Name);
            await LevelPlayTests.ClickCanvasAsync(input, window, fit, sBottomRightCell);
            var offered = await game.WaitForLineAsync("reward: a surprise of 3002x");
            coins = long.Parse(offered.Split("3002x")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            await game.WaitForLineAsync("RewardController shown");
            await LevelPlayTests.ClickCanvasAsync(input, window, fit, sSurpriseClaim);
            await game.WaitForLineAsync("desktop ad shown: rewarded");

            // While it plays, Escape leaves neither the video nor the surprise under it.
            await input.KeyAsync(window, "Escape");
            await game.WaitForLineAsync("desktop ad: Escape waits for the countdown");
            await game.WaitForLineAsync("desktop ad: watched to the end");
            Assert.DoesNotContain(game.LinesSoFar(), static l => l.Contains("RewardController hidden", StringComparison.Ordinal));

            // At its end Escape is its close button: the surprise is collected.
            await input.KeyAsync(window, "Escape");
            await game.WaitForLineAsync("desktop ad: closed after the end");
            await game.WaitForLineAsync("reward: the surprise 3002x");
            await game.WaitForLineAsync("RewardController hidden");
            Assert.Equal(0, await game.QuitAsync());
        }

        Assert.True(coins > 0);
        Assert.Equal(coins, (await ReadRecordAsync(data))["mAssetData"]!["coin"]!["all"]!.GetValue<long>());
    }

    /// <summary>The rewards of a box from its log line ("... rewards 3002x600, 2003x2"), summed by item.</summary>
    private static Dictionary<int, long> Rewards(string pLine)
    {
        var rewards = new Dictionary<int, long>();
        var list = pLine[(pLine.IndexOf("rewards ", StringComparison.Ordinal) + "rewards ".Length)..];
        foreach (var entry in list.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Trim().Split('x');
            var id = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            rewards[id] = rewards.GetValueOrDefault(id) + long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        }

        return rewards;
    }

    private string Data(string pName, string? pRecord = null)
    {
        var data = Path.Combine(mFolder, pName);
        Directory.CreateDirectory(Path.Combine(data, "ilcache"));
        if (pRecord != null)
        {
            File.WriteAllText(Path.Combine(data, "ilcache", "sw_i_2.jss"), pRecord);
        }

        return data;
    }

    private static async Task<JsonNode> ReadRecordAsync(string pData) =>
        JsonNode.Parse(await File.ReadAllTextAsync(Path.Combine(pData, "ilcache", "sw_i_2.jss")))!;

    private static List<string> SurpriseArguments(string pData, string? pShot)
    {
        List<string> arguments = ["--seed", "7", "--level", "1", "--data-dir", pData];
        if (pShot != null)
        {
            arguments.AddRange(["--screenshot", pShot]);
        }

        return arguments;
    }

    // An organic player (the surprise is then always coins), ads that fill at once, and a game
    // document whose surprise hits after every move from level 1, always as coins.
    private string SurpriseData(string pName)
    {
        var data = Data(pName);
        var control = Path.Combine(data, "control.json");
        File.WriteAllText(control, SurpriseControlData());
        File.WriteAllText(Path.Combine(data, DesktopServiceSettings.kOverrideName), $$"""
            {
              "attribution": { "organic": true, "delaySeconds": 0.2 },
              "configuration": { "delaySeconds": 0.2, "controlDataFile": {{JsonSerializer.Serialize(control)}} },
              "ads": { "fillPerMille": 1000, "loadSeconds": 0.2, "rewardedSeconds": 2, "interstitialSeconds": 1, "failure": "none" }
            }
            """);
        return data;
    }

    private static string SurpriseControlData()
    {
        var shipped = Path.Combine(Path.GetDirectoryName(TesselProcess.AssemblyPath)!, "data", "resources", "go_config.json");
        var resource = JsonNode.Parse(File.ReadAllText(shipped))!;
        var control = JsonNode.Parse(resource["controlData"]!.GetValue<string>())!.AsObject();
        var game = JsonNode.Parse(control["go_config"]!.GetValue<string>())!;
        var random = game["random"]!;
        random["randomOpen"] = new JsonArray(0);
        random["cd"] = new JsonArray(1);
        random["rate"] = new JsonArray(100, 100, 100, 100, 100);
        random["weight"] = new JsonArray(1, 0, 0, 0);
        // No interstitial after the move or the close, so nothing covers the surprise.
        game["config"]!["removeRate"] = new JsonArray(0);
        game["config"]!["closeRate"] = new JsonArray(0);
        control["go_config"] = game.ToJsonString();
        return control.ToJsonString();
    }

    /// <summary>Waits for the board to take taps and for what else is to be on show with it, in either order.</summary>
    private static async Task<(Xdotool Input, string Window, Letterbox Fit)> ReadyAsync(GameSession pGame, string pDisplay, params string[] pAlsoShown)
    {
        await pGame.WaitForLinesAsync(["Board ready for taps", .. pAlsoShown]);
        var input = new Xdotool(pDisplay);
        var window = await input.FindWindowAsync("Tessel");
        var (width, height) = await input.WindowSizeAsync(window);
        return (input, window, Letterbox.Fit(width, height));
    }
}
