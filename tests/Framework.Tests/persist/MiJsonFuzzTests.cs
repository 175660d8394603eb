/*
 * Feeds MiJSON.TryDeserialize broken and oversized input and checks that it ends in success or in
 * a null value with a non-empty error. The two AssertEnds overloads hold that check for text and
 * for bytes, and the random and mutation tests go through both. An exception needs no check of its
 * own, since nothing catches it and the test fails. The remaining tests demand a definite result
 * for truncation, deep nesting, huge numbers and invalid UTF-8. Fixed seeds make a failing input
 * repeatable.
 */
using System.Text;
using Tessel.Framework.Persist;

namespace Tessel.Framework.Tests.Persist;

/// <summary>
/// Hostile input for the reader: random bytes, mutated documents, every truncation,
/// deep nesting and huge numbers. Each must end in a value or a reason, never a crash
/// or a hang. Seeded and bounded.
/// </summary>
public sealed class MiJsonFuzzTests
{
    /// <summary>
    /// The root is an object closed by the very last character, so each shorter prefix is
    /// incomplete. The text is pure ASCII, with the accented letter written as an escape, so each
    /// character is one UTF-8 byte.
    /// </summary>
    private const string kSeedDocument =
        "{\"id\":\"sw_i_2\",\"level\":17,\"rate\":0.125,\"big\":-12345678901234,\"on\":true,\"off\":false,\"none\":null," +
        "\"list\":[1,2.5e3,\"t\\u00e9xt\\n\",[[]],{\"deep\":{\"deeper\":[{\"x\":\"\\\"q\\\"\"}]}}],\"empty\":{}}";

    [Theory]
    [InlineData(11)]
    [InlineData(23)]
    [InlineData(37)]
    public void Random_bytes_end_in_a_value_or_a_reason(int pSeed)
    {
        var random = new Random(pSeed);
        for (var round = 0; round < 2000; round++)
        {
            // Lengths run from 0 to 63, so empty input is among the cases.
            var bytes = new byte[random.Next(64)];
            random.NextBytes(bytes);
            AssertEnds(bytes);
            // Latin-1 maps each byte to the character of the same value, so the text overload gets
            // the same noise without UTF-8 decoding in front of it.
            AssertEnds(Encoding.Latin1.GetString(bytes));
        }
    }

    [Theory]
    [InlineData(101)]
    [InlineData(202)]
    [InlineData(303)]
    public void Mutated_documents_end_in_a_value_or_a_reason(int pSeed)
    {
        var random = new Random(pSeed);
        // Drawing from JSON punctuation, number parts and the letters of the literals keeps
        // mutants close to valid; the last character is a lone surrogate.
        const string alphabet = "{}[],:\"\\ eE.-+0123456789truefalsenul\u00e9\ud800";
        for (var round = 0; round < 3000; round++)
        {
            var text = new StringBuilder(kSeedDocument);
            // Makes one to five edits; the length check keeps the index valid for replacing and
            // removing.
            for (var edits = random.Next(1, 6); edits > 0 && text.Length > 0; edits--)
            {
                var at = random.Next(text.Length);
                switch (random.Next(3))
                {
                    case 0: text[at] = alphabet[random.Next(alphabet.Length)]; break;
                    case 1: text.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
                    default: text.Remove(at, 1); break;
                }
            }

            AssertEnds(text.ToString());
            // GetBytes turns a lone surrogate into U+FFFD, so here the byte overload sees valid
            // UTF-8 and the parser itself is tested.
            AssertEnds(Encoding.UTF8.GetBytes(text.ToString()));
        }
    }

    [Fact]
    public void Every_truncation_of_a_container_document_is_refused()
    {
        // Proves the whole document reads, so the refusals below come from the cut alone.
        Assert.True(MiJSON.TryDeserialize(kSeedDocument, out _, out _));
        for (var length = 0; length < kSeedDocument.Length; length++)
        {
            var ok = MiJSON.TryDeserialize(kSeedDocument[..length], out var value, out var error);
            Assert.False(ok, $"prefix of {length} characters read as {JsonShape.Of(value)}");
            Assert.False(string.IsNullOrEmpty(error));
        }
    }

    [Theory]
    [InlineData("[", 100_000)]
    [InlineData("{\"a\":", 100_000)]
    [InlineData("[{\"k\":", 50_000)]
    public void Very_deep_nesting_is_refused_without_exhausting_the_stack(string pOpen, int pCount)
    {
        var text = new StringBuilder(pOpen.Length * pCount);
        for (var i = 0; i < pCount; i++)
        {
            text.Append(pOpen);
        }

        // A stack overflow cannot be caught in .NET and would end the test process. The error has
        // to name the nesting, which shows that the depth limit stopped the reader and not the
        // missing closers.
        Assert.False(MiJSON.TryDeserialize(text.ToString(), out _, out var error));
        Assert.Contains("nesting deeper than", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(400)]
    [InlineData(100_000)]
    public void Huge_numbers_read_as_floats_without_failing(int pDigits)
    {
        var digits = new string('9', pDigits);
        // The three items are an integer, a fraction and a negative number with a huge exponent.
        // Even 400 digits exceed the largest double, about 1.8E+308, and the last item must become
        // negative infinity.
        Assert.True(MiJSON.TryDeserialize("[" + digits + "," + digits + ".5,-" + digits + "e99999]", out var value, out _));
        var list = Assert.IsType<List<object?>>(value);
        Assert.All(list, static item => Assert.IsType<double>(item));
        Assert.Equal(double.NegativeInfinity, list[2]);
    }

    [Fact]
    public void Invalid_utf8_anywhere_in_a_document_is_refused()
    {
        var random = new Random(5);
        var valid = Encoding.UTF8.GetBytes(kSeedDocument);
        for (var round = 0; round < 500; round++)
        {
            // Cloning keeps damage from piling up: each round has one bad byte among ASCII
            // neighbours.
            var bytes = (byte[])valid.Clone();
            // A lone continuation byte or a cut lead byte is never valid UTF-8.
            bytes[random.Next(bytes.Length)] = random.Next(2) == 0 ? (byte)0x80 : (byte)0xC3;
            var position = Array.FindIndex(bytes, static b => b is 0x80 or 0xC3);
            if (position >= 0 && bytes[position] == 0xC3 && position + 1 < bytes.Length && bytes[position + 1] is >= 0x80 and < 0xC0)
            {
                continue;
            }

            Assert.False(MiJSON.TryDeserialize(bytes, out _, out var error));
            // The reason must be the encoding even where the byte also breaks the JSON syntax,
            // such as over the opening brace.
            Assert.Contains("not valid UTF-8", error, StringComparison.Ordinal);
        }
    }

    private static void AssertEnds(string pText)
    {
        var ok = MiJSON.TryDeserialize(pText, out var value, out var error);
        if (!ok)
        {
            // Only refusals are checked for null, because a successful read of the word null gives
            // a null value too.
            Assert.Null(value);
            Assert.False(string.IsNullOrEmpty(error));
        }
    }

    private static void AssertEnds(byte[] pBytes)
    {
        var ok = MiJSON.TryDeserialize(pBytes, out var value, out var error);
        if (!ok)
        {
            Assert.Null(value);
            Assert.False(string.IsNullOrEmpty(error));
        }
    }
}
