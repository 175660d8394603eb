/*
 * Checks how RichTextParser cuts a marked-up string into styled spans. The theory feeds each case
 * to the parser and turns the spans into short strings through Describe and Hex, so a failure
 * shows text, colour, size and line start at once. Tags with a bad value, unknown tags and closing
 * tags with nothing open are expected to come back as plain text.
 */
using Tessel.Platform.Drawing;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.UI;

public sealed class RichTextParserTests
{
    // Each span written as text|colour|size|line, colour as RRGGBBAA or "-", size or "-", "\n" when it starts a line.
    public static TheoryData<string, string[]> Cases => new()
    {
        { "plain", ["plain|-|-|"] },
        { "", [] },
        { "<color=#FF0000>red</color> rest", ["red|FF0000FF|-|", " rest|-|-|"] },
        { "<color=#11223344>a</color>", ["a|11223344|-|"] },
        { "<size=40>big</size>", ["big|-|40|"] },
        { "<size=40><color=#00FF00>both</color></size>", ["both|00FF00FF|40|"] },
        { "<color=#0000FF>a<color=#FF0000>b</color>c</color>", ["a|0000FFFF|-|", "b|FF0000FF|-|", "c|0000FFFF|-|"] },
        { "<size=20>a<size=30>b</size>c</size>", ["a|-|20|", "b|-|30|", "c|-|20|"] },
        { "<color=#FF0000>open", ["open|FF0000FF|-|"] },
        { "stray</color>", ["stray</color>|-|-|"] },
        { "stray</size>", ["stray</size>|-|-|"] },
        { "<color=red>x</color>", ["<color=red>x</color>|-|-|"] },
        { "<color=#12345>x", ["<color=#12345>x|-|-|"] },
        { "<color=#GGHHII>x", ["<color=#GGHHII>x|-|-|"] },
        { "<size=0>x", ["<size=0>x|-|-|"] },
        { "<size=-3>x", ["<size=-3>x|-|-|"] },
        { "<size=abc>x", ["<size=abc>x|-|-|"] },
        { "<size=99999>x", ["<size=99999>x|-|-|"] },
        { "<b>bold</b>", ["<b>bold</b>|-|-|"] },
        { "a < b > c", ["a < b > c|-|-|"] },
        { "unclosed <", ["unclosed <|-|-|"] },
        { "one\ntwo", ["one|-|-|", "two|-|-|\\n"] },
        { "<color=#FF0000>a\nb</color>", ["a|FF0000FF|-|", "b|FF0000FF|-|\\n"] },
        { "end\n", ["end|-|-|", "|-|-|\\n"] },
        { "<color=#FF0000></color>x", ["x|-|-|"] },
        { "$<size=24>1.50</size>", ["$|-|-|", "1.50|-|24|"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RichTextSplitsIntoStyledSpans(string pText, string[] pExpected)
    {
        var spans = new List<RichTextSpan>();
        RichTextParser.Parse(pText, spans);

        // The comparison covers order and count, so an extra empty span fails the case, as it
        // would for an empty colour pair before "x".
        Assert.Equal(pExpected, spans.Select(Describe));
    }

    [Fact]
    public void ParsingEmptiesTheListFirst()
    {
        // The list starts with one old span, so a parser that returned early on null without
        // clearing it would fail.
        var spans = new List<RichTextSpan> { new("old", null, null, false) };
        RichTextParser.Parse(null, spans);
        Assert.Empty(spans);
    }

    /// <summary>
    /// A line start is written as a backslash and an n, two characters, matching "\\n" in the
    /// cases. Size 24 on "1.50" gives "1.50|-|24|".
    /// </summary>
    private static string Describe(RichTextSpan pSpan) =>
        pSpan.Text + "|" + (pSpan.Color is { } c ? Hex(c) : "-") + "|" + (pSpan.Size?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-") + "|" + (pSpan.StartsLine ? "\\n" : "");

    private static string Hex(Color pColor) => $"{pColor.R:X2}{pColor.G:X2}{pColor.B:X2}{pColor.A:X2}";
}
