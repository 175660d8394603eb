using System.Security.Cryptography;
using System.Text;

namespace Tessel.Framework.Persist;

/// <summary>
/// Digests and Base64 of the framework: MD5 names of asset packages, SHA-1 of texts,
/// Base64 of texts and bytes. Stateless; safe on any thread.
/// </summary>
public static class AlgorTool
{
    /// <summary>MD5 of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string Md5(string pText) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(pText ?? string.Empty)));

    /// <summary>MD5 of a whole file as 32 lower-case hexadecimal digits; a failure is raised with the cause's message.</summary>
    public static string MD5File(string pPath)
    {
        try
        {
            using var stream = new FileStream(pPath, FileMode.Open, FileAccess.Read, FileShare.Read);
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception ex)
        {
            throw new GameException("MD5File Fail\u3002 ERROR:" + ex.Message, ex);
        }
    }

    /// <summary>
    /// SHA-1 of the text's bytes in the given encoding (UTF-8 when none) as 40 lower-case
    /// hexadecimal digits. A text the encoding refuses raises a <see cref="GameException"/>:
    /// a digest is compared and sent, so a failure must never look like one.
    /// </summary>
    public static string Sha1(string pText, Encoding? pEncoding = null)
    {
        try
        {
            var bytes = (pEncoding ?? Encoding.UTF8).GetBytes(pText ?? string.Empty);
            return Convert.ToHexStringLower(SHA1.HashData(bytes));
        }
        catch (Exception ex) when (ex is EncoderFallbackException or ArgumentException)
        {
            throw new GameException("Sha1 Fail: " + ex.Message, ex);
        }
    }

    /// <summary>SHA-256 of the text's UTF-8 bytes as 64 lower-case hexadecimal digits.</summary>
    public static string Sha256(string pText) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(pText ?? string.Empty)));

    /// <summary>HMAC-SHA256 of the data under the key: the 32-byte tag that signs a request.</summary>
    public static byte[] HmacSha256(byte[] pKey, byte[] pData) => HMACSHA256.HashData(pKey, pData);

    /// <summary>Standard Base64 (with padding, no line breaks) of the text's UTF-8 bytes; a "Base64Error" line and the empty text on failure or null.</summary>
    public static string EncodeBase64(string pText)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(pText);
            return Convert.ToBase64String(Encoding.UTF8.GetBytes(pText));
        }
        catch (Exception ex) when (ex is EncoderFallbackException or ArgumentException)
        {
            TLogger.Error("Base64Error " + ex.Message);
            return string.Empty;
        }
    }

    /// <summary>Standard Base64 of the bytes; a "Base64Error" line and the empty text for null.</summary>
    public static string EncodeBase64(byte[] pBytes)
    {
        if (pBytes == null)
        {
            TLogger.Error("Base64Error no bytes to encode (null)");
            return string.Empty;
        }

        return Convert.ToBase64String(pBytes);
    }

    /// <summary>Base64-decodes the text and reads the bytes as UTF-8; malformed Base64 raises a <see cref="FormatException"/>.</summary>
    public static string DecodeBase64(string pText) => DecodeBase64(Convert.FromBase64String(pText ?? string.Empty));

    /// <summary>Reads the bytes as UTF-8 text (invalid sequences become U+FFFD).</summary>
    public static string DecodeBase64(byte[] pBytes) => Encoding.UTF8.GetString(pBytes ?? []);
}
