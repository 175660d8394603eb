/*
 * Fixes the exact text and colour results of the formatting helpers: byte sizes, exponent
 * notation, title case, hex colours, rich-text tags and the language lookup. The calls depend only
 * on their arguments, so each row stands alone. Input that cannot be read does not throw: numbers
 * come back as the given text and colours as white.
 */
using Tessel.Framework.Kernel.Utils;
using Tessel.Platform.Drawing;

namespace Tessel.Framework.Tests.Kernel.Utils;

public sealed class FormatTests
{
    /// <summary>
    /// The unit is chosen before rounding, so 1048575 is still below 1M and prints as 1024.00K. K
    /// is the smallest unit, which is why 1023 shows as 1.00K. G is the largest, and from 1024G
    /// upwards the result is a plain 0.
    /// </summary>
    [Theory]
    [InlineData(1536, "1.50K")]
    [InlineData(0, "0.00K")]
    [InlineData(1023, "1.00K")]
    [InlineData(1048575, "1024.00K")]
    [InlineData(1048576, "1.00M")]
    [InlineData(5452595, "5.20M")]
    [InlineData(1073741824, "1.00G")]
    [InlineData(1099511627775, "1024.00G")]
    [InlineData(1099511627776, "0")]
    public void FormatByteScalesToTheLargestUnitBelow1024(long pBytes, string pExpected)
    {
        Assert.Equal(pExpected, MemUtil.FormatByte(pBytes));
    }

    /// <summary>
    /// Trailing zeros and the sign of zero are dropped once an exponent is expanded. 1E+30 is
    /// beyond the range of decimal (about 7.9E28), so a conversion through that type would fail
    /// this row. Text without a complete mantissa and exponent, such as 4E or E5, is returned
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("1.5E+3", "1500")]
    [InlineData("2.5e2", "250")]
    [InlineData("1E-05", "0.00001")]
    [InlineData("-3.25E1", "-32.5")]
    [InlineData("123.45", "123.45")]
    [InlineData("", "")]
    [InlineData("Error", "Error")]
    [InlineData("1E+30", "1000000000000000000000000000000")]
    [InlineData("1.50E+3", "1500")]
    [InlineData("+7.0e-1", "0.7")]
    [InlineData(".5E1", "5")]
    [InlineData("0.000E5", "0")]
    [InlineData("-0E3", "0")]
    [InlineData("12.3456E2", "1234.56")]
    [InlineData("4E", "4E")]
    [InlineData("E5", "E5")]
    [InlineData("1.2.3E4", "1.2.3E4")]
    public void ChangeEToFWritesExponentsOut(string pText, string pExpected)
    {
        Assert.Equal(pExpected, StringUtil.ChangeEToF(pText));
    }

    [Theory]
    [InlineData("coins", "Coins")]
    [InlineData("cASH", "CASH")]
    [InlineData("x", "X")]
    [InlineData("", "")]
    [InlineData("9lives", "9lives")]
    public void ToTitleCaseRaisesOnlyTheFirstCharacter(string pText, string pExpected)
    {
        Assert.Equal(pExpected, StringUtil.ToTitleCase(pText));
    }

    /// <summary>
    /// Short forms double each digit: in F80C, 8 becomes 0x88 = 136 and C becomes 0xCC = 204.
    /// Without alpha digits the colour is opaque.
    /// </summary>
    [Theory]
    [InlineData("FF8000", 255, 128, 0, 255)]
    [InlineData("ff8000", 255, 128, 0, 255)]
    [InlineData("F80", 255, 136, 0, 255)]
    [InlineData("F80C", 255, 136, 0, 204)]
    [InlineData("12345678", 0x12, 0x34, 0x56, 0x78)]
    public void HtmlToRGBReadsHexColours(string pHex, int pR, int pG, int pB, int pA)
    {
        Assert.Equal(new Color((byte)pR, (byte)pG, (byte)pB, (byte)pA), ColorUtil.HtmlToRGB(pHex));
    }

    /// <summary>
    /// Only bare digits are read, so a leading # is refused, as are lengths of five and seven. The
    /// fallback is the same white in both methods; the 0.25 alpha is not applied to it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("GG0000")]
    [InlineData("#FF0000")]
    [InlineData("12345")]
    [InlineData("FF00001")]
    [InlineData(null)]
    public void UnreadableColoursAreWhite(string? pHex)
    {
        Assert.Equal(Color.White, ColorUtil.HtmlToRGB(pHex!));
        Assert.Equal(Color.White, ColorUtil.HtmlToRGBA(pHex!, 0.25f));
    }

    /// <summary>
    /// The alpha digits 80 in the text are ignored. 0.5 scales to 127.5 and rounds to 128, 3 is
    /// clamped to 255, and NaN ends up opaque.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(3f, 255)]
    [InlineData(float.NaN, 255)]
    public void HtmlToRGBAReplacesTheAlpha(float pAlpha, int pExpected)
    {
        Assert.Equal(new Color(0, 0x40, 0xFF, (byte)pExpected), ColorUtil.HtmlToRGBA("0040FF80", pAlpha));
    }

    [Theory]
    [InlineData(255, 128, 0, 255, "FF8000", "FF8000FF")]
    [InlineData(0, 0, 0, 0, "000000", "00000000")]
    [InlineData(171, 205, 239, 18, "ABCDEF", "ABCDEF12")]
    public void ColoursRoundTripThroughHtml(int pR, int pG, int pB, int pA, string pRgb, string pRgba)
    {
        var color = new Color((byte)pR, (byte)pG, (byte)pB, (byte)pA);

        Assert.Equal(pRgb, ColorUtil.ColorToHtmlRGB(color));
        Assert.Equal(pRgba, ColorUtil.ColorToHtmlRGBA(color));
        Assert.Equal(color, ColorUtil.HtmlToRGB(pRgba));
        // The six-digit form carries no alpha, so only the eight-digit form restores it; here it
        // comes back as 255.
        Assert.Equal(color with { A = 255 }, ColorUtil.HtmlToRGB(pRgb));
    }

    [Fact]
    public void RichTextWrappers()
    {
        Assert.Equal("<size=40>Win</size>", UIUtil.WrapSize(40, "Win"));
        Assert.Equal("<color=#FFCC00>$1.00</color>", UIUtil.WrapColor("FFCC00", "$1.00"));
        Assert.Equal("<size=32><color=#00FF00>+5</color></size>", UIUtil.WrapSizeAndColor("+5", "00FF00", 32));
    }

    [Fact]
    public void TheLanguageModuleReturnsTextsAsGiven()
    {
        Assert.Equal("Play", new LanguageManager().Get("Play"));
    }
}
