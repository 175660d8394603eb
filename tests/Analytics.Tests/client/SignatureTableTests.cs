/*
 * Checks request signing without a network: requests go through HalvexSignatureHttpRequestHandler,
 * and the headers it leaves in the request's options are read back. The main theory joins a
 * hand-written path and query with fixed header lines into the canonical text, then hashes that
 * with the test's own helpers and compares signatures. The nonce cannot be known beforehand, so it
 * is taken from the produced headers. The remaining tests call the canonicalizing steps directly
 * or give the handler input it must refuse.
 */
using System.Security.Cryptography;
using System.Text;
using Tessel.Analytics.Client.Http;
using Tessel.Analytics.Client;
using Tessel.Platform.Web;
using HttpRequestOptions = Tessel.Platform.Web.HttpRequestOptions;

namespace Tessel.Analytics.Tests.Client;

/// <summary>
/// The signing handler against requests worked out by hand: each row gives the canonical
/// request as written out from the scheme's description, and the signature is computed
/// here with the platform's HMAC over that hand-written text, not by the handler.
/// </summary>
public sealed class SignatureTableTests
{
    private const string kAppId = "7302118845001930001";
    private const string kKey = "0a1b2c3d4e5f-6071-8293-a4b5c6d7e8f9";
    private const string kPrefix = "TESTKY";
    /// <summary>
    /// The clock value Prepare feeds the handler, kept as text because the header must carry the
    /// same digits.
    /// </summary>
    private const string kTimestamp = "1766404800000";

    // SHA-256 of zero bytes, and of the two bodies below, from any sha256sum.
    private const string kEmptyHash = "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855";

    /// <summary>
    /// Columns: method, URL, body, canonical path, canonical query. A null body is hashed like
    /// empty text, and an empty query still takes up a line of its own in the canonical text.
    /// </summary>
    public static TheoryData<string, string, string?, string, string> Requests => new()
    {
        {
            "GET", "http://127.0.0.1:5080/application/config?appId=7302118845001930001", null,
            "/application/config", "appId=7302118845001930001"
        },
        {
            // abGroups sorts before appId ("b" < "p"); values stay escaped as they travel.
            "GET", "http://127.0.0.1:5080/application/config?appId=7&abGroups=%5B%7B%22Name%22%3A%22a%22%7D%5D", null,
            "/application/config", "abGroups=%5B%7B%22Name%22%3A%22a%22%7D%5D&appId=7"
        },
        {
            // A part without "=" is its key and an empty value.
            "GET", "http://localhost/x?flag&b=2", null,
            "/x", "b=2&flag="
        },
        {
            // A path segment with a space travels as %20 and is signed as %2520.
            "POST", "http://127.0.0.1:5080/a%20b/logEvent", "[]",
            "/a%2520b/logEvent", string.Empty
        },
        {
            "POST", "http://127.0.0.1:5080/logEvent/logEvent", "[{\"EventName\":\"level\"}]",
            "/logEvent/logEvent", string.Empty
        },
        {
            // Bytes past ASCII in the path are percent-encoded byte by byte.
            "POST", "http://127.0.0.1:5080/caf\u00e9", "{}",
            "/caf%25C3%25A9", string.Empty
        },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void TheHandlerSignsTheCanonicalRequestWorkedOutByHand(string pMethod, string pUrl, string? pBody, string pCanonicalPath, string pCanonicalQuery)
    {
        var request = Prepare(pMethod, pUrl, pBody);
        var headers = request.Options.Headers;
        var host = new Uri(pUrl).Host;
        // Header lines stand in name order, followed by a blank line, the same names joined by
        // semicolons, and the body hash with no line break after it. One differing byte changes
        // the whole signature.
        var expected = pMethod.ToLowerInvariant() + "\n"
            + pCanonicalPath + "\n"
            + pCanonicalQuery + "\n"
            + "content-type:application/json\n"
            + "host:" + host + "\n"
            + "x-halvex-appid:" + kAppId + "\n"
            + "x-halvex-nonce:" + headers["X-Halvex-Nonce"] + "\n"
            + "x-halvex-timestamp:" + kTimestamp + "\n"
            + "x-halvex-version:0.0.5\n"
            + "\n"
            + "content-type;host;x-halvex-appid;x-halvex-nonce;x-halvex-timestamp;x-halvex-version\n"
            + Sha256Hex(pBody ?? string.Empty);

        Assert.Equal(HmacHex(expected), headers["X-Halvex-Signature"]);
        // Only the nonce's form can be checked: 36 characters, the length of a GUID with hyphens,
        // in lower case.
        Assert.Equal(36, headers["X-Halvex-Nonce"].Length);
        Assert.Equal(headers["X-Halvex-Nonce"].ToLowerInvariant(), headers["X-Halvex-Nonce"]);
        Assert.Equal(kTimestamp, headers["X-Halvex-Timestamp"]);
        Assert.Equal("application/json", headers["Content-Type"]);
    }

    [Fact]
    public void AGetHashesTheEmptyBody()
    {
        var request = Prepare("GET", "http://127.0.0.1/application/config?appId=1", null);
        var canonical = HalvexSignatureHttpRequestHandler.BuildCanonicalRequest("GET", "/application/config", "appId=1", new Dictionary<string, string>(), null);

        // The line break before the hash shows that it fills the last line by itself.
        Assert.EndsWith("\n" + kEmptyHash, canonical);
        Assert.StartsWith("get\n", canonical);
        Assert.NotNull(request.Options.Headers["X-Halvex-Signature"]);
    }

    [Fact]
    public void HeaderValuesHaveTheirWhiteSpaceRunsMadeOneSpace()
    {
        var lines = HalvexSignatureHttpRequestHandler.CanonicalizeHeaders(new Dictionary<string, string>
        {
            ["X-Halvex-Version"] = "  0.0.5 \t beta  ",
            ["Content-Type"] = "application/json",
        });

        // The input is given in the other order, so this also checks sorting and lower-casing.
        // Outer white space goes and the run of space, tab, space becomes one space; no headers
        // give an empty text.
        Assert.Equal("content-type:application/json\nx-halvex-version:0.0.5 beta\n", lines);
        Assert.Equal(string.Empty, HalvexSignatureHttpRequestHandler.CanonicalizeHeaders(new Dictionary<string, string>()));
    }

    [Fact]
    public void AQueryWithARepeatedKeyCannotBeSigned()
    {
        var handler = new HalvexSignatureHttpRequestHandler(kAppId, kKey, "0.0.5", kPrefix);
        var request = new HttpRequest { Method = "GET", Url = "http://127.0.0.1/application/config?appId=1&appId=2", Options = new HttpRequestOptions() };

        var refusal = Assert.Throws<ArgumentException>(() => handler.PrepareRequest(request));
        // Exception messages are often logged, so the refusal must not carry the key.
        Assert.DoesNotContain(kKey, refusal.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", "TESTKY")]
    [InlineData("key", "")]
    public void AHandlerNeedsBothTheKeyAndThePrefix(string pKey, string pPrefix) =>
        Assert.Throws<ArgumentException>(() => new HalvexSignatureHttpRequestHandler(kAppId, pKey, "0.0.5", pPrefix));

    /// <summary>
    /// Runs the handler with a fixed clock and returns the same request, which the handler has
    /// changed in place; callers find the headers in its Options.
    /// </summary>
    private static HttpRequest Prepare(string pMethod, string pUrl, string? pBody)
    {
        var handler = new HalvexSignatureHttpRequestHandler(kAppId, kKey, "0.0.5", kPrefix) { Timestamp = static () => long.Parse(kTimestamp, System.Globalization.CultureInfo.InvariantCulture) };
        var request = new HttpRequest { Method = pMethod, Url = pUrl, Body = pBody, Options = new HttpRequestOptions() };
        handler.PrepareRequest(request);
        return request;
    }

    /// <summary>
    /// Two digits per byte keep leading zeros: 10 becomes "0a", so a hash is 64 characters long.
    /// </summary>
    private static string Sha256Hex(string pText) => string.Concat(SHA256.HashData(Encoding.UTF8.GetBytes(pText)).Select(b => b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// The HMAC key is the prefix followed directly by the key, as UTF-8 bytes.
    /// </summary>
    private static string HmacHex(string pCanonical) =>
        string.Concat(HMACSHA256.HashData(Encoding.UTF8.GetBytes(kPrefix + kKey), Encoding.UTF8.GetBytes(pCanonical)).Select(b => b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture)));
}
