/*
 * Drives a UIInputField through the headless host loop and checks its text, caret, focus and
 * drawing. The constructor builds one field with its label, and a second box well below it that
 * serves as a place to tap away. Tests queue input through ScriptedInput, run a frame so the loop
 * can handle it, and only then assert. Most call Focus() first, because typed text is dropped
 * until the field owns the loop's TextEntry. Reports from ValueChanged gather in mChanges, so a
 * test can check how often the field reported as well as what it holds.
 */
using Tessel.Platform.Drawing;
using Tessel.Platform.Headless;
using Tessel.Platform.Input;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.UI;

/// <summary>
/// A text field on the real host loop: focus by a release on it, typing, pasting and the
/// editing keys as the backend queues them, the length limit, and the caret it draws.
/// </summary>
public sealed class InputFieldTests : IDisposable
{
    /// <summary>
    /// Boxes are white unless told otherwise, so a rectangle drawn in this colour can be picked out
    /// of the recorded calls as the caret.
    /// </summary>
    private static readonly Color sCaret = new(0x11, 0x22, 0x33);

    private readonly UIScene mUi = new();
    private readonly UIInputField mField;
    private readonly UIText mLabel;
    /// <summary>
    /// Holds each value the field reported, in order. A test that sets Text as preparation has to
    /// clear it first, since setting the text reports too.
    /// </summary>
    private readonly List<string> mChanges = [];

    public InputFieldTests()
    {
        // The field spans 100..500 across and 200..260 down; its label fills it.
        var box = UIScene.Box(mUi.Root, "field", 100, 200, 400, 60);
        // Size 40 gives 20 units per character in the headless renderer, and the caret positions
        // in Carets are worked out from that.
        mLabel = UIScene.Box(box, "label", 0, 0, 400, 60).AddComponent(new UIText { FontSize = 40f, Alignment = TextAlignment.Left });
        mField = box.AddComponent(new UIInputField { TextComponent = mLabel, CaretColor = sCaret });
        mField.ValueChanged += mChanges.Add;
        // Covers 100..300 across and 600..700 down, so a tap at (150, 650) hits it and misses the
        // field.
        UIScene.Box(mUi.Root, "elsewhere", 100, 600, 200, 100);
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no text,
    /// focus or queued input carries over once the stage is disposed.
    /// </summary>
    public void Dispose() => mUi.Dispose();

    private ScriptedInput Input => mUi.Headless.Input;

    /// <summary>
    /// A step is a verb, one space and an argument that runs to the end of the string. A limit of 0
    /// means no limit. Carets count UTF-16 units, not visible characters: "a" followed by U+1F600
    /// puts the caret at 3, and deleting that character moves it back by 2.
    /// </summary>
    public static TheoryData<string, string, int, int, string[], string, int> Edits => new()
    {
        // case, text before, caret before, limit, steps, text after, caret after
        { "typing at the end", "", 0, 0, ["type abc"], "abc", 3 },
        { "typing at the caret", "ad", 1, 0, ["type bc"], "abcd", 3 },
        { "a space is typed", "ab", 2, 0, ["type  "], "ab ", 3 },
        { "backspace at the start", "abc", 0, 0, ["key Backspace"], "abc", 0 },
        { "backspace before the caret", "abc", 2, 0, ["key Backspace"], "ac", 1 },
        { "delete at the end", "abc", 3, 0, ["key Delete"], "abc", 3 },
        { "delete after the caret", "abc", 0, 0, ["key Delete"], "bc", 0 },
        { "the caret keys", "abc", 1, 0, ["key Right", "key Right", "key Right", "key Left"], "abc", 2 },
        { "home then typing", "bc", 2, 0, ["key Home", "type a"], "abc", 1 },
        { "end then typing", "ab", 0, 0, ["key End", "type c"], "abc", 3 },
        { "left at the start stays", "ab", 0, 0, ["key Left"], "ab", 0 },
        { "typing at the limit", "abcd", 4, 4, ["type e"], "abcd", 4 },
        { "typing beyond the limit keeps what fits", "ab", 2, 4, ["type cdef"], "abcd", 4 },
        { "a paste over the limit keeps what fits", "ab", 2, 5, ["paste cdefgh"], "abcde", 5 },
        { "a paste in the middle", "ab", 1, 0, ["paste XYZ"], "aXYZb", 4 },
        { "a paste of nothing", "ab", 1, 0, ["paste "], "ab", 1 },
        { "a control character is refused", "ab", 2, 0, ["type \u0007"], "ab", 2 },
        { "line breaks and tabs in a paste are dropped", "", 0, 0, ["paste one\ntwo\r\n\tthree\u2028"], "onetwothree", 11 },
        { "a character written as two is typed whole", "a", 1, 0, ["type \U0001F600"], "a\U0001F600", 3 },
        { "backspace takes a character written as two whole", "a\U0001F600", 3, 0, ["key Backspace"], "a", 1 },
        { "delete takes a character written as two whole", "\U0001F600b", 0, 0, ["key Delete"], "b", 0 },
        { "the caret steps over a character written as two", "\U0001F600", 0, 0, ["key Right"], "\U0001F600", 2 },
        { "a character written as two that does not fit is refused", "ab", 2, 3, ["type \U0001F600"], "ab", 2 },
        { "enter ends editing", "ab", 2, 0, ["key Enter", "type c"], "ab", 2 },
        { "escape ends editing", "ab", 2, 0, ["key Escape", "key Backspace"], "ab", 2 },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_focused_field_edits_its_text_as_typed(string pCase, string pBefore, int pCaretBefore, int pLimit, string[] pSteps, string pAfter, int pCaretAfter)
    {
        // Each row's starting text fits its limit, so nothing is cut here. The report that setting
        // the text causes is cleared, leaving only the steps' own changes to compare.
        mField.CharacterLimit = pLimit;
        mField.Text = pBefore;
        mChanges.Clear();
        Focus();
        // Set after focusing, so the row's caret stands whatever position the tap left.
        mField.CaretPosition = pCaretBefore;

        // Built from what the text is seen to be after each frame. "type abc" therefore allows a
        // single report of "abc", and three reports for the three letters would fail, as would a
        // report from a step that left the text alone.
        var expectedChanges = new List<string>();
        var text = pBefore;
        foreach (var step in pSteps)
        {
            // Splits at the first space only, so "type  " with two spaces types one space, and
            // "paste " pastes an empty string.
            var (verb, argument) = (step[..step.IndexOf(' ', StringComparison.Ordinal)], step[(step.IndexOf(' ', StringComparison.Ordinal) + 1)..]);
            switch (verb)
            {
                case "type":
                    Input.Type(argument);
                    break;
                case "paste":
                    Input.Clipboard.SetText(argument);
                    Input.Paste();
                    break;
                // The other verb in use is "key". Its argument must be the name of a Key member,
                // or Enum.Parse throws and the row fails.
                default:
                    Input.EditKey(Enum.Parse<Key>(argument));
                    break;
            }

            // One frame per step lets each step act on the result of the one before: "key Enter"
            // has ended editing before "type c" is queued.
            mUi.RunFrame();
            if (mField.Text != text)
            {
                text = mField.Text;
                expectedChanges.Add(text);
            }
        }

        // Assert.True is used for its message, which names the row and shows the value found.
        Assert.True(pAfter == mField.Text, $"{pCase}: '{mField.Text}'");
        Assert.True(pCaretAfter == mField.CaretPosition, $"{pCase}: caret {mField.CaretPosition}");
        Assert.Equal(pAfter, mLabel.Text);
        Assert.Equal(expectedChanges, mChanges); // each change reported once, none without a change
    }

    [Fact]
    public void Half_of_a_character_written_as_two_is_refused()
    {
        // Built here: a theory's data would carry the lone half as a replacement character.
        Focus();

        // The "b" between the high and the low surrogate keeps them from forming a pair, so each
        // half arrives alone and only the two letters remain.
        Input.Type("a" + '\uD83D' + "b" + '\uDE00');
        mUi.RunFrame();

        Assert.Equal("ab", mField.Text);
    }

    [Fact]
    public void A_release_on_the_field_gives_it_the_typed_text_and_a_press_elsewhere_takes_it_away()
    {
        // Nothing owns text entry yet. The empty text asserted at the end also shows that this
        // string is not kept and delivered once the field gains focus.
        Input.Type("lost");
        mUi.RunFrame();
        Assert.False(mField.IsFocused);
        Assert.False(mUi.Headless.Loop.TextEntry.IsActive);

        Focus();
        Assert.Same(mField, mUi.Headless.Loop.TextEntry.Owner);

        mUi.Tap(150, 650);
        Assert.False(mField.IsFocused);
        Assert.False(mUi.Headless.Loop.TextEntry.IsActive);

        Input.Type("also lost");
        mUi.RunFrame();
        Assert.Equal(string.Empty, mField.Text);
        Assert.Empty(mChanges);
    }

    [Fact]
    public void A_press_on_the_focused_field_keeps_its_focus()
    {
        Focus();

        // Still inside the field's 100..500, but away from the point Focus() taps.
        mUi.Tap(450, 230);
        Input.Type("x");
        mUi.RunFrame();

        Assert.True(mField.IsFocused);
        Assert.Equal("x", mField.Text);
    }

    [Fact]
    public void A_second_field_taking_focus_takes_the_typed_text_from_the_first()
    {
        // Has no TextComponent, so this also shows that a field takes focus and text without a
        // label. It spans 400..460 down, clear of the first field.
        var other = UIScene.Box(mUi.Root, "other", 100, 400, 400, 60).AddComponent(new UIInputField());
        Focus();

        mUi.Tap(300, 430);
        Input.Type("b");
        mUi.RunFrame();

        Assert.False(mField.IsFocused);
        Assert.True(other.IsFocused);
        Assert.Same(other, mUi.Headless.Loop.TextEntry.Owner);
        Assert.Equal(("", "b"), (mField.Text, other.Text));
    }

    /// <summary>
    /// The data is static and has no field of its own, so each action is handed the one belonging
    /// to the running test.
    /// </summary>
    public static TheoryData<string, Action<UIInputField>> Losses => new()
    {
        { "hidden", static f => f.Owner.SetActive(false) },
        { "disabled", static f => f.Enabled = false },
        { "no longer interactable", static f => f.Interactable = false },
        { "destroyed", static f => f.Owner.Destroy() },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_focused_field_that_can_no_longer_take_text_ends_text_entry_by_the_frames_end(string pCase, Action<UIInputField> pLoss)
    {
        Focus();

        pLoss(mField);
        // The loss only has to be noticed by the end of this frame, so nothing is asserted
        // straight after pLoss. In the "destroyed" row IsFocused is read from a field whose object
        // is gone and must still answer false.
        mUi.RunFrame();

        Assert.False(mUi.Headless.Loop.TextEntry.IsActive, pCase);
        Assert.False(mField.IsFocused, pCase);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus()
    {
        mField.Interactable = false;

        // The same point as in Focus(), which can't be used here because it asserts that focus was
        // gained.
        mUi.Tap(300, 230);

        Assert.False(mField.IsFocused);
        Assert.False(mUi.Headless.Loop.TextEntry.IsActive);
    }

    [Fact]
    public void Typed_tags_are_shown_as_written()
    {
        Focus();

        Input.Type("<color=#ff0000>red</color>");
        mUi.RunFrame();

        // Had the label read the tag, the span would hold "red" and carry a colour. One span with
        // the whole string and no colour shows the markup was left as plain text.
        var span = Assert.Single(mLabel.Spans);
        Assert.Equal("<color=#ff0000>red</color>", span.Text);
        Assert.Null(span.Color);
    }

    [Fact]
    public void Text_set_longer_than_the_limit_is_cut_to_it()
    {
        mField.Text = "abcdefgh";
        // Lowering the limit cuts text already in the field and reports the shorter value, which
        // is why two changes are expected. The later assignment is cut on its way in.
        mField.CharacterLimit = 3;

        Assert.Equal("abc", mField.Text);
        Assert.Equal(["abcdefgh", "abc"], mChanges);

        mField.Text = "xyzw";
        Assert.Equal("xyz", mField.Text);
    }

    public static TheoryData<TextAlignment, int, float> Carets => new()
    {
        // alignment, caret, caret x: the headless renderer measures 20 per character at size 40
        { TextAlignment.Left, 0, 100f },
        { TextAlignment.Left, 2, 140f },
        { TextAlignment.Left, 4, 180f },
        { TextAlignment.Center, 2, 300f }, // "abcd" is 80 wide, starting at 260
        { TextAlignment.Right, 1, 440f },  // starting at 420
    };

    [Theory]
    [MemberData(nameof(Carets))]
    public void The_focused_field_draws_its_caret_after_the_characters_before_it(TextAlignment pAlignment, int pCaret, float pX)
    {
        mLabel.Alignment = pAlignment;
        mField.Text = "abcd";
        Focus();
        mField.CaretPosition = pCaret;
        mUi.RunFrame();

        // Frames have already run inside Focus(), so a single match relies on Calls covering the
        // latest frame alone. With "abcd" centred, the text starts at 260 and a caret of 2 lands
        // at 260 + 2 * 20 = 300.
        var caret = Assert.Single(mUi.Headless.Renderer.Calls, static c => c.Kind == DrawCallKind.Rect && c.Color == sCaret);
        Assert.Equal(pX, caret.X, 3);
        // The caret is as tall as the font size and centred in the 60 high field: 200 + (60 - 40)
        // / 2 = 210. Its width is taken from the call itself, so any width passes.
        Assert.Equal(new RectF(pX, 210, caret.Width, 40), new RectF(caret.X, caret.Y, caret.Width, caret.Height));
        var text = Assert.Single(mUi.Headless.Renderer.Calls, static c => c.Kind == DrawCallKind.Text);
        Assert.Equal(caret.Y, text.Y, 3);
    }

    [Fact]
    public void Without_focus_no_caret_is_drawn()
    {
        mField.Text = "abcd";
        Focus();
        mUi.Tap(150, 650);

        Assert.DoesNotContain(mUi.Headless.Renderer.Calls, static c => c.Color == sCaret);
    }

    [Fact]
    public void A_copy_of_a_focused_field_starts_without_focus_and_shows_its_own_label()
    {
        Focus();
        Input.Type("ab");
        mUi.RunFrame();

        // Copied while the original has focus and text, the state most likely to leak into the
        // copy.
        var copy = SceneTemplate.Instantiate(mField.Owner, mUi.Root);
        var copiedField = copy.GetComponent<UIInputField>()!;
        copiedField.Text = "copy";

        Assert.False(copiedField.IsFocused);
        Assert.Same(mField, mUi.Headless.Loop.TextEntry.Owner);
        Assert.Equal("ab", mLabel.Text);
        // The copy's TextComponent must point at the copied label. Were it still the original's,
        // "copy" would show in mLabel instead.
        Assert.Equal("copy", copy.FindChild("label")!.GetComponent<UIText>()!.Text);
    }

    /// <summary>
    /// Taps the middle of the field, which runs two frames, and asserts the result so that a
    /// failure to gain focus shows here and not as a puzzling text mismatch later.
    /// </summary>
    private void Focus()
    {
        mUi.Tap(300, 230);
        Assert.True(mField.IsFocused);
    }
}
