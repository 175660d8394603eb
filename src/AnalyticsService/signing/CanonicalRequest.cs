using System.Buffers;
using System.Text;
using System.Text.RegularExpressions;

namespace Tessel.AnalyticsService.Signing;

/// <summary>
/// The canonical text form of a request that both sides sign: method, path, query, headers, body hash. The service
/// checks every request against it, so it is written straight as the UTF-8 bytes the signature covers, without a
/// text of its own in between.
/// </summary>
public static partial class CanonicalRequest
{
    private const string kUnreserved = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_.~";
    private const int kMaxHeaders = 16;

    [GeneratedRegex("\\s+")]
    private static partial Regex WhiteSpaceRuns();

    // Most values hold no white space to fold; those skip the expression.
    private static string Folded(string value)
    {
        foreach (var c in value)
        {
            if (char.IsWhiteSpace(c))
                return WhiteSpaceRuns().Replace(value, " ").Trim();
        }
        return value;
    }

    /// <summary>
    /// Builds the canonical request. <paramref name="escapedPath"/> and <paramref name="escapedQuery"/> are as they
    /// travel on the wire; <paramref name="headers"/> are the signed headers (name, value) with Host as the bare host name.
    /// Null with a reason when the query holds a key twice.
    /// </summary>
    public static string? Build(string method, string escapedPath, string escapedQuery,
        IReadOnlyList<KeyValuePair<string, string>> headers, ReadOnlySpan<byte> body, out string? failure)
    {
        var output = new ArrayBufferWriter<byte>(512);
        return TryWrite(method, escapedPath, escapedQuery, headers, body, output, out failure)
            ? Encoding.UTF8.GetString(output.WrittenSpan)
            : null;
    }

    /// <summary>
    /// Writes the UTF-8 bytes of the canonical request (what <see cref="Build"/> gives, encoded) to <paramref name="output"/>;
    /// false with a reason, and nothing written, when the query holds a key twice.
    /// </summary>
    public static bool TryWrite(string method, string escapedPath, string escapedQuery,
        IReadOnlyList<KeyValuePair<string, string>> headers, ReadOnlySpan<byte> body, IBufferWriter<byte> output, out string? failure)
    {
        failure = null;
        var query = escapedQuery.Length == 0 ? "" : Query(escapedQuery, out failure);
        if (query == null)
            return false;
        if (headers.Count > kMaxHeaders)
            throw new ArgumentException($"at most {kMaxHeaders} headers are signed", nameof(headers));
        WriteLower(output, method);
        WriteByte(output, (byte)'\n');
        WritePath(output, escapedPath);
        WriteByte(output, (byte)'\n');
        WriteText(output, query);
        WriteByte(output, (byte)'\n');
        Span<int> order = stackalloc int[headers.Count];
        SortByLowerName(headers, order);
        foreach (var at in order)
        {
            WriteLower(output, headers[at].Key);
            WriteByte(output, (byte)':');
            WriteText(output, Folded(headers[at].Value));
            WriteByte(output, (byte)'\n');
        }
        WriteByte(output, (byte)'\n');
        for (var i = 0; i < order.Length; i++)
        {
            if (i > 0)
                WriteByte(output, (byte)';');
            WriteLower(output, headers[order[i]].Key);
        }
        WriteByte(output, (byte)'\n');
        Span<byte> hash = stackalloc byte[Sha256.kBytes];
        Sha256.Hash(body, hash);
        HexLower(hash, output.GetSpan(2 * Sha256.kBytes));
        output.Advance(2 * Sha256.kBytes);
        return true;
    }

    /// <summary>The canonical query: pairs sorted by key in byte order, joined as key=value with "&amp;"; null when a key repeats.</summary>
    public static string? Query(string escapedQuery, out string? failure)
    {
        failure = null;
        var pairs = QueryText.Split(escapedQuery, out _);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pair in pairs)
        {
            if (!keys.Add(pair.Key))
            {
                failure = $"the query holds the key \"{pair.Key}\" more than once";
                return null;
            }
        }
        pairs.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var sb = new StringBuilder(escapedQuery.Length + 1);
        for (var i = 0; i < pairs.Count; i++)
        {
            if (i > 0)
                sb.Append('&');
            sb.Append(pairs[i].Key).Append('=').Append(pairs[i].Value);
        }
        return sb.ToString();
    }

    private static void WritePath(IBufferWriter<byte> output, string escapedPath)
    {
        if (escapedPath.Length == 0)
        {
            WriteByte(output, (byte)'/');
            return;
        }
        var length = Encoding.UTF8.GetByteCount(escapedPath);
        var rented = length <= 256 ? null : ArrayPool<byte>.Shared.Rent(length);
        var bytes = (rented == null ? stackalloc byte[256] : rented)[..length];
        try
        {
            Encoding.UTF8.GetBytes(escapedPath, bytes);
            // Each byte takes up to three.
            var destination = output.GetSpan(3 * length);
            var at = 0;
            foreach (var b in bytes)
            {
                var c = (char)b;
                if (b < 0x80 && (kUnreserved.Contains(c, StringComparison.Ordinal) || c == '/' || c == ':'))
                {
                    destination[at++] = b;
                    continue;
                }
                destination[at++] = (byte)'%';
                destination[at++] = (byte)"0123456789ABCDEF"[b >> 4];
                destination[at++] = (byte)"0123456789ABCDEF"[b & 0xF];
            }
            output.Advance(at);
        }
        finally
        {
            if (rented != null)
                ArrayPool<byte>.Shared.Return(rented);
        }
    }

    // The header names lower-cased and in ordinal order, as indexes into the list: no lower-cased copies are made.
    private static void SortByLowerName(IReadOnlyList<KeyValuePair<string, string>> headers, Span<int> order)
    {
        for (var i = 0; i < order.Length; i++)
        {
            var at = i;
            while (at > 0 && CompareLower(headers[order[at - 1]].Key, headers[i].Key) > 0)
            {
                order[at] = order[at - 1];
                at--;
            }
            order[at] = i;
        }
    }

    // Ordinal comparison of the two names as ToLowerInvariant writes them.
    private static int CompareLower(string a, string b)
    {
        var length = Math.Min(a.Length, b.Length);
        for (var i = 0; i < length; i++)
        {
            var difference = char.ToLowerInvariant(a[i]) - char.ToLowerInvariant(b[i]);
            if (difference != 0)
                return difference;
        }
        return a.Length - b.Length;
    }

    private static void WriteByte(IBufferWriter<byte> output, byte value)
    {
        output.GetSpan(1)[0] = value;
        output.Advance(1);
    }

    private static void WriteText(IBufferWriter<byte> output, string text)
    {
        if (text.Length == 0)
            return;
        var written = Encoding.UTF8.GetBytes(text, output.GetSpan(Encoding.UTF8.GetMaxByteCount(text.Length)));
        output.Advance(written);
    }

    private static void WriteLower(IBufferWriter<byte> output, string text)
    {
        if (!Ascii.IsValid(text))
        {
            WriteText(output, text.ToLowerInvariant());
            return;
        }
        var destination = output.GetSpan(text.Length);
        var status = Ascii.ToLower(text, destination, out var written);
        if (status != OperationStatus.Done)
            throw new InvalidOperationException("an ASCII text could not be lower-cased");
        output.Advance(written);
    }

    private static void HexLower(ReadOnlySpan<byte> bytes, Span<byte> destination)
    {
        for (var i = 0; i < bytes.Length; i++)
        {
            destination[2 * i] = (byte)"0123456789abcdef"[bytes[i] >> 4];
            destination[2 * i + 1] = (byte)"0123456789abcdef"[bytes[i] & 0xF];
        }
    }
}
