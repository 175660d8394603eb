using System.Text;

namespace Tessel.Platform.Drawing;

/// <summary>
/// A piece of text to draw, kept as null-terminated UTF-8 so a backend can hand it to a
/// native text call without converting it every frame. The bytes are rebuilt only when
/// the text changes; numbers are written without allocating.
/// </summary>
public sealed class TextLabel
{
    private byte[] mBytes = [0];
    private int mLength;
    private string? mText = string.Empty;

    public TextLabel(string pText = "") => Set(pText);

    /// <summary>The text's UTF-8 bytes, without the terminator.</summary>
    public ReadOnlySpan<byte> Utf8 => mBytes.AsSpan(0, mLength);

    /// <summary>The text's UTF-8 bytes followed by a zero byte.</summary>
    public ReadOnlySpan<byte> Utf8WithTerminator => mBytes.AsSpan(0, mLength + 1);

    /// <summary>Bumped on every change (and only then), so a backend can cache what it derived from the text.</summary>
    public int Version { get; private set; }

    /// <summary>The text; built on demand after <see cref="SetNumber"/>.</summary>
    public string Text => mText ??= Encoding.UTF8.GetString(Utf8);

    public void Set(string pText)
    {
        pText ??= string.Empty;
        if (Text == pText)
        {
            return;
        }

        var needed = Encoding.UTF8.GetByteCount(pText) + 1;
        EnsureCapacity(needed);
        mLength = Encoding.UTF8.GetBytes(pText, mBytes);
        mBytes[mLength] = 0;
        mText = pText;
        Version++;
    }

    /// <summary>Writes a prefix and a whole number without allocating once the buffer is large enough.</summary>
    public void SetNumber(ReadOnlySpan<byte> pUtf8Prefix, long pValue)
    {
        // A label set every frame to the same score must not look changed every frame.
        Span<byte> digits = stackalloc byte[20];
        System.Buffers.Text.Utf8Formatter.TryFormat(pValue, digits, out var digitCount);
        var current = Utf8;
        if (current.Length == pUtf8Prefix.Length + digitCount && current.StartsWith(pUtf8Prefix) && current.EndsWith(digits[..digitCount]))
        {
            return;
        }

        EnsureCapacity(pUtf8Prefix.Length + digitCount + 1);
        pUtf8Prefix.CopyTo(mBytes);
        digits[..digitCount].CopyTo(mBytes.AsSpan(pUtf8Prefix.Length));
        mLength = pUtf8Prefix.Length + digitCount;
        mBytes[mLength] = 0;
        mText = null;
        Version++;
    }

    private void EnsureCapacity(int pNeeded)
    {
        if (mBytes.Length < pNeeded)
        {
            Array.Resize(ref mBytes, Math.Max(pNeeded, mBytes.Length * 2));
        }
    }

    public override string ToString() => Text;
}
