/*
 * Times reading and writing of one JSON document by two codecs. Setup picks the text by the
 * Document parameter and parses it once; the read benchmarks start from that text and the write
 * benchmarks from the parsed value. Results are grouped by category and by document, so each ratio
 * compares the two codecs on the same job and input.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Tessel.Framework.Persist;

namespace Tessel.Bench.Persist;

/// <summary>
/// The lenient JSON codec against the platform's JSON library on the same documents: the
/// library is the baseline of reading and of writing alike. The library's tree reads its
/// children lazily, so its read figures are a floor rather than a like-for-like tree.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
public class JsonCodecBenchmarks
{
    private string mText = string.Empty;
    private object? mValue;

    [Params("request", "record", "list", "escapes")]
    public string Document { get; set; } = "request";

    [GlobalSetup]
    public void Setup()
    {
        // A small flat object, the same record shape at 40 and at 2,000 entries, and strings full
        // of escapes; any other name would also get the escapes text.
        mText = Document switch
        {
            "request" => "{\"appId\":\"10042\",\"userId\":\"u-7f3a9c\",\"ts\":1766448000123,\"sign\":\"9b09ffa71b942fcb27635fbcd5b0e944\",\"organic\":false,\"ver\":\"1.0.3\"}",
            "record" => BuildRecord(40),
            "list" => BuildRecord(2000),
            _ => BuildEscapes(),
        };
        // Both writers serialize this tree, which comes from the lenient codec, so they get
        // identical input. A null result stops the run here instead of letting the benchmarks
        // measure an empty value.
        mValue = MiJSON.Deserialize(mText) ?? throw new InvalidOperationException("benchmark document does not parse");
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Read")]
    public JsonNode? ReadPlatform() => JsonNode.Parse(mText);

    [Benchmark]
    [BenchmarkCategory("Read")]
    public object? ReadCodec() => MiJSON.Deserialize(mText);

    /// <summary>
    /// The declared type is object, so the library serializes by the runtime type of each value.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Write")]
    public string WritePlatform() => JsonSerializer.Serialize(mValue);

    [Benchmark]
    [BenchmarkCategory("Write")]
    public string WriteCodec() => MiJSON.Serialize(mValue);

    /// <summary>
    /// Entry i gets id 5000 + i and count i % 9, so entry 10 becomes {"id":5010,"count":1}. The
    /// comma goes before every entry but the first, which keeps the array valid for the strict
    /// library parser too.
    /// </summary>
    private static string BuildRecord(int pEntries)
    {
        var text = new StringBuilder("{\"mGameData\":{\"mLevel\":57,\"mStars\":140,\"mSkillCount\":[3,1,0,2],\"mPuzzleList\":[");
        for (var i = 0; i < pEntries; i++)
        {
            text.Append(i > 0 ? "," : string.Empty).Append("{\"id\":").Append(5000 + i).Append(",\"count\":").Append(i % 9).Append('}');
        }

        return text.Append("]},\"mAssetData\":{\"coin\":{\"all\":12500,\"obtain\":300,\"add\":450},\"rate\":0.125,\"token\":{\"all\":1234,\"obtain\":0,\"add\":0}}}").ToString();
    }

    private static string BuildEscapes()
    {
        var text = new StringBuilder("[");
        for (var i = 0; i < 100; i++)
        {
            text.Append(i > 0 ? "," : string.Empty).Append("\"caf\\u00e9 \\\"quoted\\\" line\\nbreak \\\\ path\\/to ").Append(i).Append('"');
        }

        return text.Append(']').ToString();
    }
}
