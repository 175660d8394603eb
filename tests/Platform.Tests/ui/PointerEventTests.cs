/*
 * Checks which UI object receives a pointer press, release or drag when objects overlap, nest, or
 * are switched off. Each test builds its own UIScene, adds buttons whose names land in
 * scene.Clicks when clicked, feeds pointer input and runs frames before comparing the list. Tap
 * spreads a press and release over two frames, while Queue puts raw events into one frame to test
 * their order within it. The last two tests follow the same input into a toggle and a slider.
 */
using System.Numerics;
using Tessel.Platform.Input;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>
    /// Button one covers 0..200 across and two covers 100..300, so 150 lies on both, 50 only on one
    /// and 250 only on two. Sorting order matters only at 150, and at equal orders the layer
    /// created later wins.
    /// </summary>
    public static TheoryData<int, int, float, string> OverlapCases => new()
    {
        // order of layer one, order of layer two, tap x, expected click
        { 1, 2, 150, "two" },
        { 2, 1, 150, "one" },
        { 5, 5, 150, "two" },
        { 2, 1, 50, "one" },
        { 1, 2, 250, "two" },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void OverlappingButtonsGoToTheHigherSortingOrder(int pOrderOne, int pOrderTwo, float pX, string pExpected)
    {
        using var scene = new UIScene();
        var one = UIScene.SortedLayer(scene.Root, "layer one", pOrderOne);
        var two = UIScene.SortedLayer(scene.Root, "layer two", pOrderTwo);
        scene.Button(one, "one", 0, 100, 200, 100);
        scene.Button(two, "two", 100, 100, 200, 100);

        scene.Tap(pX, 150);

        Assert.Equal([pExpected], scene.Clicks);
    }

    [Fact]
    public void AtEqualOrdersTheNearerDepthWins()
    {
        using var scene = new UIScene();
        // Depth is the layer's z, and the lower value is the nearer one: -300 lies in front of 0.
        var far = UIScene.SortedLayer(scene.Root, "far", 3, pDepth: 0f);
        UIScene.SortedLayer(scene.Root, "near", 3, pDepth: -300f);
        scene.Button(scene.Root.FindChild("near")!, "near", 0, 0, 100, 100);
        scene.Button(far, "far", 0, 0, 100, 100);

        scene.Tap(50, 50);

        Assert.Equal(["near"], scene.Clicks);
    }

    /// <summary>
    /// Button a covers 0..100 across and b covers 200..300, both 0..100 down. The point (500, 500)
    /// is on neither.
    /// </summary>
    public static TheoryData<float, float, float, float, string[]> PressAndRelease => new()
    {
        // press x, y, release x, y, clicks
        { 50, 50, 60, 60, ["a"] },
        { 50, 50, 250, 50, [] },
        { 250, 50, 50, 50, [] },
        { 50, 50, 500, 500, [] },
        { 500, 500, 50, 50, [] },
        { 250, 50, 260, 40, ["b"] },
    };

    [Theory]
    [MemberData(nameof(PressAndRelease))]
    public void AClickNeedsThePressAndTheReleaseOnTheSameButton(float pPressX, float pPressY, float pReleaseX, float pReleaseY, string[] pClicks)
    {
        using var scene = new UIScene();
        scene.Button(scene.Root, "a", 0, 0, 100, 100);
        scene.Button(scene.Root, "b", 200, 0, 100, 100);

        scene.Headless.Input.Press(pPressX, pPressY);
        scene.Headless.Input.MoveTo(pReleaseX, pReleaseY);
        scene.Headless.Input.Release();
        // Three events were queued, so three frames are enough even if each event takes a frame of
        // its own.
        scene.Headless.RunFrames(3);

        Assert.Equal(pClicks, scene.Clicks);
    }

    [Fact]
    public void PressesAndReleasesInsideOneFrameClickEveryTimeInOrder()
    {
        using var scene = new UIScene();
        scene.Button(scene.Root, "a", 0, 0, 100, 100);
        scene.Button(scene.Root, "b", 200, 0, 100, 100);

        // All eight events fall in one frame, at the end of which the pointer is simply up. Only
        // handling them one by one, in order, can give a, b, a; comparing the pointer's state
        // between frames would miss them.
        scene.Headless.Input.Queue(
            Down(50, 50), Up(50, 50),
            Down(250, 50), Up(250, 50),
            Down(50, 50), Up(250, 50), // released over another button: no click
            Down(60, 60), Up(60, 60));
        scene.Headless.RunFrames(1);

        Assert.Equal(["a", "b", "a"], scene.Clicks);
    }

    [Fact]
    public void AQuickClickCountsOnceWhateverFramesFollow()
    {
        using var scene = new UIScene();
        scene.Button(scene.Root, "a", 0, 0, 100, 100);

        scene.Headless.Input.Click(50, 50);
        // The frames after the click bring no new input and must not repeat it.
        scene.Headless.RunFrames(3);

        Assert.Equal(["a"], scene.Clicks);
    }

    private static InputEvent Down(float pX, float pY) => InputEvent.Pointer(InputEventKind.PointerDown, new Vector2(pX, pY));

    private static InputEvent Up(float pX, float pY) => InputEvent.Pointer(InputEventKind.PointerUp, new Vector2(pX, pY));

    [Fact]
    public void APressOnAChildOfAButtonClicksTheButton()
    {
        using var scene = new UIScene();
        var button = scene.Button(scene.Root, "panel", 0, 0, 300, 300);
        // The label carries an image of its own and covers 10..60, so the tap at (20, 20) meets it
        // before the button's image. The click has to pass up to the parent that holds the button.
        UIScene.Box(button, "label", 10, 10, 50, 50);

        scene.Tap(20, 20);

        Assert.Equal(["panel"], scene.Clicks);
    }

    /// <summary>
    /// Each name must match a case in the switch below. One without a match would leave the top
    /// button in working order, and the row would fail with a click on "top".
    /// </summary>
    public static TheoryData<string> Blockers => new() { "inactive", "inactive parent", "pass-through group", "not a raycast target", "disabled image" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void TheTopButtonIsSkippedWhenItCannotCatchThePointer(string pCase)
    {
        using var scene = new UIScene();
        scene.Button(scene.Root, "under", 0, 0, 100, 100);
        // Has no RectTransform and so fills its parent, which puts "top" exactly over "under". It
        // also gives two of the cases a parent to switch off or to make pass-through.
        var holder = scene.Root.CreateChild("holder");
        var top = scene.Button(holder, "top", 0, 0, 100, 100);
        switch (pCase)
        {
            case "inactive": top.SetActive(false); break;
            case "inactive parent": holder.SetActive(false); break;
            case "pass-through group": holder.AddComponent(new UIFadeGroup { BlocksRaycasts = false }); break;
            case "not a raycast target": top.GetComponent<UIImage>()!.RaycastTarget = false; break;
            case "disabled image": top.GetComponent<UIImage>()!.Enabled = false; break;
        }

        scene.Tap(50, 50);

        Assert.Equal(["under"], scene.Clicks);
    }

    [Fact]
    public void AButtonThatIsNotInteractableSwallowsTheClick()
    {
        using var scene = new UIScene();
        scene.Button(scene.Root, "under", 0, 0, 100, 100);
        // Unlike the cases in Blockers, this button still catches the pointer; it just doesn't
        // click, so "under" gets nothing either.
        scene.Button(scene.Root, "top", 0, 0, 100, 100).GetComponent<UIButton>()!.Interactable = false;

        scene.Tap(50, 50);

        Assert.Empty(scene.Clicks);
    }

    [Fact]
    public void AToggleFlipsOnEveryClickAndShowsItsCheckmarkWhileOn()
    {
        using var scene = new UIScene();
        var box = UIScene.Box(scene.Root, "toggle", 0, 0, 100, 100);
        var check = UIScene.Box(box, "check", 10, 10, 20, 20);
        var toggle = box.AddComponent(new UIToggle { Checkmark = check });
        // Sets the starting state silently and before the listener is added, so values holds only
        // the flips made by the two taps.
        toggle.SetIsOnWithoutNotify(false);
        var values = new List<bool>();
        toggle.ValueChanged += values.Add;

        scene.Tap(50, 50);
        Assert.True(toggle.IsOn);
        Assert.True(check.ActiveSelf);
        scene.Tap(50, 50);

        Assert.Equal([true, false], values);
        Assert.False(check.ActiveSelf);
    }

    [Fact]
    public void ASliderFollowsThePressAndTheDragAcrossItsWidth()
    {
        using var scene = new UIScene();
        var box = UIScene.Box(scene.Root, "slider", 100, 0, 200, 40);
        var fill = UIScene.Box(box, "fill", 0, 0, 200, 40).GetComponent<UIImage>()!;
        var slider = box.AddComponent(new UISlider { MinValue = 0, MaxValue = 10, WholeNumbers = true, FillImage = fill });
        var values = new List<float>();
        slider.ValueChanged += values.Add;

        // The slider runs from 100 to 300. A press at 160 gives 60 / 200 * 10 = 3, the move to 250
        // gives 7.5, rounded to the whole number 8, and 900 lies past the end and is held at 10.
        // The release adds no further report.
        scene.Headless.Input.Press(160, 20);
        scene.Headless.Input.MoveTo(250, 20);
        scene.Headless.Input.MoveTo(900, 20);
        scene.Headless.Input.Release();
        scene.Headless.RunFrames(4);

        Assert.Equal([3f, 8f, 10f], values);
        // The fill shows the value's share of the range, here 10 of 0..10.
        Assert.Equal(1f, fill.FillAmount);
    }
}
