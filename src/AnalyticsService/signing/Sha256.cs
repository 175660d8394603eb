using System.Security.Cryptography;

namespace Tessel.AnalyticsService.Signing;

/// <summary>
/// SHA-256 through one hash object per thread, reset after every use. A hash made afresh for every input makes
/// the crypto library look the algorithm up and build a context each time, which costs many times the hashing of
/// the small inputs the service hashes per request and per event.
/// </summary>
public static class Sha256
{
    /// <summary>The length of a digest in bytes.</summary>
    public const int kBytes = 32;

    [ThreadStatic]
    private static IncrementalHash? sHash;

    /// <summary>Writes the SHA-256 of <paramref name="data"/> to the first 32 bytes of <paramref name="digest"/>.</summary>
    public static void Hash(ReadOnlySpan<byte> data, Span<byte> digest)
    {
        var hash = sHash ??= IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        try
        {
            hash.AppendData(data);
            hash.GetHashAndReset(digest);
        }
        catch
        {
            // A hash left half fed must not be fed on.
            sHash = null;
            hash.Dispose();
            throw;
        }
    }

    /// <summary>The SHA-256 of <paramref name="data"/>.</summary>
    public static byte[] Hash(ReadOnlySpan<byte> data)
    {
        var digest = new byte[kBytes];
        Hash(data, digest);
        return digest;
    }
}
