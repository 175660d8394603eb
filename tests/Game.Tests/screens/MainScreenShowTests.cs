using Tessel.Game.Player;
using Tessel.Game.Screens;
using Tessel.Platform.UI;

namespace Tessel.Game.Tests.Screens;

/// <summary>What the main screen shows when it opens and when the record's balances change.</summary>
public class MainScreenShowTests
{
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
        Assert.Equal(!pOrganic, texts.Contains("$5.67"));
        Assert.DoesNotContain(texts, t => pOrganic && t.Contains('$', StringComparison.Ordinal));
        Assert.Equal(pOrganic, texts.Contains("TESSEL"));
        Assert.Equal(!pOrganic, screen.DrewPicture("puzzle"));
        Assert.Equal(!pOrganic, screen.DrewPicture("dollar"));

        // The board draws once, inside the screen's canvas: each of the two a-pieces one time.
        Assert.Equal(2, screen.Host.Renderer.Calls.Count(static c => c.Kind == Tessel.Platform.Headless.DrawCallKind.Texture && c.Texture?.Name == "1002"));
        Assert.False(screen.DrewPicture("redeem"));
    }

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
        Assert.True(GamePlayer.Asset.AddCoin(250, true));
        Assert.True(GamePlayer.Asset.AddToken(1999, true));
        screen.Host.RunFrame();
        var texts = screen.DrawnTexts();
        Assert.Contains("250", texts);
        Assert.Contains("$19.99", texts);

        // A refused spend changes nothing on screen either.
        Assert.False(GamePlayer.Asset.AddCoin(-1000, true));
        screen.Host.RunFrame();
        Assert.Contains("250", screen.DrawnTexts());
    }

    [Theory]
    [InlineData("tokenClickArea", "the cash-out screens", false, true)]
    [InlineData("tokenClickArea", "the cash-out screens", true, false)]
    [InlineData("puzzleBtn", "the puzzle collection", false, true)]
    [InlineData("puzzleBtn", "the puzzle collection", true, false)]
    [InlineData("coinClickArea", "the shop", true, true)]
    [InlineData("menuGo", "the menu", false, true)]
    public void Taps_on_screens_not_built_yet_only_say_so_and_dollar_areas_do_nothing_for_organic_players(string pElement, string pWhat, bool pOrganic, bool pLogged)
    {
        using var screen = ScreenFixture.Create("aabcd", pOrganic: pOrganic);

        // The element's place on the canvas, whether or not it shows for this player.
        var point = RectTransform.Resolve(screen.Element(pElement)).Rect.Center;
        screen.TapAt(point);
        Assert.Equal(pLogged, screen.Logged(pWhat + " cannot be opened yet"));
        Assert.Equal(Tessel.Game.Runtime.GameState.Ready, Tessel.Game.Runtime.GameApp.state);
    }
}
