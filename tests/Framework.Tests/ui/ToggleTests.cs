/*
 * Drives toggles and toggle groups with simulated clicks on a headless host. The test framework
 * creates a new instance per test, so each test gets its own host, canvas and event system, and
 * Dispose ends them. AddToggle lays toggles out in a row, TapAt clicks one by its x position, and
 * Faces reads which of the two face objects is active, so tests compare the logical state, the
 * look and the reported callbacks separately.
 */
using System.Numerics;
using Tessel.Framework.UI.Toggles;
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.Tests.UI;

public sealed class ToggleTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly SceneObject mCanvas;

    public ToggleTests()
    {
        mCanvas = mHost.Loop.Scene.Create("canvas");
        mCanvas.AddComponent<UICanvas>();
        // Clicks are delivered through the event system, so it has to exist before the first
        // TapAt.
        mHost.Loop.Scene.Create("events").AddComponent<UIEventSystem>();
    }

    public void Dispose() => mHost.Dispose();

    /// <summary>A toggle 100 wide in a row at y 0..100, with its two faces.</summary>
    private static UToggle AddToggle(SceneObject pParent, int pSlot, bool pOn = false)
    {
        var node = pParent.CreateChild("tab" + pSlot);
        var rect = node.AddComponent<RectTransform>();
        rect.SetFixed(100, 100, 0f, 0f);
        rect.Pivot = Vector2.Zero;
        // With the pivot at zero, slot n covers x from n * 100 to n * 100 + 100. Slot 2 therefore
        // spans 200 to 300, and a tap at 250 hits its middle.
        node.LocalPosition = new Vector3(pSlot * 100, 0, 0);
        node.AddComponent(new UIImage { Color = Color.White });
        // Both faces are created before the toggle component, under the names the toggle and Faces
        // use to find them.
        node.CreateChild(UToggle.kBackground);
        node.CreateChild(UToggle.kForeground);
        var toggle = node.AddComponent<UToggle>();
        toggle.isToggleOn = pOn;
        return toggle;
    }

    /// <summary>
    /// Returns the foreground first: (true, false) is the look of a toggle that is on, (false,
    /// true) of one that is off. Both faces must exist, or the lookup fails.
    /// </summary>
    private static (bool Fore, bool Back) Faces(UToggle pToggle) =>
        (pToggle.Owner.FindChild(UToggle.kForeground)!.ActiveSelf, pToggle.Owner.FindChild(UToggle.kBackground)!.ActiveSelf);

    private void TapAt(float pX)
    {
        // The y of 50 is the middle of the row, which spans 0 to 100, so only x chooses the
        // toggle.
        mHost.Input.Click(pX, 50);
        mHost.RunFrame();
        // Past the click listener's guard, so the next tap counts.
        mHost.RunFrames(30);
    }

    [Fact]
    public void A_lone_toggle_flips_on_each_tap_shows_its_state_and_reports_its_sibling_index()
    {
        var row = mCanvas.CreateChild("row");
        // The spacer takes sibling index 0, so the toggle gets index 1. A count of toggles alone
        // would report 0, which the expected calls would reveal.
        mCanvas.CreateChild("spacer").SetParent(row);
        var toggle = AddToggle(row, 1);
        var calls = new List<(int, bool)>();
        toggle.Init((i, on) => calls.Add((i, on)));
        Assert.Equal((false, true), Faces(toggle));

        TapAt(150);
        Assert.Equal((true, false), Faces(toggle));
        TapAt(150);

        Assert.Equal([(1, true), (1, false)], calls);
        Assert.Equal((false, true), Faces(toggle));
    }

    [Fact]
    public void A_second_init_keeps_the_first_callback_and_adds_no_second_click()
    {
        var toggle = AddToggle(mCanvas, 0);
        var first = 0;
        var second = 0;
        toggle.Init((_, _) => first++);
        toggle.Init((_, _) => second++);

        TapAt(50);

        Assert.Equal((1, 0), (first, second));
        // A second click listener would flip the toggle twice on one tap and leave it off.
        Assert.True(toggle.isToggleOn);
    }

    /// <summary>
    /// The toggle starts in the opposite state, so each row is a real change. For (true, false) the
    /// look turns on with no report, and for (true, true) the same change is reported once.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0)]
    [InlineData(true, false, true, 0)]
    [InlineData(false, true, false, 1)]
    [InlineData(true, true, true, 1)]
    public void Set_ends_in_the_state_asked_for_and_reports_it_only_when_asked(bool pOn, bool pSend, bool pShownOn, int pReports)
    {
        var toggle = AddToggle(mCanvas, 0, pOn: !pOn);
        var reports = new List<bool>();
        toggle.Init((_, on) => reports.Add(on));

        toggle.Set(pOn, pSend);

        Assert.Equal(pOn, toggle.isToggleOn);
        Assert.Equal((pShownOn, !pShownOn), Faces(toggle));
        Assert.Equal(Enumerable.Repeat(pOn, pReports), reports);
    }

    [Fact]
    public void A_menu_click_turns_the_others_off_reports_the_clicked_one_and_leaves_its_look_to_the_callback()
    {
        var bar = mCanvas.CreateChild("bar");
        var tabs = new[] { AddToggle(bar, 0), AddToggle(bar, 1), AddToggle(bar, 2) };
        var group = bar.AddComponent<UToggleGroup>();
        var calls = new List<(int, bool)>();
        group.Init(UToggleGroupType.Menu, (i, on) => calls.Add((i, on)));
        group.SelectFirst();
        // Selecting the first tab changes its state and look without calling back, so the list
        // later holds only the click.
        Assert.Empty(calls);
        Assert.Equal((true, false), Faces(tabs[0]));

        TapAt(250);

        // Only the clicked tab is reported. Tab 0 is turned off by the same click, yet adds no (0,
        // false) entry.
        Assert.Equal([(2, true)], calls);
        Assert.Equal([false, false, true], tabs.Select(static t => t.isToggleOn));
        Assert.Equal((false, true), Faces(tabs[0]));
        // The clicked tab still shows off: the menu's callback decides its look.
        Assert.Equal((false, true), Faces(tabs[2]));
        Assert.Same(group, tabs[2].group);
    }

    [Fact]
    public void NotifyOn_reports_only_when_forced_and_bad_indexes_change_nothing()
    {
        var bar = mCanvas.CreateChild("bar");
        var tabs = new[] { AddToggle(bar, 0), AddToggle(bar, 1) };
        var group = bar.AddComponent<UToggleGroup>();
        var calls = new List<(int, bool)>();
        group.Init(UToggleGroupType.Menu, (i, on) => calls.Add((i, on)));

        group.NotifyOn(1, false);
        group.NotifyOn(0, true);
        group.NotifyOff(1);
        // With two tabs the valid indexes are 0 and 1, so 5 and -1 lie beyond either end. The call
        // with 5 is forced and still reports nothing.
        group.NotifyOn(5, true);
        group.NotifyOff(-1);

        Assert.Equal([(0, true)], calls);
        Assert.Equal([true, false], tabs.Select(static t => t.isToggleOn));
        Assert.Equal((false, true), Faces(tabs[1]));
    }

    [Fact]
    public void SetActive_shows_or_hides_the_object_and_calls_the_matching_hook()
    {
        var node = mCanvas.CreateChild("panel");
        var control = node.AddComponent<HookedControl>();

        // The object starts active, so hiding first makes both calls real changes and fixes the
        // expected order.
        control.SetActive(false);
        control.SetActive(true);

        Assert.True(node.ActiveSelf);
        Assert.Equal(["hide", "show"], control.Calls);
    }

    [Fact]
    public void A_group_copied_from_a_template_collects_its_own_toggles()
    {
        var template = mCanvas.CreateChild("bar");
        AddToggle(template, 0);
        AddToggle(template, 1);
        var original = template.AddComponent<UToggleGroup>();
        // The original is initialised before copying, so its toggle list is already in use when
        // the copy is made.
        original.Init(UToggleGroupType.Menu, null);

        var copy = SceneTemplate.Instantiate(template, mCanvas).GetComponent<UToggleGroup>()!;
        copy.Init(UToggleGroupType.Menu, null);

        Assert.Equal(2, copy.Toggles.Count);
        // A count of 2 alone would also hold if the copy listed the template's toggles, so the
        // parent of each toggle is checked, and then the original's list as well.
        Assert.All(copy.Toggles, t => Assert.Same(copy.Owner, t.Owner.Parent));
        Assert.All(original.Toggles, t => Assert.Same(template, t.Owner.Parent));
    }

    private sealed class HookedControl : UControl
    {
        /// <summary>
        /// Keeps the hooks in call order, so a repeated or swapped call shows up as a different
        /// list.
        /// </summary>
        public readonly List<string> Calls = [];

        public override void OnShow() => Calls.Add("show");

        public override void OnHide() => Calls.Add("hide");
    }
}
