using System.Collections;
using Tessel.Framework.Persist;

namespace Tessel.Framework.Tests.Persist;

/// <summary>The lenient JSON reader and the compact writer on tricky documents.</summary>
public sealed class MiJsonTests
{
    /// <summary>
    /// Each row holds the JSON and then its expected shape, where L1 is a long and D1 a double. The
    /// rows for the largest and smallest long mark the edge at which a number still reads as L.
    /// </summary>
    public static TheoryData<string, string> ReadCases => new()
    {
        // Commas are optional in containers and repeats are ignored.
        { "[1,,2,]", "[L1,L2]" },
        { "[1 2 3]", "[L1,L2,L3]" },
        { "{,\"a\":1,,\"b\":2,}", "{a=L1,b=L2}" },
        // Integers stay 64-bit integers; a point or exponent makes a float.
        { "10", "L10" },
        { "-5", "L-5" },
        { "1.0", "D1" },
        { "1e3", "D1000" },
        { "2E-2", "D0.02" },
        { "9223372036854775807", "L9223372036854775807" },
        { "-9223372036854775808", "L-9223372036854775808" },
        // An integer past 64 bits keeps its magnitude instead of collapsing to 0.
        { "92233720368547758070", "D9.223372036854776E+19" },
        { "1e400", "D" + double.PositiveInfinity.ToString("R", System.Globalization.CultureInfo.InvariantCulture) },
        // A number word that does not parse reads as 0 of its type.
        { "12abc", "L0" },
        { "-", "L0" },
        { "1.2.3", "D0" },
        // Later duplicate keys overwrite earlier ones.
        { "{\"a\":1,\"a\":2}", "{a=L2}" },
        { "[true,false,null]", "[true,false,null]" },
        { "  {\"x\" : [ ] , \"y\":{}}  trailing words are ignored", "{x=[],y={}}" },
        { "[{\"a\":[{\"b\":null}]}]", "[{a=[{b=null}]}]" },
        { "\"\\u00e9\\/\\\"\\\\\\b\\f\\n\\r\\t\"", "S'\u00e9/\"\\\b\f\n\r\t'" },
        { "\"\\ud83d\\ude00\"", "S'\U0001F600'" },
        { "\"\\u00E9\"", "S'\u00e9'" },
        // Unknown escapes are dropped; a \u without four hex digits drops only the 'u'.
        { "\"a\\qb\"", "S'ab'" },
        { "\"\\u12\"", "S'12'" },
        { "\"\\u12G4\"", "S'12G4'" },
        // A string at the very end may lack its closing quote.
        { "\"abc", "S'abc'" },
        { "\"\"", "S''" },
        { "{\"\":\"\"}", "{=S''}" },
        { "null", "null" },
        { "\t\r\n true", "true" },
        // An unknown word as an object's value reads as null; the rest of the object stands.
        { "{\"a\":tru}", "{a=null}" },
        { "{\"a\":{\"b\":xyz},\"c\":1}", "{a={b=null},c=L1}" },
        { "{\"a\":nul,\"b\":true}", "{a=null,b=true}" },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void Reads_documents_as_typed_values(string pJson, string pShape)
    {
        // The reader's error doubles as the assertion message, so a failing row shows why it was
        // refused.
        Assert.True(MiJSON.TryDeserialize(pJson, out var value, out var error), error);
        Assert.Equal(pShape, JsonShape.Of(value));
        // Deserialize has to give the same result as the Try form.
        Assert.Equal(pShape, JsonShape.Of(MiJSON.Deserialize(pJson)));
    }

    /// <summary>
    /// A null reason marks a row that must read successfully. Leniency depends on position: an
    /// unknown word is forgiven only directly as an object's value, so "[tru]" and "{\"a\":[tru]}"
    /// are refused. An unclosed string at the end of the input is accepted as a string, which is
    /// why "[\"abc" reports the array.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1", "object not closed")]
    [InlineData("[1,2", "array not closed")]
    [InlineData("[\"abc", "array not closed")]
    [InlineData("{\"a\" 1}", "expected ':'")]
    [InlineData("{1:2}", "expected a key")]
    [InlineData("{\"a\":}", "expected a value")]
    [InlineData("[1,]]", null)]
    [InlineData("[tru]", "unrecognised word")]
    [InlineData("[1,tru]", "unrecognised word")]
    [InlineData("{tru:1}", "unrecognised word")]
    [InlineData("{\"a\":[tru]}", "unrecognised word")]
    [InlineData("{\"a\":", "unexpected end")]
    [InlineData("nul", "unrecognised word")]
    [InlineData("", "no value")]
    [InlineData("   ", "no value")]
    [InlineData("]", "expected a value")]
    [InlineData(":", "expected a value")]
    public void Malformed_documents_read_as_null_with_a_reason(string pJson, string? pReason)
    {
        if (pReason == null)
        {
            // Anything after the first value is ignored, so the stray bracket is harmless.
            Assert.True(MiJSON.TryDeserialize(pJson, out _, out _));
            return;
        }

        Assert.False(MiJSON.TryDeserialize(pJson, out var value, out var error));
        Assert.Null(value);
        Assert.Contains(pReason, error, StringComparison.Ordinal);
        Assert.Contains("at index", error, StringComparison.Ordinal);
        // Deserialize gives no reason, so its null for a refused document looks the same as a
        // document that says null; callers who must tell them apart need TryDeserialize.
        Assert.Null(MiJSON.Deserialize(pJson));
    }

    [Fact]
    public void An_absent_text_reads_as_null()
    {
        Assert.Null(MiJSON.Deserialize(null));
        // The cast selects the string overload over the byte[] one.
        Assert.False(MiJSON.TryDeserialize((string?)null, out _, out var error));
        Assert.NotNull(error);
    }

    /// <summary>
    /// A leading byte order mark is accepted, and C3 A9 is a valid two-byte letter. The refused
    /// rows hold a lead byte cut short by the quote, bytes that never occur in UTF-8, a surrogate
    /// encoded as ED A0 80, and a four-byte sequence missing its last byte.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'[', (byte)'1', (byte)']' }, true)]
    [InlineData(new byte[] { (byte)'"', 0xC3, 0xA9, (byte)'"' }, true)]
    [InlineData(new byte[] { (byte)'"', 0xC3, (byte)'"' }, false)]
    [InlineData(new byte[] { (byte)'"', 0xFF, 0xFE, (byte)'"' }, false)]
    [InlineData(new byte[] { (byte)'"', 0xED, 0xA0, 0x80, (byte)'"' }, false)]
    [InlineData(new byte[] { (byte)'"', 0xF0, 0x9F, 0x98, (byte)'"' }, false)]
    public void Utf8_input_is_decoded_strictly(byte[] pBytes, bool pValid)
    {
        Assert.Equal(pValid, MiJSON.TryDeserialize(pBytes, out _, out var error));
        if (!pValid)
        {
            Assert.Contains("not valid UTF-8", error, StringComparison.Ordinal);
        }
    }

    public static TheoryData<object?, string> WriteCases => new()
    {
        { null, "null" },
        { "\u00e9/", "\"\\u00e9/\"" },
        { "\"\\\b\t\n\f\r", "\"\\\"\\\\\\b\\t\\n\\f\\r\"" },
        { "\u0001\u001f\u007f\u2028\ud800", "\"\\u0001\\u001f\\u007f\\u2028\\ud800\"" },
        { " ~", "\" ~\"" },
        { true, "true" },
        { 'c', "\"c\"" },
        { '"', "\"\\\"\"" },
        { 0.1f, "0.1" },
        { 1.5f, "1.5" },
        { 0.1, "0.1" },
        { 1e21, "1E+21" },
        { 0.1m, "0.1" },
        { double.NaN, "null" },
        { float.PositiveInfinity, "null" },
        { (sbyte)-8, "-8" },
        { (byte)7, "7" },
        { (short)-300, "-300" },
        { (ushort)65535, "65535" },
        { -2, "-2" },
        { 4000000000u, "4000000000" },
        { long.MinValue, "-9223372036854775808" },
        { ulong.MaxValue, "18446744073709551615" },
        { new Dictionary<int, string> { [5] = "x", [-1] = "y" }, "{\"5\":\"x\",\"-1\":\"y\"}" },
        { new List<object?> { 1, "a", null, new List<int> { 2 }, new Dictionary<string, object?>() }, "[1,\"a\",null,[2],{}]" },
        { new int[] { 3, 4 }, "[3,4]" },
        { new Hashtable(), "{}" },
        { DayOfWeek.Monday, "\"Monday\"" },
        { new Uri("https://example.invalid/a?b=1"), "\"https://example.invalid/a?b=1\"" },
    };

    [Theory]
    [MemberData(nameof(WriteCases))]
    public void Writes_compact_json(object? pValue, string pJson) =>
        Assert.Equal(pJson, MiJSON.Serialize(pValue));

    // Built in the test: a value that holds itself cannot be shown as a case's argument.
    private static readonly Dictionary<string, Func<object>> sHoldingItself = new(StringComparer.Ordinal)
    {
        ["a list holding itself"] = static () =>
        {
            var list = new List<object?>();
            list.Add(list);
            return list;
        },
        ["a dictionary holding itself"] = static () =>
        {
            var table = new Dictionary<string, object?>();
            table["self"] = table;
            return table;
        },
        ["a dictionary holding itself through a list"] = static () =>
        {
            var table = new Dictionary<string, object?>();
            table["items"] = new List<object?> { 1, table };
            return table;
        },
        ["a dictionary holding itself a hundred levels down"] = static () =>
        {
            var top = new Dictionary<string, object?>();
            var inner = top;
            for (var i = 0; i < 100; i++)
            {
                var next = new Dictionary<string, object?>();
                inner["next"] = next;
                inner = next;
            }

            inner["back"] = top;
            return top;
        },
    };

    public static TheoryData<string> HoldingItself => [.. sHoldingItself.Keys];

    [Theory]
    [MemberData(nameof(HoldingItself))]
    public void A_container_that_holds_itself_is_refused_with_a_clear_error(string pCase)
    {
        var error = Assert.Throws<ArgumentException>(() => MiJSON.Serialize(sHoldingItself[pCase]()));

        Assert.Contains("contains itself", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_dictionary_holding_itself_is_refused_even_on_a_thread_with_a_small_stack()
    {
        // Found by a walk 512 levels deep before, which a small stack did not survive: the process ended.
        var table = new Dictionary<string, object?>();
        table["self"] = table;
        var deep = new List<object?>();
        var inner = deep;
        for (var i = 1; i < MiJSON.kMaxDepth; i++)
        {
            var next = new List<object?>();
            inner.Add(next);
            inner = next;
        }

        Exception? self = null;
        Exception? nested = null;
        var worker = new Thread(() =>
        {
            self = Record.Exception(() => MiJSON.Serialize(table));
            nested = Record.Exception(() => MiJSON.Serialize(deep));
        }, 64 * 1024);
        worker.Start();
        worker.Join();

        Assert.IsType<ArgumentException>(self);
        Assert.True(nested is null or ArgumentException, nested?.ToString());
    }

    public static TheoryData<string, string> NestedToTheLimit => new()
    {
        { "arrays", new string('[', MiJSON.kMaxDepth) + new string(']', MiJSON.kMaxDepth) },
        { "objects", string.Concat(Enumerable.Repeat("{\"a\":", MiJSON.kMaxDepth - 1)) + "{}" + new string('}', MiJSON.kMaxDepth - 1) },
        { "objects and arrays", string.Concat(Enumerable.Repeat("{\"a\":[", MiJSON.kMaxDepth / 2)).TrimEnd('[') + "{}" + string.Concat(Enumerable.Repeat("]}", MiJSON.kMaxDepth / 2))[1..] },
    };

    [Theory]
    [MemberData(nameof(NestedToTheLimit))]
    public void Nesting_at_the_limit_reads_and_one_level_more_is_refused(string pCase, string pAtLimit)
    {
        Assert.True(MiJSON.TryDeserialize(pAtLimit, out var read, out var error), pCase + ": " + error);
        Assert.Equal(MiJSON.kMaxDepth, Depth(read));

        Assert.False(MiJSON.TryDeserialize("[" + pAtLimit + "]", out _, out error), pCase);
        Assert.Contains("nesting deeper than", error, StringComparison.Ordinal);
    }

    public static TheoryData<string, string, int> ManySiblings => new()
    {
        // Each container closes before the next opens: the depth goes back down every time.
        { "objects in an array", "[" + string.Join(",", Enumerable.Repeat("{}", 600)) + "]", 600 },
        { "arrays in an array", "[" + string.Join(",", Enumerable.Repeat("[[]]", 600)) + "]", 600 },
        { "objects in an object", "{" + string.Join(",", Enumerable.Range(0, 600).Select(static i => $"\"k{i}\":{{\"v\":{{}}}}")) + "}", 600 },
    };

    [Theory]
    [MemberData(nameof(ManySiblings))]
    public void A_flat_document_of_more_containers_than_the_depth_limit_reads_whole(string pCase, string pJson, int pCount)
    {
        Assert.True(MiJSON.TryDeserialize(pJson, out var read, out var error), pCase + ": " + error);

        var count = read switch
        {
            List<object?> list => list.Count,
            Dictionary<string, object?> table => table.Count,
            _ => -1,
        };
        Assert.Equal(pCount, count);
    }

    private static int Depth(object? pValue) => pValue switch
    {
        List<object?> list => 1 + (list.Count == 0 ? 0 : list.Max(Depth)),
        Dictionary<string, object?> table => 1 + (table.Count == 0 ? 0 : table.Values.Max(Depth)),
        _ => 0,
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Random_values_survive_a_write_and_a_read(int pSeed)
    {
        var random = new Random(pSeed);
        for (var round = 0; round < 200; round++)
        {
            var value = RandomValue(random, 0);
            var json = MiJSON.Serialize(value);
            Assert.True(MiJSON.TryDeserialize(json, out var read, out var error), $"{error} in {json}");
            // Shapes are compared because they show number types, and table order as well, so a
            // double that came back as a long would fail.
            Assert.Equal(JsonShape.Of(value), JsonShape.Of(read));
        }
    }

    // Values of the reader's own types; floats always carry a fraction so they read back as floats.
    private static object? RandomValue(Random pRandom, int pDepth)
    {
        // Kinds 5 and 6 are containers. Past depth 4 only kinds 0 to 4 can be drawn, so the
        // recursion ends at depth 5 at the latest.
        var kind = pRandom.Next(pDepth > 4 ? 5 : 7);
        switch (kind)
        {
            case 0: return null;
            case 1: return pRandom.Next(2) == 0;
            // The upper bound is exclusive, so long.MaxValue is not drawn here; the read and write
            // tables cover the extremes of long.
            case 2: return pRandom.NextInt64(long.MinValue, long.MaxValue);
            case 3:
                // The factor lies between -0.5 and 0.5 and the power is at most 299, so the
                // product stays finite. From 2^52 up every double is whole, so large powers
                // usually end in the replacement value below.
                var real = (pRandom.NextDouble() - 0.5) * Math.Pow(10, pRandom.Next(-20, 300));
                // Integral floats are written without a point and read back as integers.
                return Math.Floor(real) == real ? pRandom.NextDouble() + 0.25 : real;
            case 4: return RandomText(pRandom);
            case 5:
                var list = new List<object?>();
                for (var i = pRandom.Next(6); i > 0; i--)
                {
                    list.Add(RandomValue(pRandom, pDepth + 1));
                }

                return list;
            default:
                var table = new Dictionary<string, object?>(StringComparer.Ordinal);
                for (var i = pRandom.Next(6); i > 0; i--)
                {
                    // Random keys can repeat, the empty one for instance, so the indexer
                    // overwrites where Add would throw.
                    table[RandomText(pRandom)] = RandomValue(pRandom, pDepth + 1);
                }

                return table;
        }
    }

    private static string RandomText(Random pRandom)
    {
        var chars = new char[pRandom.Next(12)];
        for (var i = 0; i < chars.Length; i++)
        {
            // Four groups are drawn with equal chance: control characters, JSON punctuation,
            // anything from U+0080 to U+FFFE, and printable ASCII. The third includes lone
            // surrogates, which survive the round trip because the writer escapes them one by one.
            chars[i] = pRandom.Next(4) switch
            {
                0 => (char)pRandom.Next(0, 32),
                1 => "\"\\/{}[],: "[pRandom.Next(10)],
                2 => (char)pRandom.Next(0x80, 0xFFFF),
                _ => (char)pRandom.Next(32, 127),
            };
        }

        return new string(chars);
    }
}
