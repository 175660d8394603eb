/*
 * Drives the rating prompt through a running game instead of calling its controller in isolation.
 * A fixture starts the game at a chosen level with a chain of guide step, rating step and a probe,
 * so a test can see whether the prompt held the chain or let it through. Tests wait until the
 * prompt has fully shown, tap its elements by canvas position, then read the controller's state,
 * the stored once-flag and the log. The game is reached through statics, so each test builds its
 * own fixture and disposes it when it ends.
 */
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Events;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Roles;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Guide;
using Tessel.Game.Screens.Rate;
using Tessel.Game.Tests.Support;
using Tessel.Platform;

namespace Tessel.Game.Tests.Screens;

/// <summary>The rating prompt between levels: past level 4, once per install, its stars and its submit.</summary>
public class RateScreenTests
{
    /// <summary>
    /// The level is written by pRecord, which the fixture runs before it enters the main screen, so
    /// the chain already sees it on entry. Without pAfter the probe writes to a list nobody reads.
    /// </summary>
    private static ScreenFixture Create(int pLevel, List<string>? pAfter = null) =>
        ScreenFixture.Create("abcdaa", pRecord: () => GamePlayer.Game.level = pLevel,
            pRoles: r => r with { BetweenLevels = new BetweenLevelsChain(new GuideStep(), new RateStep(), new Last(pAfter ?? [])) });

    /// <summary>Stands for what comes after the prompt: it notes each time the chain reaches it.</summary>
    private sealed class Last(List<string> pLog) : IBetweenLevelsStep
    {
        /// <summary>
        /// Returns false and leaves pNext uncalled: the probe only records that the steps before it
        /// let the chain pass.
        /// </summary>
        public bool TryOpen(GameAction pNext)
        {
            pLog.Add("after");
            return false;
        }
    }

    /// <summary>
    /// A controller that is still opening or already hidden counts as not shown, so null covers
    /// more than "not found".
    /// </summary>
    private static RateController? Shown() =>
        TesselApp.UI.Find<RateController>() is { state: ULifeState.Showed } rate ? rate : null;

    private static RateController WaitShown(ScreenFixture pScreen)
    {
        Assert.True(pScreen.Host.RunUntil(static () => Shown() != null, 120), "the rating prompt did not show");
        return Shown()!;
    }

    /// <summary>
    /// pIndex counts from zero, so the star worth n is at n - 1. The tap runs two frames, enough
    /// for the choice to be read straight after.
    /// </summary>
    private static void TapStar(ScreenFixture pScreen, RateController pRate, string pList, int pIndex) =>
        pScreen.TapAt(Tessel.Platform.UI.RectTransform.Resolve(pRate.agent.GetList(pList)![pIndex]).Rect.Center);

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(30, true)]
    public void The_prompt_opens_after_boards_of_levels_above_four(int pLevel, bool pOpens)
    {
        var after = new List<string>();
        using var screen = Create(pLevel, after);
        // A fixed run of frames, because the level 4 case has no event to wait for: it must prove
        // that nothing opens.
        screen.Host.RunFrames(60);

        Assert.Equal(pOpens, Shown() != null);
        // The flag is already 1 while the prompt is merely on show, before any star or button is
        // pressed. At level 4 it stays 0, so a level too low does not use up the one showing.
        Assert.Equal(pOpens ? 1 : 0, Engine.Settings.GetInt(RateController.kOnceKey));
        Assert.Equal(pOpens ? [] : ["after"], after);
    }

    [Fact]
    public void Closed_without_rating_the_prompt_never_opens_again_and_the_chain_goes_on_once()
    {
        var after = new List<string>();
        using var screen = Create(5, after);
        var rate = WaitShown(screen);

        screen.TapOn(rate, RateView.kClose);
        Assert.True(screen.Host.RunUntil(() => rate.state == ULifeState.Hided, 120));
        Assert.Equal(["after"], after);

        // The next boards pass it by, and a direct open is refused too.
        GameApp.Roles.BetweenLevels.Run();
        TesselApp.UI.Open<RateController>();
        screen.Host.RunFrames(30);
        Assert.Null(Shown());
        // The second entry comes from the chain run alone; the refused direct open adds none.
        Assert.Equal(["after", "after"], after);
    }

    [Fact]
    public void The_stars_mark_up_to_the_one_pressed_and_the_close_button_stays_whatever_is_chosen()
    {
        using var screen = Create(5);
        var rate = WaitShown(screen);
        var marks = rate.agent.GetList(RateView.kStars)!;
        Assert.Equal(0, rate.Chosen);
        Assert.All(marks, static m => Assert.False(m.ActiveSelf));

        // Index 2 is the third star, so Chosen becomes 3 and marks 0 to 2 light up. Pressing index
        // 0 afterwards lowers the choice to 1.
        TapStar(screen, rate, RateView.kStarBacks, 2);
        Assert.Equal(3, rate.Chosen);
        Assert.Equal([true, true, true, false, false], marks.Select(static m => m.ActiveSelf));

        // A marked star takes the press as its empty one does.
        TapStar(screen, rate, RateView.kStars, 0);
        Assert.Equal(1, rate.Chosen);
        Assert.True(rate.agent.Get(RateView.kClose)!.ActiveSelf);

        // Five stars chosen, the player may still leave without being sent to the store.
        TapStar(screen, rate, RateView.kStarBacks, 4);
        Assert.Equal(5, rate.Chosen);
        Assert.True(rate.agent.Get(RateView.kClose)!.ActiveSelf);
        screen.TapOn(rate, RateView.kClose);
        screen.Host.RunFrames(60);
        Assert.Equal(ULifeState.Hided, rate.state);
        // The text is the start of the message the submit test looks for, so its absence shows
        // that closing with five stars never reached the store step.
        Assert.False(screen.Logged("opens no store"));
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(3, true, false)]
    [InlineData(5, true, true)]
    public void Submit_needs_a_star_and_five_stars_point_to_the_store_page(int pStars, bool pCloses, bool pStore)
    {
        using var screen = Create(5);
        var rate = WaitShown(screen);
        if (pStars > 0)
        {
            TapStar(screen, rate, RateView.kStarBacks, pStars - 1);
        }

        screen.TapOn(rate, RateView.kSubmit);
        screen.Host.RunFrames(60);

        // With no star the prompt stays open and shows a tip; with three it closes silently; with
        // five it closes and the store page is logged.
        Assert.Equal(pCloses, rate.state == ULifeState.Hided);
        Assert.Equal(pStore, screen.Logged("opens no store; the game's page is https://"));
        if (!pCloses)
        {
            Assert.True(screen.ShowsTip(RateController.kNoStarTip));
        }
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("http://tessel.example/store", false)]
    [InlineData("not an address", false)]
    [InlineData(" https://tessel.example/store ", true)]
    public void Only_an_https_store_address_is_named(string pAddress, bool pNamed)
    {
        // Level 1 keeps the prompt away; the fixture is here for its log.
        using var screen = Create(1);
        StorePage.Open(pAddress);
        // The padded address must be logged trimmed: a leading blank left in would put two spaces
        // after "is" and the text would not match.
        Assert.Equal(pNamed, screen.Logged("the game's page is https://tessel.example/store"));
        Assert.Equal(!pNamed, screen.Logged("no store page is set"));
    }
}
