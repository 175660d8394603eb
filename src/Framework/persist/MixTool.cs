using System.Security.Cryptography;
using System.Text;

namespace Tessel.Framework.Persist;

/// <summary>
/// Byte masking and ciphers of the framework: the repeating-key XOR of the masked save
/// files and the version file, AES for the toolbox, the character-shift scramble and the
/// trailer-marked XOR. Stateless; safe on any thread. Operations that take an array by
/// reference change it in place, so the caller must own it.
/// </summary>
public static class MixTool
{
    /// <summary>Length, in characters, to which an AES password is padded or cut.</summary>
    public const int AESKeyLength = 32;

    /// <summary>Character appended to pad a short AES password.</summary>
    public const char AESFillChar = 'Y';

    /// <summary>Trailer that marks data encoded by <see cref="EncodeByteAll"/>.</summary>
    public const string kLastWorld = "_zsdklp_76_!_odtt";

    /// <summary>Key of <see cref="EncodeBaseStr"/> and <see cref="DecodeBaseStr"/>.</summary>
    public const string kDefaultBase64MixKey = "Qm8rJkv2PbLsN";

    private const byte kUnderscore = 0x5F;
    private const int kPackagePrefixLength = 43;

    private static readonly byte[] sTrailer = Encoding.UTF8.GetBytes(kLastWorld);

    /// <summary>
    /// XORs the array in place with the UTF-8 bytes of the key, repeating the key. Its own
    /// inverse. An empty key leaves the bytes as they are.
    /// </summary>
    public static void StreamMixByteData(ref byte[] pBytes, string pKey)
    {
        ArgumentNullException.ThrowIfNull(pBytes);
        Xor(pBytes, Encoding.UTF8.GetBytes(pKey ?? string.Empty));
    }

    /// <summary>The text masked with <see cref="kDefaultBase64MixKey"/>; applying it twice to plain ASCII text restores it.</summary>
    public static string EncodeBaseStr(string pText)
    {
        var bytes = Encoding.UTF8.GetBytes(pText ?? string.Empty);
        StreamMixByteData(ref bytes, kDefaultBase64MixKey);
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The same operation as <see cref="EncodeBaseStr"/>.</summary>
    public static string DecodeBaseStr(string pText) => EncodeBaseStr(pText);

    /// <summary>The password padded with <see cref="AESFillChar"/> or cut to <see cref="AESKeyLength"/> characters.</summary>
    public static string FmtPassword(string? pText)
    {
        var text = pText ?? string.Empty;
        if (text.Length == AESKeyLength)
        {
            return text;
        }

        return text.Length > AESKeyLength ? text[..AESKeyLength] : text.PadRight(AESKeyLength, AESFillChar);
    }

    /// <summary>AES (ECB, PKCS#7) of the text's UTF-8 bytes, as standard Base64.</summary>
    public static string Encrypt(string pText, string pKey)
    {
        var plain = Encoding.UTF8.GetBytes(pText ?? string.Empty);
        return Convert.ToBase64String(Encrypt(plain, 0, plain.Length, pKey));
    }

    /// <summary>The reverse of <see cref="Encrypt(string, string)"/>.</summary>
    public static string Decrypt(string pText, string pKey)
    {
        var cipher = Convert.FromBase64String(pText ?? string.Empty);
        return Encoding.UTF8.GetString(Decrypt(cipher, 0, cipher.Length, pKey));
    }

    /// <summary>AES (ECB, PKCS#7) of <paramref name="pLength"/> bytes from <paramref name="pOffset"/>; a new array.</summary>
    public static byte[] Encrypt(byte[] pBytes, int pOffset, int pLength, string pKey)
    {
        using var aes = CreateAes(pKey);
        return aes.EncryptEcb(pBytes.AsSpan(pOffset, pLength), PaddingMode.PKCS7);
    }

    /// <summary>The reverse of <see cref="Encrypt(byte[], int, int, string)"/>; a new array.</summary>
    public static byte[] Decrypt(byte[] pBytes, int pOffset, int pLength, string pKey)
    {
        using var aes = CreateAes(pKey);
        return aes.DecryptEcb(pBytes.AsSpan(pOffset, pLength), PaddingMode.PKCS7);
    }

    /// <summary>
    /// The character-shift scramble: every byte but '_' is shifted up by its key byte
    /// modulo 3 and folded back below 'z'.
    /// </summary>
    public static string StreamAddCrypt(string pText, string pKey) => StreamShift(pText, pKey, pUp: true);

    /// <summary>The reverse of <see cref="StreamAddCrypt"/> for bytes whose shifted value lies in 0x3E..0x79.</summary>
    public static string StreamSubCrypt(string pText, string pKey) => StreamShift(pText, pKey, pUp: false);

    /// <summary>
    /// One walk for both directions of the scramble: a '_' is left alone and takes no key
    /// byte, so the two directions pair the same key byte with the same text byte.
    /// </summary>
    private static string StreamShift(string pText, string pKey, bool pUp)
    {
        var bytes = Encoding.UTF8.GetBytes(pText ?? string.Empty);
        var key = Encoding.UTF8.GetBytes(pKey ?? string.Empty);
        if (key.Length == 0)
        {
            return Encoding.UTF8.GetString(bytes);
        }

        var position = 0;
        for (var i = 0; i < bytes.Length; i++)
        {
            if (position >= key.Length)
            {
                position = 0;
            }

            if (bytes[i] == kUnderscore)
            {
                continue;
            }

            bytes[i] = pUp ? ShiftUp(bytes[i], key[position]) : ShiftDown(bytes[i], key[position]);
            position++;
        }

        return Encoding.UTF8.GetString(bytes);
    }

    private static byte ShiftUp(byte pValue, byte pKey)
    {
        var shifted = (byte)(pValue + pKey % 3);
        if (shifted >= 0x7A)
        {
            shifted -= 0x50;
        }

        return shifted;
    }

    private static byte ShiftDown(byte pValue, byte pKey)
    {
        var value = pValue;
        if (value <= 0x3D)
        {
            value += 0x50;
        }

        return (byte)(value - pKey % 3);
    }

    /// <summary>
    /// The first <paramref name="pLength"/> bytes XORed with the key's UTF-16 units and
    /// followed by the <see cref="kLastWorld"/> trailer, in a new array. Data that already
    /// ends with the trailer is returned as it is (the same array).
    /// </summary>
    public static byte[] EncodeByteAll(byte[] pData, int pLength, string pKey)
    {
        ArgumentNullException.ThrowIfNull(pData);
        ArgumentOutOfRangeException.ThrowIfNegative(pLength);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(pLength, pData.Length);
        if (EndsWithTrailer(pData, pLength))
        {
            return pData;
        }

        var result = new byte[pLength + sTrailer.Length];
        pData.AsSpan(0, pLength).CopyTo(result);
        sTrailer.CopyTo(result, pLength);
        XorWithUnits(result.AsSpan(0, pLength), pKey);
        return result;
    }

    /// <summary>
    /// Undoes <see cref="EncodeByteAll"/>: a new array without the trailer. Data without
    /// the trailer is returned as it is (the same array). The input's leading bytes are
    /// decoded in place as well.
    /// </summary>
    public static byte[] DecodeByteAll(byte[] pData, int pLength, string pKey)
    {
        ArgumentNullException.ThrowIfNull(pData);
        ArgumentOutOfRangeException.ThrowIfNegative(pLength);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(pLength, pData.Length);
        if (!EndsWithTrailer(pData, pLength))
        {
            return pData;
        }

        var body = pData.AsSpan(0, pLength - sTrailer.Length);
        XorWithUnits(body, pKey);
        return body.ToArray();
    }

    /// <summary>A copy of the array without the package prefix (its first 43 bytes); empty when shorter.</summary>
    public static byte[] DecryptionByte(byte[] pBytes)
    {
        ArgumentNullException.ThrowIfNull(pBytes);
        return pBytes.Length <= kPackagePrefixLength ? [] : pBytes[kPackagePrefixLength..];
    }

    /// <summary>The MD5 name of a text (<see cref="AlgorTool.Md5"/>).</summary>
    public static string MixString(string pName) => AlgorTool.Md5(pName);

    private static Aes CreateAes(string pKey)
    {
        var aes = Aes.Create();
        try
        {
            // Only a non-ASCII password gives a key of another length; Aes refuses it.
            aes.Key = Encoding.UTF8.GetBytes(FmtPassword(pKey));
            return aes;
        }
        catch
        {
            aes.Dispose();
            throw;
        }
    }

    private static void Xor(Span<byte> pBytes, ReadOnlySpan<byte> pKey)
    {
        if (pKey.Length == 0)
        {
            return;
        }

        for (var i = 0; i < pBytes.Length; i++)
        {
            pBytes[i] ^= pKey[i % pKey.Length];
        }
    }

    private static void XorWithUnits(Span<byte> pBytes, string pKey)
    {
        if (string.IsNullOrEmpty(pKey))
        {
            return;
        }

        for (var i = 0; i < pBytes.Length; i++)
        {
            pBytes[i] ^= (byte)pKey[i % pKey.Length];
        }
    }

    private static bool EndsWithTrailer(byte[] pData, int pLength) =>
        pLength >= sTrailer.Length && pData.AsSpan(pLength - sTrailer.Length, sTrailer.Length).SequenceEqual(sTrailer);
}
