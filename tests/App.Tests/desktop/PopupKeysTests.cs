/*
 * Drives the keyboard over the popups of the running app, headless, once the board takes taps.
 * PopupKeys holds the focused button and EscapeKey the question to quit; both sit on one scene
 * object. Most checks open the menu, send keys one frame at a time, and then read the focus, the
 * sound switch, the drawn ring or the board's state. The last test leaves the menu out and sets up
 * a skill panel for Escape to close.
 */
using Tessel.App.Desktop;
using Tessel.App.Tests.Support;
using Tessel.Framework.Hub;
using Tessel.Framework.Sound;
using Tessel.Framework.UI;
using Tessel.Game.Board;
using Tessel.Game.Play;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Main;
using Tessel.Game.Screens.Menu;
using Tessel.Platform.Headless;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

namespace Tessel.App.Tests.Desktop;

/// <summary>The keyboard on the game's popups, headless on the real main screen: Tab walks the buttons with the focus ring, Enter and Space press.</summary>
public sealed class PopupKeysTests : IDisposable
{
    private readonly string mData = Directory.CreateTempSubdirectory("tessel-popup-keys-").FullName;
    private readonly AppStage mStage;
    private readonly HeadlessHost mHost;
    private readonly PopupKeys mKeys;
    private readonly EscapeKey mEscape;

    public PopupKeysTests()
    {
        mStage = new AppStage(mData, pLevel: 1, pSeed: 7);
        mHost = mStage.Headless;
        var launch = mStage.Launch;
        mStage.RunUntil(() => launch.Board != null && GameApp.state == GameState.Ready && TesselApp.UI.Find<Tessel.Game.Screens.Loading.LoadingController>() == null, "the board never took taps", 2000);
        // One scene object carries both key components, so a single lookup serves for the two.
        var keys = mHost.Loop.Scene.Find("EscapeKey")!;
        mKeys = keys.GetComponent<PopupKeys>()!;
        mEscape = keys.GetComponent<EscapeKey>()!;
    }

    public void Dispose()
    {
        mStage.Dispose();
        Directory.Delete(mData, recursive: true);
    }

    /// <summary>
    /// The menu has three stops in a circle: close, sound, music. The first key lands on close in
    /// either direction, so Tab then BackTab steps back from close and wraps to music, and two
    /// BackTabs do the same. The fourth Tab wraps forward to close.
    /// </summary>
    public static TheoryData<Key[], string> Walks => new()
    {
        // keys pressed on the menu, the button focused after them
        { [Key.Tab], MenuController.kCloseButton },
        { [Key.Tab, Key.Tab], MenuController.kSoundButton },
        { [Key.Tab, Key.Tab, Key.Tab], MenuController.kMusicButton },
        { [Key.Tab, Key.Tab, Key.Tab, Key.Tab], MenuController.kCloseButton },
        { [Key.Tab, Key.BackTab], MenuController.kMusicButton },
        { [Key.BackTab, Key.BackTab], MenuController.kMusicButton },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Tab_starts_on_the_main_button_and_walks_the_menus_buttons_in_reading_order_with_the_ring(Key[] pKeys, string pFocused)
    {
        var menu = OpenMenu();
        foreach (var key in pKeys)
        {
            Press(key);
        }

        Assert.Equal(pFocused, mKeys.Focus?.Owner.Name);
        // The expected place is resolved from the button's own layout, so the check holds if the
        // menu is rearranged.
        var rect = RectTransform.Resolve(menu.agent.Get(pFocused)).Rect;
        // The ring is recognised among the draw calls by its kind and colour; another rectangle in
        // the same colour would upset the count.
        var ring = mHost.Renderer.Calls.Where(static c => c.Kind == Tessel.Platform.Headless.DrawCallKind.Rect && c.Color == UIFocusRing.RingColor).ToList();
        // The ring is drawn as four rectangles, and the first starts at the button's corner and
        // runs its full width. The count stays at four after several Tabs because it is about a
        // single frame's drawing.
        Assert.Equal(4, ring.Count);
        Assert.Equal((rect.X, rect.Y), (ring[0].X, ring[0].Y));
        Assert.Equal(rect.Width, ring[0].Width);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_space_press_the_focused_button_or_without_one_the_main_button(Key pKey)
    {
        var menu = OpenMenu();
        Press(Key.Tab);
        Press(Key.Tab);
        Assert.Equal(MenuController.kSoundButton, mKeys.Focus?.Owner.Name);
        Press(pKey);
        // The sound going off while the menu stays open tells this press apart from one on the
        // close button.
        Assert.False(SoundSwitchHelper.IsOn(SoundType.None));
        Assert.Equal(Tessel.Framework.UI.ULifeState.Showed, menu.state);

        // The mouse takes over: the ring goes, and the key presses the main button, the menu's close.
        mHost.Input.MoveTo(10, 10);
        mHost.RunFrame();
        Assert.Null(mKeys.Focus);
        Press(pKey);
        // Closing may leave the controller Hided, back at Loaded, or gone from the UI, and all
        // three are accepted.
        Assert.True(mHost.RunUntil(() => menu.state is ULifeState.Hided or ULifeState.Loaded || TesselApp.UI.Find<MenuController>() == null, 120), "the key did not close the menu");
        Assert.False(mEscape.Asking);
    }

    [Fact]
    public void Under_a_popup_the_boards_keys_rest_and_with_none_they_are_the_boards_again()
    {
        var pieces = MainVMapHelper.sCurItemsInMapList.Count;
        var hints = mStage.Launch.Board!.Root.FindChild("MapAllHolder")!.GetComponent<BoardPointerHints>()!;
        Press(Key.Right);
        // This shows that the board does take the arrow keys when no popup is up, and it leaves a
        // focused piece that a stray Enter could press.
        Assert.True(hints.FocusShown);
        OpenMenu();

        // Right does not shift the walk through the menu: two Tabs after it still end on the sound
        // switch, as they do from a fresh menu.
        Press(Key.Right);
        Press(Key.Tab);
        Press(Key.Tab);
        Press(Key.Enter); // the sound switch, not the board's focused piece
        Assert.Equal(pieces, MainVMapHelper.sCurItemsInMapList.Count);
        Assert.Equal(GameState.Ready, GameApp.state);
        Assert.False(SoundSwitchHelper.IsOn(SoundType.None));
    }

    [Fact]
    public void Escape_closes_the_skill_panel_over_the_board_before_it_asks_to_quit()
    {
        // The skill is set running through the helpers instead of by taps: first its id, then the
        // use of it, then the panel for the same id. The frame afterwards lets the panel appear
        // before Escape is tried.
        MainVSkillHelper.curSkillId = 2003;
        MainVSkillHelper.EnUseSkill();
        Tessel.Game.Screens.Main.MainSkillPanel.Instance.ShowSkillInfo(2003);
        mHost.RunFrame();
        Assert.True(MainVController.Showing!.SkillInfoShown);

        Press(Key.Escape);
        Assert.False(MainVController.Showing!.SkillInfoShown);
        // One Escape does both jobs: it hides the panel and ends the running skill, so the board
        // is not left waiting for a target.
        Assert.False(MainVSkillHelper.IsSkillRunning());
        Assert.False(mEscape.Asking);

        Press(Key.Escape);
        Assert.True(mEscape.Asking);
    }

    /// <summary>
    /// Opens the menu and hands back its controller once it is showing and has settled. The extra
    /// frames matter to the ring test, which compares drawn positions with the buttons' layout.
    /// </summary>
    private MenuController OpenMenu()
    {
        MenuController.Open();
        Assert.True(mHost.RunUntil(static () => TesselApp.UI.Find<MenuController>()?.state == ULifeState.Showed, 120));
        mHost.RunFrames(60); // the menu drops in; its buttons rest where they are laid out
        return TesselApp.UI.Find<MenuController>()!;
    }

    /// <summary>
    /// One key and one frame, so a sequence of keys is handled in order and not within the same
    /// frame.
    /// </summary>
    private void Press(Key pKey)
    {
        mHost.Input.PressKey(pKey);
        mHost.RunFrame();
    }
}
