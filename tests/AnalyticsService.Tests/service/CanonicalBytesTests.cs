/*
 * Checks the service's signing code against independent results. The canonical request must equal,
 * byte for byte, the one that the client's handler builds, because a signature over different
 * bytes would not match. Hashes and signatures are compared with those of the .NET library while
 * many threads share one signer, and malformed input must be refused without partial output.
 */
using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using Tessel.Analytics.Client.Http;
using Tessel.AnalyticsService.Signing;

namespace Tessel.AnalyticsService.Tests.Service;

public sealed class CanonicalBytesTests
{
    // Header sets whose order by lower-cased name differs from their order as written, by upper-cased name, or
    // that hold runs of white space, a non-ASCII name or value.
    public static TheoryData<string[]> HeaderSets =>
    [
        ["Content-Type", "application/json", "Host", "127.0.0.1", "X-Halvex-Version", "0.0.5", "X-Halvex-AppId", "7"],
        ["X_B", "under", "XA", "upper", "xa-", "lower", "Xb", "mixed"],
        ["B", "  padded \t value  ", "a", "x\ty  z", "C", ""],
        ["Ä-Name", "wert", "z", "é✓", "A", "1"],
    ];

    [Theory]
    [MemberData(nameof(HeaderSets))]
    public void Headers_are_ordered_and_folded_as_the_games_handler_does(string[] pairs)
    {
        // Names stand at even positions and their values right after them, so each set needs an
        // even number of strings.
        var headers = new List<KeyValuePair<string, string>>();
        for (var i = 0; i < pairs.Length; i += 2)
            headers.Add(new(pairs[i], pairs[i + 1]));
        var body = Encoding.UTF8.GetBytes("[{\"EventName\":\"level\"}]");

        var client = HalvexSignatureHttpRequestHandler.BuildCanonicalRequest("POST", "/logEvent/logEvent", "",
            headers.ToDictionary(static h => h.Key, static h => h.Value, StringComparer.Ordinal), Encoding.UTF8.GetString(body));
        // Starts far smaller than the request, so the writer has to grow while the text is being
        // written.
        var written = new ArrayBufferWriter<byte>(16);
        Assert.True(CanonicalRequest.TryWrite("POST", "/logEvent/logEvent", "", headers, body, written, out var failure), failure);

        Assert.Equal(client, Encoding.UTF8.GetString(written.WrittenSpan));
        Assert.Equal(client, CanonicalRequest.Build("POST", "/logEvent/logEvent", "", headers, body, out _));
    }

    [Fact]
    public void A_repeated_query_key_writes_nothing()
    {
        var written = new ArrayBufferWriter<byte>(16);

        // The failure must name the repeated key and leave the buffer empty, so a caller cannot
        // sign half a request.
        Assert.False(CanonicalRequest.TryWrite("GET", "/application/config", "a=1&a=2", [new("Host", "h")], [], written, out var failure));

        Assert.Contains("\"a\"", failure, StringComparison.Ordinal);
        Assert.Equal(0, written.WrittenCount);
    }

    [Fact]
    public void Hashes_and_signatures_kept_per_thread_agree_with_fresh_ones_under_many_threads()
    {
        // The signer's two arguments joined together, which is the HMAC key the expected
        // signatures are computed with.
        const string kKey = "TESSELkey";
        var signer = new RequestSigner("TESSEL", "key");
        // Lengths run from 0 to 299 bytes, so the empty input and inputs of several hash blocks
        // are included.
        var inputs = Enumerable.Range(0, 2000).Select(static i => Encoding.UTF8.GetBytes(new string((char)('a' + i % 26), i % 300))).ToArray();
        var wrong = 0;

        // Each input is used four times, 8,000 rounds in all. The last comparison changes the
        // final hex digit, which must make the match fail. Threads count mismatches with
        // Interlocked, so none is lost.
        Parallel.For(0, inputs.Length * 4, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            var input = inputs[i % inputs.Length];
            var expectedSignature = Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(kKey), input));
            if (!Sha256.Hash(input).AsSpan().SequenceEqual(SHA256.HashData(input))
                || signer.Sign(input) != expectedSignature || !signer.Matches(input, expectedSignature)
                || signer.Matches(input, expectedSignature[..^1] + (expectedSignature[^1] == '0' ? '1' : '0')))
                Interlocked.Increment(ref wrong);
        });

        Assert.Equal(0, wrong);
    }

    /// <summary>
    /// The last row is exactly 64 characters long, so it passes a check of length and has to fail
    /// on its characters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("zz")]
    [InlineData("not hex at all, but sixty-four characters long, as a signature..")]
    public void A_signature_that_is_not_64_hex_digits_never_matches(string signature)
    {
        var signer = new RequestSigner("TESSEL", "key");

        Assert.False(signer.Matches("get\n/\n"u8, signature));
    }
}
