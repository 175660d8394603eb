/*
 * Walks the puzzle popups from the main screen's puzzle button, which leads to the choice while no
 * collections are stored and straight to the collection screen afterwards. OpenFromPuzzleButton
 * takes that first step, and small helpers tap cards and read which frames and rows are active.
 * The tests follow the picks into the save file and the analytics events, compare the listed
 * puzzles with the pieces owned, and scroll a list longer than its rows. The last one swaps the
 * asset source for a counting registry to check when the shared module is loaded.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Player;
using Tessel.Game.Roles;
using Tessel.Game.Screens.Skin;
using Tessel.Game.Tests.Support;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Game.Tests.Screens;

/// <summary>
/// The puzzle screens opened from the main screen's puzzle button: the choice of three
/// collections, the collection screen and the help page, which share one screen module. The
/// fixture's puzzles: 5101 "One" (4 pieces), 5102 "Two" (6) and 5201 "Three" (8).
/// </summary>
public sealed class SkinScreenTests
{
    /// <summary>
    /// Put into the fixtures by Reporting, so that a test can read here which events its taps sent.
    /// </summary>
    private readonly ReportRecorder mReports = new();

    private GameRoles Reporting(GameRoles pRoles) => pRoles with { Analytics = mReports };


    /// <summary>
    /// T has to match what the player has stored: the select screen while nothing is chosen, the
    /// show screen after SetUserSkin or a submit. With the wrong T the wait runs out after 120
    /// frames.
    /// </summary>
    private static T OpenFromPuzzleButton<T>(ScreenFixture pScreen)
        where T : UControllerBase
    {
        pScreen.TapElement("puzzleBtn");
        Assert.True(pScreen.Host.RunUntil(static () => TesselApp.UI.Find<T>()?.state == ULifeState.Showed, 120), typeof(T).Name + " did not show");
        return TesselApp.UI.Find<T>()!;
    }

    private static void Tap(ScreenFixture pScreen, SceneObject pElement) => pScreen.TapAt(RectTransform.Resolve(pElement).Rect.Center);

    private static void TapCard(ScreenFixture pScreen, UControllerBase pScreenOf, int pCard) => Tap(pScreen, pScreenOf.agent.GetList("cards")![pCard]);


    /// <summary>
    /// Gives one flag per card, in card order, telling whether the child named pFrame is active.
    /// </summary>
    private static bool[] Marked(UControllerBase pScreen, string pFrame) =>
        [.. pScreen.agent.GetList("cards")!.Select(c => c.FindChild(pFrame)!.ActiveSelf)];

    [Fact]
    public void A_fourth_pick_does_nothing_until_one_is_let_go_and_the_picks_are_stored_in_their_order()
    {
        using var screen = ScreenFixture.Create("abcdaa", pRoles: Reporting);
        var select = OpenFromPuzzleButton<SkinSelectController>(screen);
        // This is how the record reads before a choice has been stored.
        Assert.Equal([1, 1, 1], GamePlayer.Game.SelectSkin);

        // Card n is collection 5100 + 100 * n, so these taps ask for 5500, 5100, 5800 and 5300.
        // The last finds three already picked and is dropped.
        foreach (var card in new[] { 4, 0, 7, 2 })
        {
            TapCard(screen, select, card);
        }

        Assert.Equal([5500, 5100, 5800], select.Chosen);
        Assert.False(Marked(select, "Frame2")[2]);

        // Letting 5100 go makes room; the new pick takes the last place, not the freed one.
        TapCard(screen, select, 0);
        TapCard(screen, select, 2);
        Assert.Equal([5500, 5800, 5300], select.Chosen);
        // The marks sit at cards 2, 4 and 7 by position; they do not tell the order of picking,
        // which only Chosen keeps.
        Assert.Equal([false, false, true, false, true, false, false, true, false], Marked(select, "Frame2"));
        Assert.Equal("3/3", select.agent.Get<UIText>("countLabel")!.Text);

        Tap(screen, select.agent.Get(SkinSelectController.kSubmitButton)!);
        Assert.True(screen.Host.RunUntil(static () => TesselApp.UI.Find<SkinShowController>()?.state == ULifeState.Showed, 120));
        // A wait of its own, because the new screen may show before the old one has finished
        // hiding.
        Assert.True(screen.Host.RunUntil(() => select.state == ULifeState.Hided, 120));

        Assert.Equal([5500, 5800, 5300], GamePlayer.Game.SelectSkin);
        Assert.Contains("\"mSelectSkin\":[5500,5800,5300]", screen.ReadRecordFile(), StringComparison.Ordinal);
        // One event per collection in picking order, sent on submit only: 5100, picked and let go
        // again, left no trace.
        Assert.Equal(["skin_choose_5500", "skin_choose_5800", "skin_choose_5300"], mReports.Events);

        // With collections chosen, the puzzle button goes straight to them.
        var show = TesselApp.UI.Find<SkinShowController>()!;
        Tap(screen, show.agent.Get(SkinShowController.kCloseButton)!);
        Assert.True(screen.Host.RunUntil(() => show.state == ULifeState.Hided, 120));
        OpenFromPuzzleButton<SkinShowController>(screen);
        // The earlier select controller must have stayed hidden while the puzzle button opened the
        // other screen.
        Assert.Equal(ULifeState.Hided, select.state);
    }

    /// <summary>
    /// The last row makes three taps, but two of them hit card 1, which picks it and lets it go
    /// again, so only card 8 is left.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 3 })]
    [InlineData(new[] { 8, 1 })]
    [InlineData(new[] { 8, 1, 1 })]
    public void Submitting_fewer_than_three_only_asks_for_three(int[] pCards)
    {
        using var screen = ScreenFixture.Create("abcdaa", pRoles: Reporting);
        var select = OpenFromPuzzleButton<SkinSelectController>(screen);
        foreach (var card in pCards)
        {
            TapCard(screen, select, card);
        }

        Tap(screen, select.agent.Get(SkinSelectController.kSubmitButton)!);
        screen.Host.RunFrames(5);

        Assert.True(screen.ShowsTip("Please select 3 games"));
        Assert.Equal(ULifeState.Showed, select.state);
        // A refused submit must leave nothing behind: no stored choice, no event and no next
        // screen.
        Assert.Equal([1, 1, 1], GamePlayer.Game.SelectSkin);
        Assert.Empty(mReports.Events);
        Assert.Null(TesselApp.UI.Find<SkinShowController>());
    }

    [Fact]
    public void The_collection_screen_lists_the_picked_collections_puzzles_with_the_pieces_owned()
    {
        using var screen = ScreenFixture.Create("abcdaa", pRoles: Reporting);
        // A stored choice is what makes the puzzle button skip the select screen.
        Assert.True(GamePlayer.Game.SetUserSkin([5100, 5200, 5300]));
        // Three of the four pieces of 5101, one short: this gives the 3/4 and the bar at 0.75
        // below, and makes the claim fail.
        Assert.True(GamePlayer.Game.AddPuzzleCount(5101, 3));
        var show = OpenFromPuzzleButton<SkinShowController>(screen);
        var items = show.View.Items;

        // Frame marks the selected card and Frame2 the others, so the two lists are opposites.
        Assert.Equal([true, false, false], Marked(show, "Frame"));
        Assert.Equal([false, true, true], Marked(show, "Frame2"));
        Assert.Equal(["5100", "5200", "5300"], show.agent.GetList("cards")!.Select(static c => c.FindChild("Icon")!.GetComponent<UIImage>()!.Sprite!.Name));
        Assert.Equal(2, show.View.ShownCount);
        // There are more rows than puzzles in this collection; the spare ones are switched off.
        Assert.Equal([true, true, false, false], items.Take(4).Select(static i => i.View.ActiveSelf));
        Assert.Equal("One", items[0].View.FindChild("des")!.GetComponent<UIText>()!.Text);
        Assert.Equal("3/4", items[0].View.FindChild("rateLabel")!.GetComponent<UIText>()!.Text);
        Assert.Equal(0.75f, items[0].View.FindChild("barBack")!.FindChild("bar")!.GetComponent<UIImage>()!.FillAmount);
        Assert.Equal("0/6", items[1].View.FindChild("rateLabel")!.GetComponent<UIText>()!.Text);
        Assert.Equal("5101", items[0].View.FindChild("icon")!.GetComponent<UIImage>()!.Sprite!.Name);
        // Two rows at 206 each; the ten rows of the next test come to 2060 in the same way.
        Assert.Equal(412f, show.agent.Get<RectTransform>("content")!.SizeDelta.Y);

        TapCard(screen, show, 1);
        Assert.Equal(1, show.Selected);
        Assert.Equal([false, true, false], Marked(show, "Frame"));
        // The same row objects are filled again for the new collection, so row 0 must change its
        // text and row 1 must be switched off.
        Assert.Equal("Three", items[0].View.FindChild("des")!.GetComponent<UIText>()!.Text);
        Assert.Equal([true, false], items.Take(2).Select(static i => i.View.ActiveSelf));

        // A collection the document has no puzzles for lists nothing.
        TapCard(screen, show, 2);
        Assert.Equal(0, show.View.ShownCount);
        Assert.DoesNotContain(items, static i => i.View.ActiveSelf);

        TapCard(screen, show, 0);
        Tap(screen, items[0].View.FindChild("claimBtn")!);
        Assert.True(screen.ShowsTip(SkinShowController.kNotEnoughTip));
        // The refused claim must not use up the pieces already owned.
        Assert.Equal(3, GamePlayer.Game.GetPuzzleCount(5101));

        Tap(screen, show.agent.Get(SkinShowController.kQuestionButton)!);
        Assert.True(screen.Host.RunUntil(static () => TesselApp.UI.Find<SkinTipController>()?.state == ULifeState.Showed, 120));
        var help = TesselApp.UI.Find<SkinTipController>()!;
        // The help page opens over the collection screen, not in its place, so closing it uncovers
        // a screen that is still Showed.
        Assert.True(help.layer > show.layer);
        Tap(screen, help.agent.Get(SkinTipController.kCloseButton)!);
        Assert.True(screen.Host.RunUntil(() => help.state == ULifeState.Hided, 120));
        Assert.Equal(ULifeState.Showed, show.state);
    }

    [Fact]
    public void A_long_collection_fills_ten_rows_draws_those_in_view_and_opens_again_at_its_top()
    {
        using var screen = ScreenFixture.Create("abcdaa", static c =>
        {
            var skin = c.Game["skin"]!;
            // The three arrays are parallel, one entry per puzzle: ids 5101 to 5112, 5 pieces
            // each, named P1 to P12. All twelve belong to collection 5100, two more than the list
            // has rows for.
            skin["id"] = new JsonArray([.. Enumerable.Range(5101, 12).Select(static i => (JsonNode)i)]);
            skin["count"] = new JsonArray([.. Enumerable.Repeat(5, 12).Select(static i => (JsonNode)i)]);
            skin["skinName"] = new JsonArray([.. Enumerable.Range(1, 12).Select(static i => (JsonNode)("P" + i))]);
        }, pRoles: Reporting);
        Assert.True(GamePlayer.Game.SetUserSkin([5100, 5200, 5300]));
        var show = OpenFromPuzzleButton<SkinShowController>(screen);
        var view = show.View;

        // The set of rows is fixed, so the last two puzzles are not listed, and the log has to say
        // so.
        Assert.Equal(SkinShowView.kItems, view.ShownCount);
        Assert.True(screen.Logged("the list shows the first 10"));
        Assert.Equal(2060f, show.agent.Get<RectTransform>("content")!.SizeDelta.Y);
        Assert.Equal([0, 1, 2, 3], Visible(view));

        // The wheel over a row scrolls the list it lies in.
        var row = RectTransform.Resolve(show.agent.GetList("items")![1]).Rect.Center;
        // A turn of -1 lowers the content's Y by one wheel step; as the next lines show, a lower Y
        // means further down the list.
        screen.Host.Input.Wheel(row.X, row.Y, -1f);
        screen.Host.RunFrame();
        Assert.Equal(new Vector2(0f, -UIScrollView.kWheelStep), view.Scroll!.ContentPosition);

        // Three row steps move the window of four from rows 0 to 3 on to rows 3 to 6.
        view.Scroll!.ContentPosition = new Vector2(0f, -SkinShowView.kItemStep * 3);
        Assert.Equal([3, 4, 5, 6], Visible(view));

        // The list cannot scroll past its last row.
        view.Scroll.ContentPosition = new Vector2(0f, -100000f);
        // The position is pulled back to the last one where four rows still fill the view, 6 to 9
        // of the ten.
        Assert.Equal([6, 7, 8, 9], Visible(view));

        Tap(screen, show.agent.Get(SkinShowController.kCloseButton)!);
        Assert.True(screen.Host.RunUntil(() => show.state == ULifeState.Hided, 120));
        OpenFromPuzzleButton<SkinShowController>(screen);
        // The view was fetched before the close and still serves, so the screen keeps its view
        // when it opens again, and the scroll position has to be reset for it.
        Assert.Equal(Vector2.Zero, view.Scroll.ContentPosition);
        Assert.Equal([0, 1, 2, 3], Visible(view));
    }

    [Fact]
    public void Screens_of_one_module_opened_together_each_get_their_own_view_from_one_load()
    {
        using var screen = ScreenFixture.Create("abcdaa", pRoles: Reporting);
        Assert.True(GamePlayer.Game.SetUserSkin([5100, 5200, 5300]));
        // A code registry counts the module's loads, which the packages do not tell.
        var registry = new UITemplateRegistry();
        SkinScreens.Register(registry);
        // Has to come before the first puzzle screen is opened, or the module would be loaded from
        // the earlier source and not be counted.
        WindowLoadHelper.SetAssetSource(registry);

        // Both ask in the same frame, while the module is still on its way.
        SkinShowController.Open();
        SkinTipController.Open();
        Assert.True(screen.Host.RunUntil(static () =>
            TesselApp.UI.Find<SkinShowController>()?.state == ULifeState.Showed && TesselApp.UI.Find<SkinTipController>()?.state == ULifeState.Showed, 120));

        var show = TesselApp.UI.Find<SkinShowController>()!;
        var help = TesselApp.UI.Find<SkinTipController>()!;
        // One load but two views: each controller must have taken its own template out of the
        // shared module.
        Assert.Equal(SkinShowView.kTemplate, show.viewObject!.Name);
        Assert.Equal(SkinTipsView.kTemplate, help.viewObject!.Name);
        Assert.Equal(1, registry.LoadCount(UIAssetSubType.UIModule, SkinShowController.kName));

        // The third screen of the module is served from what was loaded.
        SkinSelectController.Open();
        Assert.True(screen.Host.RunUntil(static () => TesselApp.UI.Find<SkinSelectController>()?.state == ULifeState.Showed, 120));
        Assert.Equal(SkinSelectView.kTemplate, TesselApp.UI.Find<SkinSelectController>()!.viewObject!.Name);
        Assert.Equal(1, registry.LoadCount(UIAssetSubType.UIModule, SkinShowController.kName));

        // Closing one leaves its module with the others; opening it again needs no new load.
        Assert.True(TesselApp.UI.CloseScreen(show));
        // Time for the close to take effect; had it released the shared module, the help page
        // would have suffered too.
        screen.Host.RunFrames(5);
        Assert.Equal(ULifeState.Showed, help.state);
        SkinShowController.Open();
        Assert.True(screen.Host.RunUntil(static () => TesselApp.UI.Find<SkinShowController>()?.state == ULifeState.Showed, 120));
        Assert.Equal(1, registry.LoadCount(UIAssetSubType.UIModule, SkinShowController.kName));

        // Disposing the module takes all three down; the next open loads it afresh and works.
        TesselApp.UI.Dispose<SkinTipController>();
        // The local variables still point at the controllers from before the disposal, so the
        // lines below look the screen up again through Find.
        Assert.Null(TesselApp.UI.Find<SkinShowController>());
        Assert.Null(TesselApp.UI.Find<SkinSelectController>());
        SkinShowController.Open();
        Assert.True(screen.Host.RunUntil(static () => TesselApp.UI.Find<SkinShowController>()?.state == ULifeState.Showed, 120));
        Assert.Equal(2, registry.LoadCount(UIAssetSubType.UIModule, SkinShowController.kName));
        // The two puzzles of 5100 are listed again, so the freshly loaded view is filled from the
        // stored choice and not left empty.
        Assert.Equal(2, TesselApp.UI.Find<SkinShowController>()!.View.ShownCount);
    }

    /// <summary>
    /// Gives the indices of the rows that are switched on. Rows outside the view are switched off,
    /// which is what lets the result tell how far the list is scrolled: 0, 1, 2, 3 means its top.
    /// </summary>
    private static int[] Visible(SkinShowControllerAgent pView) =>
        [.. pView.Items.Select(static (item, index) => (item, index)).Where(static p => p.item.View.ActiveSelf).Select(static p => p.index)];
}
