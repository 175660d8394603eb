/*
 * Plays the real game without a window and checks who receives input while a desktop ad is up.
 * Start writes the service settings into a temporary folder, launches the stage over it and
 * returns once the board takes taps and both kinds of ad are loaded. The tests then tap their way
 * to an ad, press keys before and after its countdown, and look at the overlay, the screens and
 * the board. Game state is reached through statics such as TesselApp and GameApp, so the stage
 * must be disposed after each test.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessel.App.Desktop;
using Tessel.App.Services;
using Tessel.App.Tests.Support;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Board;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Loading;
using Tessel.Game.Screens.Main;
using Tessel.Game.Screens.SkillAd;
using Tessel.Platform.Headless;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

namespace Tessel.App.Tests.Desktop;

/// <summary>
/// The desktop ad over the real game, headless: while it shows, the input is the ad's. Escape
/// does what its close button does once the countdown has run and nothing before; no screen
/// under it closes, and the board's keys rest.
/// </summary>
public sealed class AdInputTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own data folder.
    /// </summary>
    private readonly string mData = Directory.CreateTempSubdirectory("tessel-ad-input-").FullName;
    /// <summary>
    /// Stays null until Start has written its files, which is why Dispose allows for null.
    /// </summary>
    private AppStage? mStage;

    public void Dispose()
    {
        // The stage goes first because it runs over the folder deleted next.
        mStage?.Dispose();
        Directory.Delete(mData, recursive: true);
    }

    [Fact]
    public void Escape_over_a_rewarded_video_waits_for_its_end_then_closes_it_and_the_offer_under_it_pays()
    {
        var host = Start(pInterstitials: false);
        var button = new System.Numerics.Vector2(MainVView.SkillX(0), MainVView.kSkillY);
        host.Input.Tap(button.X, button.Y);
        Assert.True(host.RunUntil(static () => TesselApp.UI.Find<SkillAdController>()?.state == ULifeState.Showed, 600), "no skill-video offer");
        var offer = TesselApp.UI.Find<SkillAdController>()!;
        // The button's centre is resolved from its layout once the offer is showing, so the tap
        // follows the layout.
        var watch = RectTransform.Resolve(offer.agent.Get("adFreeBtn")).Rect.Center;
        host.Input.Tap(watch.X, watch.Y);
        Assert.True(host.RunUntil(static () => DesktopAdOverlay.Showing() != null, 120), "the video never showed");

        // Before its end: Escape closes neither the video nor the offer under it.
        for (var i = 0; i < 5; i++)
        {
            Press(host, Key.Escape);
        }

        // The video and the offer are checked separately, since a key that leaked past the ad
        // could close the offer and leave the video up.
        Assert.NotNull(DesktopAdOverlay.Showing());
        Assert.Equal(ULifeState.Showed, offer.state);
        // Escape must not have set off the game's own Escape handling underneath either.
        Assert.False(Escape(host).Asking);
        Assert.True(host.Log.Contains("Escape waits for the countdown"));

        // At its end: Escape is its close button, and the video pays.
        Assert.True(host.RunUntil(static () => DesktopAdOverlay.Showing()?.Finished == true, 600), "the countdown never ran out");
        Press(host, Key.Escape);
        // Both conditions belong in one wait: the overlay has to disappear and the offer under it
        // has to finish hiding.
        Assert.True(host.RunUntil(() => DesktopAdOverlay.Showing() == null && offer.state == ULifeState.Hided, 120), "Escape did not close the video, or the offer stayed");
        // One unit of skill 2001 shows that the video paid, and paid once.
        Assert.Equal(1, GamePlayer.Game.GetSkillCount(2001));
        Assert.False(Escape(host).Asking);
    }

    [Fact]
    public void While_an_interstitial_shows_the_board_takes_no_keys_and_Escape_closes_it_only_once_it_may_be_closed()
    {
        var host = Start(pInterstitials: true);
        // Counted before the tap, to prove that the move really removed pieces.
        var pieces = MainVMapHelper.sCurItemsInMapList.Count;
        var grid = MainVMapHelper.Grid!;
        var group = new List<int>();
        // Cells are numbered row by row, so index / Columns is the row and index % Columns the
        // column; with 9 columns, index 20 would be row 2, column 2. The search stops at the first
        // cell whose linked group has at least two pieces, and throws if there is none.
        var first = Enumerable.Range(0, grid.Rows * grid.Columns).First(c => grid.FindLinked(c / grid.Columns, c % grid.Columns, group) >= 2);
        var cell = MainVMapHelper.CellCentre(first / grid.Columns, first % grid.Columns)!.Value;
        host.Input.Tap(cell.X, cell.Y);
        Assert.True(host.RunUntil(static () => DesktopAdOverlay.Showing() != null, 600), "no interstitial after the move");
        // The tap itself removes pieces, so the count the keys must not change is taken only now.
        var left = MainVMapHelper.sCurItemsInMapList.Count;
        Assert.True(left < pieces);
        // Waits until the game is ready again. Otherwise the keys might be ignored because the
        // move was still running, and the test would pass for the wrong reason.
        Assert.True(host.RunUntil(static () => GameApp.state == GameState.Ready, 600));

        // The board's keys, every one, while the ad shows: no piece goes.
        Key[] keys = [Key.Right, Key.Up, Key.Enter, Key.Left, Key.Space, Key.Down, Key.Enter];
        foreach (var key in keys)
        {
            Press(host, key);
        }

        // Gives a removal that starts late the time to show in the count.
        host.RunFrames(30);
        Assert.Equal(left, MainVMapHelper.sCurItemsInMapList.Count);

        Assert.True(host.RunUntil(static () => DesktopAdOverlay.Showing()?.Finished == true, 600), "the countdown never ran out");
        Press(host, Key.Escape);
        Assert.True(host.RunUntil(static () => DesktopAdOverlay.Showing() == null, 60), "Escape did not close the interstitial");
        Assert.False(Escape(host).Asking);

        // The ad gone, the keys are the board's again.
        Press(host, Key.Right);
        Press(host, Key.Left);
        // No piece is taken by these two keys, so the board's BoardPointerHints component being
        // enabled is what is checked.
        Assert.True(MainScreen.Board!.Root.FindChild("MapAllHolder")!.GetComponent<BoardPointerHints>()!.Enabled);
    }

    /// <summary>
    /// Both files must be in place before the stage is built over the folder. Every ad request is
    /// set to fill and the delays are short, which keeps the countdowns within the tests' waits.
    /// </summary>
    private HeadlessHost Start(bool pInterstitials)
    {
        var control = Path.Combine(mData, "control.json");
        File.WriteAllText(control, pInterstitials ? EveryMoveInterstitials() : "{}");
        // Serializing the path adds the quotes and escapes the backslashes of a Windows path,
        // which would otherwise break the JSON.
        File.WriteAllText(Path.Combine(mData, DesktopServiceSettings.kOverrideName), $$"""
            {
              "attribution": { "organic": true, "delaySeconds": 0.2 },
              "configuration": { "delaySeconds": 0.2, "controlDataFile": {{(pInterstitials ? JsonSerializer.Serialize(control) : "\"\"")}} },
              "ads": { "fillPerMille": 1000, "loadSeconds": 0.2, "rewardedSeconds": 2, "interstitialSeconds": 1, "failure": "none" }
            }
            """);
        mStage = new AppStage(mData, pLevel: 1, pSeed: 7);
        var host = mStage.Headless;
        var launch = mStage.Launch;
        // All three conditions are needed: a board can exist while the game is still busy or the
        // loading screen still covers it.
        mStage.RunUntil(() => launch.Board != null && GameApp.state == GameState.Ready && TesselApp.UI.Find<LoadingController>() == null, "the board never took taps", 2000);
        // Ads load after a delay, so a test that began sooner could tap before there was anything
        // to show.
        mStage.RunUntil(static () => TesselApp.Ad.HasVideo() && TesselApp.Ad.HasFull(), "the network never filled", 600);
        return host;
    }

    // The shipped game document with interstitials from level 1, after every move, at once.
    private static string EveryMoveInterstitials()
    {
        // The document is nested as text: controlData is a string holding JSON, and its go_config
        // is another such string. Each layer is parsed, changed and written back as a string. What
        // is returned is the inner control document, without the resource around it.
        var shipped = Path.Combine(AppContext.BaseDirectory, "data", "resources", "go_config.json");
        var resource = JsonNode.Parse(File.ReadAllText(shipped))!;
        var control = JsonNode.Parse(resource["controlData"]!.GetValue<string>())!.AsObject();
        var game = JsonNode.Parse(control["go_config"]!.GetValue<string>())!;
        var config = game["config"]!;
        config["adCd"] = new JsonArray(0);
        config["insertStart"] = new JsonArray(0);
        config["removeCount"] = new JsonArray(1);
        config["removeRate"] = new JsonArray(1000);
        control["go_config"] = game.ToJsonString();
        return control.ToJsonString();
    }

    private static EscapeKey Escape(HeadlessHost pHost) => pHost.Loop.Scene.Find("EscapeKey")!.GetComponent<EscapeKey>()!;

    private static void Press(HeadlessHost pHost, Key pKey)
    {
        // Frames are run after the press so that the game has handled it before the caller looks
        // at the result or presses again.
        pHost.Input.PressKey(pKey);
        pHost.RunFrames(2);
    }
}
