/*
 * Runs the app headless on level 1 and checks how Escape leads to quitting. The constructor drives
 * frames until the board takes taps, then picks up the EscapeKey component from the scene. Tests
 * send keys or clicks through the host's input, run frames, and read two flags: Asking on the
 * component, for the question being up, and QuitRequested on the loop, for a yes. The remaining
 * tests put windows or board input in the way and check which of them Escape or the prompt deals
 * with first.
 */
using Tessel.App.Desktop;
using Tessel.App.Startup;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Pools;
using Tessel.Framework.UI;
using Tessel.Game.Board;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Guide;
using Tessel.Game.Screens.Menu;
using Tessel.Game.Screens.Kit;
using Tessel.Game.Screens.Rate;
using Tessel.Platform.Headless;
using Tessel.Platform.Input;
using Tessel.App.Tests.Support;

namespace Tessel.App.Tests.Desktop;

/// <summary>Escape on the real main screen, headless: it asks before quitting, and the question holds the board still.</summary>
public sealed class EscapeKeyTests : IDisposable
{
    // Centres of the prompt's buttons on the canvas.
    private const float kQuitX = 245f;
    private const float kStayX = 475f;
    /// <summary>
    /// Both buttons share this height, so the click theory varies X alone. These are fixed numbers:
    /// if the prompt's layout moves, they must move with it or the clicks miss.
    /// </summary>
    private const float kButtonsY = 715f;

    /// <summary>
    /// xUnit builds a new instance for each case, so each case gets its own data folder and its own
    /// app, and nothing saved by one is seen by the next.
    /// </summary>
    private readonly string mData = Directory.CreateTempSubdirectory("tessel-escape-").FullName;
    private readonly AppStage mStage;
    private readonly HeadlessHost mHost;
    private readonly EscapeKey mEscape;

    public EscapeKeyTests()
    {
        // The level and seed are fixed so that the cases do not depend on a random board.
        mStage = new AppStage(mData, pLevel: 1, pSeed: 7);
        mHost = mStage.Headless;
        var launch = mStage.Launch;
        // Taps and keys count once the loading screen has gone from over the board.
        mStage.RunUntil(() => launch.Board != null && GameApp.state == GameState.Ready && TesselApp.UI.Find<Tessel.Game.Screens.Loading.LoadingController>() == null, "the board never took taps", 2000);
        mEscape = mHost.Loop.Scene.Find("EscapeKey")!.GetComponent<EscapeKey>()!;
    }

    public void Dispose()
    {
        // The stage goes first, because the running app was given this folder and the delete
        // should not pull files from under it.
        mStage.Dispose();
        Directory.Delete(mData, recursive: true);
    }

    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Space, true)]
    [InlineData(Key.Escape, false)]
    [InlineData(Key.Left, false)]
    public void Escape_on_the_main_screen_asks_and_only_a_yes_quits(Key pAnswer, bool pQuits)
    {
        Press(Key.Escape);
        Assert.True(mEscape.Asking);
        // The first Escape alone must not quit, otherwise the answers below would prove nothing.
        Assert.False(mHost.Loop.QuitRequested);

        Press(pAnswer);

        Assert.Equal(pQuits, mHost.Loop.QuitRequested);
        // The expectation is keyed on Escape and not on pQuits because of Left: it neither quits
        // nor withdraws the question, so Asking stays true with QuitRequested false.
        Assert.Equal(pAnswer != Key.Escape, mEscape.Asking); // quitting leaves the question up until the window closes
    }

    /// <summary>
    /// The ring has two stops. The first Tab lands on quit, the second on stay, and the third wraps
    /// to quit again. Two BackTabs end on stay, so the first BackTab lands on quit too.
    /// </summary>
    public static TheoryData<Key[], bool> TabbedAnswers => new()
    {
        // keys after the question, whether they quit
        { [Key.Tab, Key.Enter], true },
        { [Key.Tab, Key.Tab, Key.Enter], false },
        { [Key.Tab, Key.Tab, Key.Tab, Key.Space], true },
        { [Key.BackTab, Key.BackTab, Key.Space], false },
    };

    [Theory]
    [MemberData(nameof(TabbedAnswers))]
    public void Tab_moves_the_ring_between_quit_and_stay_and_the_answer_presses_the_focused_one(Key[] pKeys, bool pQuits)
    {
        Press(Key.Escape);
        foreach (var key in pKeys)
        {
            Press(key);
        }

        Assert.Equal(pQuits, mHost.Loop.QuitRequested);
        // Asking follows pQuits: pressing stay takes the question down, while pressing quit leaves
        // it up.
        Assert.Equal(pQuits, mEscape.Asking);
    }

    [Theory]
    [InlineData(kQuitX, true)]
    [InlineData(kStayX, false)]
    public void The_prompt_buttons_quit_or_stay(float pX, bool pQuits)
    {
        Press(Key.Escape);

        mHost.Input.Click(pX, kButtonsY);
        mHost.RunFrame();

        Assert.Equal(pQuits, mHost.Loop.QuitRequested);
        Assert.Equal(pQuits, mEscape.Asking);
    }

    [Fact]
    public void While_asking_the_board_takes_no_taps_and_no_keys()
    {
        var pieces = MainVMapHelper.sCurItemsInMapList.Count;
        // The tap target is found before the question opens and is a linked group, so an unchanged
        // piece count below means the tap was held back and not that it hit a lone piece.
        var group = LargestGroupCentre();
        Press(Key.Escape);

        mHost.Input.Click(group.X, group.Y);
        // Thirty frames give a tap that slipped through time to change the state or the piece
        // count.
        mHost.RunFrames(30);
        Press(Key.Right);

        Assert.Equal(GameState.Ready, GameApp.state);
        Assert.Equal(pieces, MainVMapHelper.sCurItemsInMapList.Count);
        // With nothing over the board, Right makes FocusShown true, so false here shows that the
        // key never reached it.
        Assert.False(mStage.Launch.Board!.Root.FindChild("MapAllHolder")!.GetComponent<BoardPointerHints>()!.FocusShown);
    }

    [Fact]
    public void Escape_closes_the_window_under_the_tips_and_the_guide_hands_before_it_asks()
    {
        TesselApp.UI.Open<GuideController>();
        FloatTipsController.Show("a tip over everything");
        MenuController.Open();
        Assert.True(mHost.RunUntil(static () => TesselApp.UI.Find<MenuController>()?.state == ULifeState.Showed, 120));

        Press(Key.Escape);
        // RunUntil gives false when its frame limit passes first, so a menu that stays open fails
        // here within 120 frames.
        Assert.True(mHost.RunUntil(static () => TesselApp.UI.Find<MenuController>() == null, 120), "Escape did not close the menu");
        Assert.False(mEscape.Asking);
        // The guide and the tips are passed over by Escape: both must still be showing, and they
        // do not stop the next Escape from asking.
        Assert.Equal(ULifeState.Showed, TesselApp.UI.Find<GuideController>()?.state);
        Assert.Equal(ULifeState.Showed, TesselApp.UI.Find<FloatTipsController>()?.state);

        Press(Key.Escape);
        Assert.True(mEscape.Asking);
    }

    [Theory]
    [InlineData("the menu, on the top layer")]
    [InlineData("the rating prompt, a popup on a bottom layer")]
    public void Escape_closes_a_popup_of_any_layer_before_it_asks(string pCase)
    {
        // The case text picks the popup by its opening words and also ends up in the failure
        // messages, so rewording "the menu" would silently switch that case to the rating prompt.
        Func<UControllerBase?> popup = pCase.StartsWith("the menu", StringComparison.Ordinal)
            ? static () => TesselApp.UI.Find<MenuController>()
            : static () => TesselApp.UI.Find<RateController>();
        if (pCase.StartsWith("the menu", StringComparison.Ordinal))
        {
            MenuController.Open();
        }
        else
        {
            // Open reports whether the prompt was opened; without this check a refusal would
            // surface later as a popup that did not show.
            Assert.True(RateController.Open(static () => { }));
        }

        Assert.True(mHost.RunUntil(() => popup()?.state == ULifeState.Showed, 120), pCase + " did not show");

        Press(Key.Escape);
        // A closed popup may be gone from the UI or still be found in the Hided state, and both
        // count as closed.
        Assert.True(mHost.RunUntil(() => popup() is null or { state: ULifeState.Hided }, 120), "Escape did not close " + pCase);
        Assert.False(mEscape.Asking);

        Press(Key.Escape);
        Assert.True(mEscape.Asking);
    }

    /// <summary>
    /// Runs one frame after the key so that the components have handled it before the caller
    /// asserts.
    /// </summary>
    private void Press(Key pKey)
    {
        mHost.Input.PressKey(pKey);
        mHost.RunFrame();
    }

    /// <summary>
    /// Scans the cells row by row and returns the centre of the first one whose linked group counts
    /// two or more; group sizes are not compared. It throws when no cell qualifies, so a board
    /// without a group fails loudly.
    /// </summary>
    private static System.Numerics.Vector2 LargestGroupCentre()
    {
        var grid = MainVMapHelper.Grid!;
        var group = new List<int>();
        for (var cell = 0; cell < grid.Rows * grid.Columns; cell++)
        {
            // The flat index splits into row and column: with 5 columns, cell 7 is row 1, column
            // 2.
            if (grid.FindLinked(cell / grid.Columns, cell % grid.Columns, group) >= 2)
            {
                return MainVMapHelper.CellCentre(cell / grid.Columns, cell % grid.Columns)!.Value;
            }
        }

        throw new InvalidOperationException("the board has no group");
    }
}
