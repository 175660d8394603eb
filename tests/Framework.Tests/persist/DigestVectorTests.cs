/*
 * Pins the hash, HMAC and Base64 helpers of AlgorTool, together with MixTool.MixString, to fixed
 * expected outputs, so a change in text encoding, hex casing or padding shows up as a mismatch.
 * Digests are compared as lower-case hex, and Base64 is checked in both directions. Failure paths
 * are pinned too: file and encoder errors surface as GameException, malformed Base64 as
 * FormatException, and null Base64 input as an empty string with a logged error. The tests share
 * no mutable state; those that need a file path or a host create their own.
 */
using System.Text;
using Tessel.Framework.Kernel.Logging;
using Tessel.Framework.Persist;

namespace Tessel.Framework.Tests.Persist;

/// <summary>Digests and Base64 against the published test vectors.</summary>
public sealed class DigestVectorTests
{
    /// <summary>
    /// MD5 works on 64-byte blocks and appends at least 9 bytes of padding and length. The
    /// 62-character row therefore spills into a second block through padding alone, while the
    /// 80-character row already has more than one block of data.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d16d604df7ca152656fd5eb070dd5976")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void Md5_of_text_and_of_file_match_the_reference_digests(string pText, string pDigest)
    {
        // Two text entry points and the file route below must agree on one digest per row.
        Assert.Equal(pDigest, AlgorTool.Md5(pText));
        Assert.Equal(pDigest, MixTool.MixString(pText));

        // The GUID keeps rows and parallel test runs from colliding in the shared temp directory.
        var path = Path.Combine(Path.GetTempPath(), $"tessel-md5-{Guid.NewGuid():N}.bin");
        try
        {
            // GetBytes emits no byte order mark, so the file holds exactly the bytes of the text;
            // the empty row gives a file of zero length.
            File.WriteAllBytes(path, Encoding.UTF8.GetBytes(pText));
            Assert.Equal(pDigest, AlgorTool.MD5File(path));
        }
        finally
        {
            // File.Delete does not throw for a missing file, so a failed write above is reported
            // as itself and is not hidden by this cleanup.
            File.Delete(path);
        }
    }

    [Fact]
    public void Md5_of_a_missing_file_raises_a_failure_naming_the_cause()
    {
        // The path is only composed, not created, so opening it has to fail.
        var missing = Path.Combine(Path.GetTempPath(), $"tessel-missing-{Guid.NewGuid():N}.bin");
        var failure = Assert.Throws<GameException>(() => AlgorTool.MD5File(missing));
        // The prefix contains an ideographic full stop (U+3002), which is part of the expected
        // message and is compared ordinally.
        Assert.StartsWith("MD5File Fail\u3002 ERROR:", failure.Message, StringComparison.Ordinal);
        // The file name has to appear in the message, so a log line alone tells which file could
        // not be read.
        Assert.Contains(Path.GetFileName(missing), failure.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The third row is 56 bytes long: with 9 bytes of padding and length it needs 65, one more
    /// than a 64-byte block, so it exercises the two-block path. The SHA-256 table uses the same
    /// text for the same reason.
    /// </summary>
    [Theory]
    [InlineData("", "da39a3ee5e6b4b0d3255bfef95601890afd80709")]
    [InlineData("abc", "a9993e364706816aba3e25717850c26c9cd0d89d")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "84983e441c3bd26ebaae4aa1f95129e5e54670f1")]
    public void Sha1_matches_the_reference_digests(string pText, string pDigest) =>
        Assert.Equal(pDigest, AlgorTool.Sha1(pText));

    [Fact]
    public void Sha1_hashes_the_bytes_of_the_given_encoding()
    {
        // "\u00e9" is one byte in Latin-1 and two in UTF-8, so the digests must differ.
        var latin = AlgorTool.Sha1("\u00e9", Encoding.Latin1);
        // SHA-1 yields 20 bytes, written as two hex digits each.
        Assert.Equal(40, latin.Length);
        Assert.NotEqual(AlgorTool.Sha1("\u00e9"), latin);
        // ASCII and UTF-8 give the same bytes for "abc", so naming the encoding must not change
        // the digest.
        Assert.Equal(AlgorTool.Sha1("abc"), AlgorTool.Sha1("abc", Encoding.ASCII));
    }

    [Fact]
    public void Sha1_of_a_text_its_encoding_cannot_encode_is_raised_never_returned_as_a_digest()
    {
        // A lone surrogate under an encoding that refuses it instead of substituting.
        var strict = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

        // The default UTF-8 encoder would replace the surrogate with U+FFFD and yield the digest
        // of a different text; the strict one throws, and that must reach the caller.
        var failure = Assert.Throws<GameException>(() => AlgorTool.Sha1("a\ud800b", strict));

        Assert.StartsWith("Sha1 Fail", failure.Message, StringComparison.Ordinal);
        // The encoder's own exception is kept as the inner one, so the cause survives the
        // wrapping.
        Assert.IsType<EncoderFallbackException>(failure.InnerException);
    }

    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void Sha256_matches_the_reference_digests(string pText, string pDigest) =>
        Assert.Equal(pDigest, AlgorTool.Sha256(pText));

    /// <summary>
    /// Each row holds key, data and expected tag. HMAC-SHA256 zero-pads keys shorter than its
    /// 64-byte block, as with the 4, 20 and 25 byte keys, and hashes longer ones first, as with the
    /// two 131-byte keys.
    /// </summary>
    public static TheoryData<byte[], byte[], string> HmacCases => new()
    {
        { Repeat(0x0b, 20), Encoding.ASCII.GetBytes("Hi There"), "b0344c61d8db38535ca8afceaf0bf12b881dc200c9833da726e9376c2e32cff7" },
        { Encoding.ASCII.GetBytes("Jefe"), Encoding.ASCII.GetBytes("what do ya want for nothing?"), "5bdcc146bf60754e6a042426089575c75a003f089d2739839dec58b964ec3843" },
        { Repeat(0xaa, 20), Repeat(0xdd, 50), "773ea91e36800e46854db8ebd09181a72959098b3ef8c122d9635514ced565fe" },
        { Enumerable.Range(1, 25).Select(static b => (byte)b).ToArray(), Repeat(0xcd, 50), "82558a389a443c0ea4cc819899f2083a85f0faa3e578f8077a2e3ff46729665b" },
        { Repeat(0xaa, 131), Encoding.ASCII.GetBytes("Test Using Larger Than Block-Size Key - Hash Key First"), "60e431591ee0b67f0d8a26aacbf5b77f8e0bc6213728c5140546040f0ee37f54" },
        {
            Repeat(0xaa, 131),
            Encoding.ASCII.GetBytes("This is a test using a larger than block-size key and a larger than block-size data. The key needs to be hashed before being used by the HMAC algorithm."),
            "9b09ffa71b942fcb27635fbcd5b0e944bfdc63644f0713938a7f51535c3a35e2"
        },
    };

    /// <summary>
    /// HmacSha256 hands back raw bytes, unlike the digest helpers that return hex text, so the tag
    /// is converted before comparing.
    /// </summary>
    [Theory]
    [MemberData(nameof(HmacCases))]
    public void HmacSha256_matches_the_reference_tags(byte[] pKey, byte[] pData, string pTag) =>
        Assert.Equal(pTag, Convert.ToHexStringLower(AlgorTool.HmacSha256(pKey, pData)));

    /// <summary>
    /// Lengths 0 to 6 cover each remainder modulo 3: one spare byte gives "==" ("f" to "Zg=="), two
    /// give "=" ("fo" to "Zm8="), and none gives no padding.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("f", "Zg==")]
    [InlineData("fo", "Zm8=")]
    [InlineData("foo", "Zm9v")]
    [InlineData("foob", "Zm9vYg==")]
    [InlineData("fooba", "Zm9vYmE=")]
    [InlineData("foobar", "Zm9vYmFy")]
    public void Base64_matches_the_reference_encodings_and_reads_back(string pText, string pEncoded)
    {
        Assert.Equal(pEncoded, AlgorTool.EncodeBase64(pText));
        Assert.Equal(pEncoded, AlgorTool.EncodeBase64(Encoding.UTF8.GetBytes(pText)));
        Assert.Equal(pText, AlgorTool.DecodeBase64(pEncoded));
    }

    [Theory]
    [InlineData("h\u00e9llo w\u00f6rld")]
    [InlineData("\U0001F600 \u4e2d\u6587")]
    [InlineData("line\nbreak\0nul")]
    public void Base64_round_trips_any_text_through_utf8(string pText)
    {
        var encoded = AlgorTool.EncodeBase64(pText);
        // The output must stay on one line, even when the text itself contains a line break.
        Assert.DoesNotContain('\n', encoded);
        Assert.Equal(pText, AlgorTool.DecodeBase64(encoded));
        // The byte[] overload undoes no Base64: it takes plain UTF-8 bytes and only turns them
        // into text.
        Assert.Equal(pText, AlgorTool.DecodeBase64(Encoding.UTF8.GetBytes(pText)));
    }

    [Fact]
    public void Base64_of_null_logs_a_Base64Error_line_and_gives_the_empty_text()
    {
        // The host has to exist before the calls, because the error lines are read back from its
        // log.
        using var host = new Tessel.Platform.Headless.HeadlessHost();

        // The casts pick the overload, as a bare null would fit both the string and the byte[]
        // version.
        Assert.Equal(string.Empty, AlgorTool.EncodeBase64((string)null!));
        Assert.Equal(string.Empty, AlgorTool.EncodeBase64((byte[])null!));

        var errors = host.Log.Lines.Where(l => l.Level == Tessel.Platform.Logging.EngineLogLevel.Error).ToList();
        // One line is expected from each overload.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("Base64Error ", e.Text, StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows break three different rules: a character outside the alphabet, a length that is not
    /// a multiple of four, and padding with no data before it.
    /// </summary>
    [Theory]
    [InlineData("Zm9v!")]
    [InlineData("Zm9")]
    [InlineData("====")]
    public void Malformed_base64_text_is_raised_to_the_caller(string pText) =>
        Assert.Throws<FormatException>(() => AlgorTool.DecodeBase64(pText));

    private static byte[] Repeat(byte pValue, int pCount) => Enumerable.Repeat(pValue, pCount).ToArray();
}
