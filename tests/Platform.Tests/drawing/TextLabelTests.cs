/*
 * Checks the bytes, the text and the version counter of TextLabel after Set and SetNumber. Both
 * methods write the same content, so a label filled by one can be compared with text given to the
 * other. The version tests first bring a label to a known state, then apply one more call and look
 * at how far the counter moved.
 */
using System.Text;
using Tessel.Platform.Drawing;

namespace Tessel.Platform.Tests.Drawing;

/// <summary>Labels keep null-terminated UTF-8 and change their version only when their text changes.</summary>
public sealed class TextLabelTests
{
    /// <summary>
    /// The samples run from no bytes to characters of several bytes, so byte length and string
    /// length differ: "é" is one char but two bytes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Score")]
    [InlineData("é")]
    [InlineData("日本 🎮")]
    public void SetKeepsUtf8AndATerminator(string pText)
    {
        var label = new TextLabel();

        label.Set(pText);

        var expected = Encoding.UTF8.GetBytes(pText);
        Assert.Equal(expected, label.Utf8.ToArray());
        // The terminator shows only in this view, which is one byte longer than Utf8; an empty
        // label still yields a single zero.
        Assert.Equal([.. expected, 0], label.Utf8WithTerminator.ToArray());
        Assert.Equal(pText, label.Text);
    }

    /// <summary>
    /// Zero must still write a digit, and long.MinValue has no positive counterpart in a long, so
    /// its sign cannot simply be flipped before writing.
    /// </summary>
    [Theory]
    [InlineData("Score: ", 0L, "Score: 0")]
    [InlineData("", -42L, "-42")]
    [InlineData("x", long.MaxValue, "x9223372036854775807")]
    [InlineData("", long.MinValue, "-9223372036854775808")]
    [InlineData("Level ", 7L, "Level 7")]
    public void SetNumberWritesThePrefixAndTheNumber(string pPrefix, long pValue, string pExpected)
    {
        var label = new TextLabel("something longer than the number, to check the terminator moves");

        label.SetNumber(Encoding.UTF8.GetBytes(pPrefix), pValue);

        Assert.Equal(pExpected, label.Text);
        Assert.Equal([.. Encoding.UTF8.GetBytes(pExpected), 0], label.Utf8WithTerminator.ToArray());
    }

    [Fact]
    public void ShorterTextMovesTheTerminator()
    {
        var label = new TextLabel("a long first text");

        label.Set("ab");

        Assert.Equal("ab\0"u8.ToArray(), label.Utf8WithTerminator.ToArray());
    }

    /// <summary>
    /// The names are keys into both switches of the test below. A new name needs an arm in each, or
    /// it falls into the default branches.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "same text", false },
        { "same number", false },
        { "same text after a number", false },
        { "other text", true },
        { "other number", true },
        { "other prefix", true },
        { "number after text", true },
        { "null after empty", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void VersionMovesOnlyWhenTheTextChanges(string pCase, bool pBumps)
    {
        var label = new TextLabel();
        switch (pCase)
        {
            case "same text" or "other text" or "number after text":
                label.Set("Score: 5");
                break;
            case "null after empty":
                break;
            default:
                label.SetNumber("Score: "u8, 5);
                break;
        }

        var before = label.Version;
        switch (pCase)
        {
            case "same text": label.Set("Score: 5"); break;
            case "same number": label.SetNumber("Score: "u8, 5); break;
            // The number call left "Score: 5", so the same string given as text is no change:
            // content decides, not the method that wrote it.
            case "same text after a number": label.Set("Score: 5"); break;
            case "other text": label.Set("Score: 6"); break;
            case "other number": label.SetNumber("Score: "u8, 50); break;
            case "other prefix": label.SetNumber("Best: "u8, 5); break;
            case "number after text": label.SetNumber("Score: "u8, 6); break;
            // A new label is already empty and null counts as empty text, so the version stays
            // put.
            default: label.Set(null!); break;
        }

        Assert.Equal(pBumps ? before + 1 : before, label.Version);
    }

    [Fact]
    public void EveryChangeBumpsTheVersion()
    {
        var label = new TextLabel("a");
        var start = label.Version;

        label.Set("b");
        label.SetNumber(""u8, 1);
        label.SetNumber(""u8, 2);
        label.Set("c");

        // The text goes from a to b, 1, 2 and c: four changes, one step each.
        Assert.Equal(start + 4, label.Version);
    }
}
