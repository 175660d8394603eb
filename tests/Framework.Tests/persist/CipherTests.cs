/*
 * Covers MixTool's operations, each driven by a key string: AES on byte slices and on Base64 text,
 * XOR masking of bytes and text, a letter shift, and a byte mask that marks its output with a
 * trailer. Most tests encode, compare with a known value or the input, then decode with the same
 * key. They also record who owns the arrays: some calls change the input, some copy it, and some
 * hand the same array back. The last test covers the removal of a fixed-length prefix.
 */
using System.Security.Cryptography;
using System.Text;
using Tessel.Framework.Persist;

namespace Tessel.Framework.Tests.Persist;

/// <summary>AES against the published vector, and the masking operations' round trips and fixed points.</summary>
public sealed class CipherTests
{
    // Key bytes 00..1f: every one is a single UTF-8 byte, so a 32-character password gives exactly this key.
    private static readonly string sFipsPassword = new([.. Enumerable.Range(0, 32).Select(static c => (char)c)]);

    /// <summary>
    /// A whole 16-byte block still gets a padding block, hence 32 bytes out. The result starts
    /// directly with the vector's cipher block, so no header or IV is stored in front of it.
    /// </summary>
    [Fact]
    public void Aes256_first_block_matches_the_published_vector_and_padding_adds_a_block()
    {
        var plain = Convert.FromHexString("00112233445566778899aabbccddeeff");

        var cipher = MixTool.Encrypt(plain, 0, plain.Length, sFipsPassword);

        Assert.Equal(32, cipher.Length);
        Assert.Equal("8ea2b7ca516745bfeafc49904b496089", Convert.ToHexStringLower(cipher.AsSpan(0, 16)));
        Assert.Equal(plain, MixTool.Decrypt(cipher, 0, cipher.Length, sFipsPassword));
    }

    [Fact]
    public void Aes_byte_forms_work_on_the_given_slice_only()
    {
        var framed = Encoding.ASCII.GetBytes("xx" + "payload-bytes" + "yyy");
        var cipher = MixTool.Encrypt(framed, 2, 13, "slice");
        // The cipher sits at offset 4 with one spare byte behind it, so reading outside the given
        // slice would break the decryption.
        var padded = new byte[cipher.Length + 5];
        cipher.CopyTo(padded, 4);

        Assert.Equal("payload-bytes", Encoding.ASCII.GetString(MixTool.Decrypt(padded, 4, cipher.Length, "slice")));
    }

    /// <summary>
    /// Keys of unsuitable length are accepted because they are padded or cut to 32 characters
    /// first. Empty text still encrypts to a padding block, so its result differs from the input
    /// too.
    /// </summary>
    [Theory]
    [InlineData("", "k")]
    [InlineData("hello", "")]
    [InlineData("h\u00e9llo \U0001F600", "a password longer than thirty-two characters in all")]
    [InlineData("{\"coins\":12}", "exactly-thirty-two-characters!!!")]
    public void Aes_text_round_trips_through_base64(string pText, string pKey)
    {
        var encrypted = MixTool.Encrypt(pText, pKey);
        Assert.Equal(0, encrypted.Length % 4);
        Assert.NotEqual(pText, encrypted);
        Assert.Equal(pText, MixTool.Decrypt(encrypted, pKey));
    }

    [Fact]
    public void Aes_keys_are_the_formatted_password()
    {
        // A short password is padded with 'Y', so spelling the padding out gives the same cipher.
        Assert.Equal(MixTool.Encrypt("same", "abc"), MixTool.Encrypt("same", "abc" + new string('Y', 29)));
        // Changing one password character must change the cipher; this rules out a key made of
        // padding alone.
        Assert.NotEqual(MixTool.Encrypt("same", "abc"), MixTool.Encrypt("same", "abd"));
    }

    [Fact]
    public void Aes_with_a_wrong_key_fails_instead_of_returning_garbage_quietly()
    {
        var encrypted = MixTool.Encrypt("secret text", "right");
        // The wrong key is noticed through invalid padding after decryption. Both passwords and
        // the text are fixed and encryption is repeatable, so the outcome is the same on every
        // run.
        Assert.ThrowsAny<CryptographicException>(() => MixTool.Decrypt(encrypted, "wrong"));
    }

    [Fact]
    public void Aes_with_a_password_of_a_bad_byte_length_is_refused()
    {
        // 32 characters of which one is two bytes in UTF-8: a 33-byte key.
        var password = "\u00e9" + new string('a', 31);
        // The password is already 32 characters long, so formatting leaves it alone; the length is
        // counted in characters, while AES needs 32 bytes.
        Assert.ThrowsAny<CryptographicException>(() => MixTool.Encrypt("x", password));
    }

    /// <summary>
    /// Null is treated like an empty password. Characters after the 32nd are ignored, so two long
    /// passwords with the same first 32 are the same key.
    /// </summary>
    [Theory]
    [InlineData(null, "YYYYYYYYYYYYYYYYYYYYYYYYYYYYYYYY")]
    [InlineData("", "YYYYYYYYYYYYYYYYYYYYYYYYYYYYYYYY")]
    [InlineData("abc", "abcYYYYYYYYYYYYYYYYYYYYYYYYYYYYY")]
    [InlineData("0123456789abcdef0123456789abcdef", "0123456789abcdef0123456789abcdef")]
    [InlineData("0123456789abcdef0123456789abcdefGHIJKLMN", "0123456789abcdef0123456789abcdef")]
    public void FmtPassword_pads_or_cuts_to_32_characters(string? pText, string pExpected) =>
        Assert.Equal(pExpected, MixTool.FmtPassword(pText));

    /// <summary>
    /// The key has nine bytes: a length of 9 ends exactly with it, and 10 wraps round to its first
    /// byte.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(1000)]
    public void StreamMixByteData_repeats_the_key_and_is_its_own_inverse(int pLength)
    {
        var original = new byte[pLength];
        // Seeding with the length gives the same bytes on every run, so a failure can be repeated.
        new Random(pLength).NextBytes(original);
        var bytes = (byte[])original.Clone();
        var key = Encoding.UTF8.GetBytes("bucket_m4");

        MixTool.StreamMixByteData(ref bytes, "bucket_m4");
        for (var i = 0; i < pLength; i++)
        {
            Assert.Equal((byte)(original[i] ^ key[i % 9]), bytes[i]);
        }

        // XOR with the same key bytes cancels itself, so the masking call also serves as the
        // unmasking call.
        MixTool.StreamMixByteData(ref bytes, "bucket_m4");
        Assert.Equal(original, bytes);
    }

    [Fact]
    public void StreamMixByteData_with_an_empty_key_leaves_the_bytes()
    {
        var bytes = new byte[] { 1, 2, 3 };
        MixTool.StreamMixByteData(ref bytes, string.Empty);
        Assert.Equal(new byte[] { 1, 2, 3 }, bytes);
    }

    [Theory]
    [InlineData("")]
    [InlineData("1.0.42|https://example.invalid/patch")]
    [InlineData("~!@#$%^&*()_+{}|:<>? \t\r\n")]
    public void EncodeBaseStr_twice_restores_ascii_text(string pText)
    {
        var masked = MixTool.EncodeBaseStr(pText);
        // Empty text has nothing to mask and equals its own result, so the inequality is checked
        // only for the other rows.
        if (pText.Length > 0)
        {
            Assert.NotEqual(pText, masked);
        }

        Assert.Equal(pText, MixTool.DecodeBaseStr(masked));
    }

    /// <summary>
    /// An underscore does not use up a key character: in a_a the first a moves by 1 to b and the
    /// second by 2 to c. Key value 3 gives 3 mod 3 = 0, no shift. y plus 2 is 0x7B, past z, and
    /// comes out 0x50 lower as 0x2B, a plus sign.
    /// </summary>
    [Theory]
    [InlineData("a_a", "\u0001\u0002", "b_c")]
    [InlineData("abc", "\u0003", "abc")]
    [InlineData("y", "\u0002", "+")]
    public void StreamAddCrypt_shifts_by_key_mod_3_and_skips_underscores(string pText, string pKey, string pExpected) =>
        Assert.Equal(pExpected, MixTool.StreamAddCrypt(pText, pKey));

    /// <summary>
    /// No letter can shift onto the underscore (Z plus 2 is 0x5C), so both directions skip the same
    /// places and stay in step with the key. Key q is 113, and 113 mod 3 = 2, which pushes y and z
    /// into the folded range.
    /// </summary>
    [Theory]
    [InlineData("hello_world", "k3y")]
    [InlineData("the_quick_brown_fox_jumps_over_the_lazy_dog", "a-much-longer-key-than-usual")]
    [InlineData("XYZxyz", "q")]
    public void StreamSubCrypt_undoes_StreamAddCrypt_for_letters(string pText, string pKey) =>
        Assert.Equal(pText, MixTool.StreamSubCrypt(MixTool.StreamAddCrypt(pText, pKey), pKey));

    [Fact]
    public void StreamSubCrypt_cannot_restore_digits()
    {
        // Digits stay below 0x3E after the shift, which the reverse takes for folded bytes.
        Assert.NotEqual("2024", MixTool.StreamSubCrypt(MixTool.StreamAddCrypt("2024", "\u0001"), "\u0001"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(300)]
    public void EncodeByteAll_appends_the_trailer_and_DecodeByteAll_restores(int pLength)
    {
        var data = new byte[pLength];
        new Random(pLength + 7).NextBytes(data);
        var original = (byte[])data.Clone();

        var encoded = MixTool.EncodeByteAll(data, pLength, "mix");

        // The trailer is 17 bytes long and is stored unmasked, so it can be recognised without the
        // key. The lengths 16 and 17 test data just around that size.
        Assert.Equal(pLength + 17, encoded.Length);
        Assert.Equal(MixTool.kLastWorld, Encoding.UTF8.GetString(encoded, pLength, 17));
        // Encoding works on a new array and leaves the caller's data as it was.
        Assert.Equal(original, data);
        Assert.Equal(original, MixTool.DecodeByteAll(encoded, encoded.Length, "mix"));
    }

    [Fact]
    public void EncodeByteAll_of_encoded_data_and_DecodeByteAll_of_plain_data_return_the_same_array()
    {
        var encoded = MixTool.EncodeByteAll(Encoding.UTF8.GetBytes("some bytes to mark"), 18, "mix");
        // The trailer shows that the data is already encoded, so a second call does not mask it
        // again. Callers may thus receive their own array and must not assume a copy.
        Assert.Same(encoded, MixTool.EncodeByteAll(encoded, encoded.Length, "mix"));

        var plain = Encoding.UTF8.GetBytes("no trailer on these bytes");
        Assert.Same(plain, MixTool.DecodeByteAll(plain, plain.Length, "mix"));
        // Two bytes are shorter than the trailer, so the check must cope with input that has no
        // room for one.
        var tiny = new byte[] { 1, 2 };
        Assert.Same(tiny, MixTool.DecodeByteAll(tiny, tiny.Length, "mix"));
    }

    [Fact]
    public void EncodeByteAll_masks_with_the_low_byte_of_each_utf16_unit()
    {
        // U+0141 is 0xC5 0x81 in UTF-8; the unit's low byte is 0x41.
        var encoded = MixTool.EncodeByteAll([0x00, 0x01], 2, "\u0141");
        // 0x00 and 0x01 XOR 0x41 give 0x41 and 0x40. Masking with the UTF-8 bytes would give 0xC5
        // and 0x80 instead.
        Assert.Equal(new byte[] { 0x41, 0x40 }, encoded[..2]);
    }

    [Fact]
    public void DecodeByteAll_decodes_the_input_in_place_as_well()
    {
        var encoded = MixTool.EncodeByteAll(Encoding.ASCII.GetBytes("abc"), 3, "k");
        // Unlike encoding, this overwrites the masked bytes in the array passed in, so a caller
        // that still needs the encoded form must copy it first.
        var decoded = MixTool.DecodeByteAll(encoded, encoded.Length, "k");
        Assert.Equal("abc", Encoding.ASCII.GetString(decoded));
        Assert.Equal("abc", Encoding.ASCII.GetString(encoded, 0, 3));
    }

    /// <summary>
    /// An input of 43 bytes or fewer gives an empty array instead of an error; 44 leaves a single
    /// byte.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(43, 0)]
    [InlineData(44, 1)]
    [InlineData(100, 57)]
    public void DecryptionByte_drops_the_43_byte_prefix(int pLength, int pExpected)
    {
        var bytes = Enumerable.Range(0, pLength).Select(static b => (byte)b).ToArray();
        var rest = MixTool.DecryptionByte(bytes);
        Assert.Equal(pExpected, rest.Length);
        if (pExpected > 0)
        {
            // Each byte holds its own index, so the first one kept must be 43.
            Assert.Equal(43, rest[0]);
        }
    }
}
