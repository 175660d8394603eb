/*
 * Taps a dropdown at fixed canvas positions and checks whether its list is open, which option is
 * chosen, what the caption shows and which changes were reported. The constructor builds the same
 * scene for each test: a dropdown with three options, its caption and a separate box further down.
 * ValueChanged feeds a list of indices, so a test can also prove that nothing was reported.
 */
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.UI;

/// <summary>The dropdown on the real host loop: its list opens below it, a click on an option chooses it.</summary>
public sealed class DropdownTests : IDisposable
{
    private readonly UIScene mUi = new();
    private readonly UIDropdown mDropdown;
    private readonly UIText mCaption;
    private readonly List<int> mChanges = [];

    public DropdownTests()
    {
        // The dropdown spans 100..400 across and 100..150 down; each option of the list is as high.
        var box = UIScene.Box(mUi.Root, "dropdown", 100, 100, 300, 50);
        mCaption = UIScene.Box(box, "caption", 0, 0, 300, 50).AddComponent(new UIText());
        mDropdown = box.AddComponent(new UIDropdown { CaptionText = mCaption });
        mDropdown.SetOptions(["PayPal", "Cash App", "Bank"]);
        // Subscribed after the options are set, so the list of changes starts empty whatever the
        // setup reports.
        mDropdown.ValueChanged += mChanges.Add;
        UIScene.Box(mUi.Root, "elsewhere", 100, 900, 200, 100);
    }

    public void Dispose() => mUi.Dispose();

    [Fact]
    public void A_click_opens_the_options_below_and_a_click_on_one_chooses_it()
    {
        Assert.Equal("PayPal", mCaption.Text);

        mUi.Tap(250, 125);
        Assert.True(mDropdown.IsExpanded);
        var list = mDropdown.Owner.FindChild(UIDropdown.kListName)!;
        // The list starts at the dropdown's lower edge, 100 + 50 = 150, and is 3 × 50 = 150 high.
        Assert.Equal(new CanvasRect(100, 150, 300, 150), RectTransform.Resolve(list).Rect);

        mUi.Tap(250, 275); // the third option, 250..300 down
        Assert.False(mDropdown.IsExpanded);
        // Closing removes the list object from the tree rather than hiding it.
        Assert.Null(mDropdown.Owner.FindChild(UIDropdown.kListName));
        Assert.Equal(2, mDropdown.Value);
        Assert.Equal("Bank", mCaption.Text);
        Assert.Equal([2], mChanges);
    }

    public static TheoryData<string, float, float> Closings => new()
    {
        // case, where the press lands
        { "a click on the dropdown again", 250, 125 },
        { "a press outside the list", 200, 950 },
        { "a press on nothing at all", 650, 650 },
    };

    [Theory]
    [MemberData(nameof(Closings))]
    public void The_open_list_closes_without_a_choice(string pCase, float pX, float pY)
    {
        mUi.Tap(250, 125);

        mUi.Tap(pX, pY);

        Assert.False(mDropdown.IsExpanded, pCase);
        Assert.Equal(0, mDropdown.Value);
        Assert.Empty(mChanges);
    }

    [Fact]
    public void Choosing_the_option_already_chosen_reports_nothing()
    {
        mUi.Tap(250, 125);
        // The first option lies at 150..200 down and is index 0, the initial choice, so the list
        // closes without a report.
        mUi.Tap(250, 175);

        Assert.False(mDropdown.IsExpanded);
        Assert.Empty(mChanges);
    }

    [Fact]
    public void A_dropdown_that_is_not_interactable_does_not_open()
    {
        mDropdown.Interactable = false;

        mUi.Tap(250, 125);

        Assert.False(mDropdown.IsExpanded);
    }

    public static TheoryData<string[], int, int> Values => new()
    {
        // options, value set, value kept
        { ["a", "b", "c"], 1, 1 },
        { ["a", "b", "c"], 7, 2 },
        { ["a", "b", "c"], -3, 0 },
        { [], 4, 0 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void The_chosen_index_stays_within_the_options(string[] pOptions, int pSet, int pKept)
    {
        mDropdown.SetOptions(pOptions);

        mDropdown.Value = pSet;

        Assert.Equal(pKept, mDropdown.Value);
        Assert.Equal(pOptions.Length > 0 ? pOptions[pKept] : string.Empty, mCaption.Text);
    }

    [Fact]
    public void Fewer_options_move_the_choice_to_the_last_one_left_and_report_it()
    {
        mDropdown.Value = 2;
        // Drops whatever setting the value to 2 reported, so the one entry expected below comes
        // from SetOptions.
        mChanges.Clear();

        mDropdown.SetOptions(["only"]);

        Assert.Equal(0, mDropdown.Value);
        Assert.Equal("only", mCaption.Text);
        Assert.Equal([0], mChanges);
    }

    [Fact]
    public void Options_are_shown_as_written()
    {
        mDropdown.SetOptions(["<b>bold</b>"]);

        // A single span that still holds the tags shows that option text is not parsed as markup.
        Assert.Equal("<b>bold</b>", Assert.Single(mCaption.Spans).Text);
    }
}
