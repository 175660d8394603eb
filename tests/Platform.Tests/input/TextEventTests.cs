/*
 * Checks how InputEvent.ForText and InputEvent.ForPaste cut a string into events, by comparing the
 * lengths of the events and the text they give when joined again. Lengths count UTF-16 units, so
 * an emoji takes two and has to stay whole. A paste also has a bound on its total length, and what
 * lies past it is dropped.
 */
using Tessel.Platform.Input;

namespace Tessel.Platform.Tests.Input;

/// <summary>Typed and pasted text as input events: cut into events of a bounded size, nothing lost, no character split.</summary>
public sealed class TextEventTests
{
    public static TheoryData<string, int, int[]> Splits => new()
    {
        // case, text length in characters (an 'a' each unless said), lengths of the events
        { "none", 0, [] },
        { "one character", 1, [1] },
        { "exactly one event", InputEvent.kMaxTextLength, [InputEvent.kMaxTextLength] },
        { "one more", InputEvent.kMaxTextLength + 1, [InputEvent.kMaxTextLength, 1] },
        { "a character written as two across the cut", -1, [InputEvent.kMaxTextLength - 1, 2] },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void Text_arrives_as_events_of_at_most_the_bound_never_splitting_a_character(string pCase, int pLength, int[] pLengths)
    {
        // A length of -1 picks the emoji case: its two units would fill the last place of the
        // first event and the first of the second, so the first event ends one short and the pair
        // moves on whole.
        var text = pLength >= 0 ? new string('a', pLength) : new string('a', InputEvent.kMaxTextLength - 1) + "\U0001F600";

        var events = InputEvent.ForText(text, 1.5);

        Assert.True(pLengths.SequenceEqual(events.Select(static e => e.Text!.Length)), pCase);
        Assert.Equal(text, string.Concat(events.Select(static e => e.Text)));
        Assert.All(events, static e => Assert.Equal((InputEventKind.TextInput, Key.None, 1.5), (e.Kind, e.Key, e.Time)));
    }

    [Fact]
    public void A_paste_takes_at_most_its_bound_from_the_clipboard_without_splitting_a_character()
    {
        // The emoji lies across the paste bound, so it is left out whole, and none of the text
        // behind it is taken to fill the free place.
        var clipboard = new string('b', InputEvent.kMaxPasteLength - 1) + "\U0001F600" + new string('c', 10_000);

        var pasted = string.Concat(InputEvent.ForPaste(clipboard).Select(static e => e.Text));

        Assert.Equal(new string('b', InputEvent.kMaxPasteLength - 1), pasted);
        Assert.Equal("short", string.Concat(InputEvent.ForPaste("short").Select(static e => e.Text)));
    }
}
