/*
 * Checks the numbers, pictures and tap areas of the main screen against the player's record. The
 * pRecord callback fills the record for the opening, while other changes are made with the screen
 * already open, and a frame is run before the drawn texts are read. Balances are kept as whole
 * numbers, tokens in cents, and the expected strings are their formatted forms. Whether the player
 * is organic decides if dollars, the puzzle picture and their taps are there at all.
 */
using Tessel.Game.Player;
using Tessel.Game.Screens.Main;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Game.Tests.Screens;

/// <summary>What the main screen shows when it opens and when the record's balances change.</summary>
public class MainScreenShowTests
{
    [Fact]
    public void Every_number_stays_inside_its_box_at_the_largest_values_the_record_holds()
    {
        using var screen = ScreenFixture.Create(null, pRecord: static () =>
        {
            var game = GamePlayer.Game;
            game.level = int.MaxValue;
            GamePlayer.Asset.AddCoin(long.MaxValue, false);
            GamePlayer.Asset.AddToken(long.MaxValue, false);
            game.starCount = int.MaxValue;
            game.boxStarCount = int.MaxValue;
            // Gives the four skills, ids 2001 to 2004, the largest count, so their button labels
            // are tested at full width too.
            for (var skill = 2001; skill <= 2004; skill++)
            {
                game.AddSkillCount(skill, int.MaxValue);
            }
        });
        // The level score is runtime data and not part of the record, so it is set once the
        // fixture exists, and the controller is sent its command before the frame is drawn.
        Runtime.GameRuntimeData.levelScoreAmount = int.MaxValue;
        Framework.Hub.TesselApp.UI.SendCommand<MainVController>(3);
        screen.Host.RunFrame();

        var labels = new List<SceneObject> { screen.Element("levelLabel"), screen.Element("coinLabel"), screen.Element("tokenLabel"),
            screen.Element("starLabel"), screen.Element("starProgressLabel"), screen.Element("scoreLabel") };
        // Each skill button keeps its number two levels down, in countLabel under count.
        labels.AddRange(screen.View.GetList("skillGo")!.Select(static b => b.FindChild("count")!.FindChild("countLabel")!));
        Assert.Contains("LEVEL 2147483647", screen.DrawnTexts());
        // long.MaxValue is 9223372036854775807 cents, so the last two digits become the decimals.
        // The digits must all be exact, which a conversion to floating point would not keep.
        Assert.Contains("$92233720368547758.07", screen.DrawnTexts());
        foreach (var label in labels)
        {
            var text = label.GetComponent<UIText>()!.Text;
            // The box is resolved to canvas coordinates, the same ones the draw calls use. The
            // search below throws if no such text was drawn at this height, so a label that is
            // missing from the frame fails the test.
            var box = RectTransform.Resolve(label).Rect;
            // Several labels may show the same number: the one drawn at this box's height, starting nearest it.
            var call = screen.Host.Renderer.Calls
                .Where(c => c.Kind == DrawCallKind.Text && c.Label!.Text == text && c.Y >= box.Y - 0.01f && c.Y <= box.Bottom)
                .OrderBy(c => Math.Abs(c.X - box.X))
                .First();
            // Text may run on past a clip, so its visible right edge is the nearer of its own end
            // and the clip's.
            var right = call.Clip is { } clip ? Math.Min(call.X + call.Width, clip.Right) : call.X + call.Width;
            Assert.True(call.X >= box.X - 0.01f && right <= box.Right + 0.01f,
                $"\"{text}\" is drawn from {call.X} to {right}, outside its box {box.X}..{box.Right}");
            // Shrinking a number is a permitted way to make it fit, but only down to this size.
            Assert.True(call.Height >= MainVView.kMinNumberSize - 0.01f, $"\"{text}\" is drawn at {call.Height}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Opening_shows_the_level_score_and_balances_and_dollars_only_to_non_organic_players(bool pOrganic)
    {
        using var screen = ScreenFixture.Create("aabcd", pOrganic: pOrganic, pRecord: () =>
        {
            GamePlayer.Game.level = 3;
            GamePlayer.Asset.AddCoin(1234, false);
            GamePlayer.Asset.AddToken(567, false);
            GamePlayer.Game.starCount = 7;
            GamePlayer.Game.boxStarCount = 4;
        });
        screen.Host.RunFrame();
        var texts = screen.DrawnTexts();

        Assert.Contains("LEVEL 3", texts);
        Assert.Contains("SCORE:0", texts);
        Assert.Contains("1,234", texts);
        Assert.Contains("7", texts);

        // The fixture's box needs 10 × (opened + 1) − 5 stars.
        Assert.Contains("4/5", texts);
        // Compares in both directions: 567 cents must show as $5.67 for a non-organic player and
        // must be absent for an organic one.
        Assert.Equal(!pOrganic, texts.Contains("$5.67"));
        // For a non-organic player the condition is false for each text, so this line checks
        // nothing there. For an organic one it bars the dollar sign from the whole screen, not
        // just from the balance.
        Assert.DoesNotContain(texts, t => pOrganic && t.Contains('$', StringComparison.Ordinal));
        Assert.Equal(pOrganic, texts.Contains("TESSEL"));
        Assert.Equal(!pOrganic, screen.DrewPicture("puzzle"));
        Assert.Equal(!pOrganic, screen.DrewPicture("dollar"));

        // The board draws once, inside the screen's canvas: each of the two a-pieces one time.
        Assert.Equal(2, screen.Host.Renderer.Calls.Count(static c => c.Kind == Tessel.Platform.Headless.DrawCallKind.Texture && c.Texture?.Name == "1002"));
        // The redeem picture stays away while the missions have not started.
        Assert.False(screen.DrewPicture("redeem"));
    }

    /// <summary>
    /// 99,999 is the last value written out in full. From 100,000 the number is shortened to whole
    /// units, so 2,500,000 shows as 2M with no fraction, and zero still shows as 0.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(99999, "99,999")]
    [InlineData(100000, "100K")]
    [InlineData(2500000, "2M")]
    public void Coins_show_grouped_up_to_99999_and_short_above(long pCoins, string pShown)
    {
        using var screen = ScreenFixture.Create("aabcd", pRecord: () => GamePlayer.Asset.AddCoin(pCoins, false));
        screen.Host.RunFrame();
        Assert.Contains(pShown, screen.DrawnTexts());
    }

    [Fact]
    public void Balances_follow_the_record_as_it_changes()
    {
        using var screen = ScreenFixture.Create("aabcd");
        // The screen is already open here, so the new balance has to reach it through the change
        // itself and not through opening.
        Assert.True(GamePlayer.Asset.AddCoin(250, true));
        Assert.True(GamePlayer.Asset.AddToken(1999, true));
        screen.Host.RunFrame();
        var texts = screen.DrawnTexts();
        Assert.Contains("250", texts);
        Assert.Contains("$19.99", texts);

        // A refused spend changes nothing on screen either.
        Assert.False(GamePlayer.Asset.AddCoin(-1000, true));
        screen.Host.RunFrame();
        // Taking 1000 from 250 would go below zero, so AddCoin returns false and the old 250 must
        // still be drawn.
        Assert.Contains("250", screen.DrawnTexts());
    }

    /// <summary>
    /// Rows that expect no log give just the start of the message, so that the same message with
    /// other figures or another screen name would also be caught. The coin area opens the shop for
    /// both kinds of player.
    /// </summary>
    [Theory]
    [InlineData("tokenClickArea", "cash-out: balance 0.00 of 50.00; opening DeemController", false, true)]
    [InlineData("tokenClickArea", "cash-out: balance", true, false)]
    [InlineData("puzzleBtn", "puzzle screens: opening SkinSelectController", false, true)]
    [InlineData("puzzleBtn", "puzzle screens: opening", true, false)]
    [InlineData("coinClickArea", "shop: opening", true, true)]
    [InlineData("coinClickArea", "shop: opening", false, true)]
    public void Taps_open_their_screen_and_dollar_areas_do_nothing_for_organic_players(string pElement, string pWhat, bool pOrganic, bool pLogged)
    {
        using var screen = ScreenFixture.Create("aabcd", pOrganic: pOrganic);

        // The element's place on the canvas, whether or not it shows for this player.
        var point = RectTransform.Resolve(screen.Element(pElement)).Rect.Center;
        // Tapping by position works for hidden elements too, which is how the organic rows press a
        // place where nothing is shown.
        screen.TapAt(point);
        Assert.Equal(pLogged, screen.Logged(pWhat));
        // The board must be left ready: a tap on these areas starts no move.
        Assert.Equal(Tessel.Game.Runtime.GameState.Ready, Tessel.Game.Runtime.GameApp.state);
    }
}
