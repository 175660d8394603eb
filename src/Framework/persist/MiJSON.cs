using System.Text;

namespace Tessel.Framework.Persist;

/// <summary>
/// The framework's small, lenient JSON reader and writer over generic values: objects
/// read as <see cref="Dictionary{TKey, TValue}"/> of text to value, arrays as
/// <see cref="List{T}"/> of values, numbers as <see cref="long"/> or <see cref="double"/>.
/// Commas in containers are optional and repeated ones are ignored; anything after the
/// first value is ignored. Malformed input reads as null, never throws, and
/// <see cref="TryDeserialize(string?, out object?, out string?)"/> tells why.
/// </summary>
public static partial class MiJSON
{
    /// <summary>Containers nested deeper than this are refused, so hostile input cannot exhaust the stack.</summary>
    public const int kMaxDepth = 512;

    private const int kMaxCachedBuilder = 64 * 1024;

    private static readonly UTF8Encoding sStrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    [ThreadStatic]
    [ResetExempt("a scratch builder, emptied before each use")]
    private static StringBuilder? sWriteBuilder;

    /// <summary>The first JSON value in the text; null for an absent text or malformed input.</summary>
    public static object? Deserialize(string? pJson) => TryDeserialize(pJson, out var value, out _) ? value : null;

    /// <summary>
    /// Reads the first JSON value in the text. False, with a reason naming the position,
    /// when the text is absent or malformed; the value is then null.
    /// </summary>
    public static bool TryDeserialize(string? pJson, out object? pValue, out string? pError)
    {
        if (pJson == null)
        {
            pValue = null;
            pError = "no text";
            return false;
        }

        var parser = new Parser(pJson);
        pValue = parser.ParseDocument();
        pError = parser.Error;
        if (pError != null)
        {
            pValue = null;
            return false;
        }

        return true;
    }

    /// <summary>
    /// Reads the first JSON value in UTF-8 bytes (a leading byte-order mark is skipped).
    /// Bytes that are not valid UTF-8 are refused rather than guessed at.
    /// </summary>
    public static bool TryDeserialize(ReadOnlySpan<byte> pUtf8, out object? pValue, out string? pError)
    {
        if (pUtf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            pUtf8 = pUtf8[3..];
        }

        string text;
        try
        {
            text = sStrictUtf8.GetString(pUtf8);
        }
        catch (DecoderFallbackException ex)
        {
            pValue = null;
            pError = $"not valid UTF-8 (byte {ex.Index})";
            return false;
        }

        return TryDeserialize(text, out pValue, out pError);
    }

    /// <summary>
    /// The compact JSON text of the value (no white space between tokens). A list or
    /// dictionary that holds itself, or containers nested deeper than <see cref="kMaxDepth"/>,
    /// raise an <see cref="ArgumentException"/>.
    /// </summary>
    public static string Serialize(object? pValue)
    {
        // One builder per thread, kept unless a huge value grew it, so writes reuse their buffer.
        var builder = sWriteBuilder ?? new StringBuilder(256);
        sWriteBuilder = null;
        try
        {
            Serializer.SerializeValue(builder, pValue);
            return builder.ToString();
        }
        finally
        {
            if (builder.Capacity <= kMaxCachedBuilder)
            {
                builder.Clear();
                sWriteBuilder = builder;
            }
        }
    }
}
