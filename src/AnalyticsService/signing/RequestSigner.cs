using System.Security.Cryptography;
using System.Text;

namespace Tessel.AnalyticsService.Signing;

/// <summary>
/// The HMAC-SHA256 signature over a canonical request, keyed with the prefix and the application key. Each thread
/// keeps one keyed HMAC, reset after every use, rather than keying a new one per request.
/// </summary>
public sealed class RequestSigner
{
    private const int kSignatureBytes = 32;

    private readonly byte[] mKey;
    private readonly ThreadLocal<IncrementalHash> mHmac;

    /// <summary>Creates a signer for one application key.</summary>
    public RequestSigner(string signingKeyPrefix, string appKey)
    {
        mKey = Encoding.UTF8.GetBytes(signingKeyPrefix + appKey);
        mHmac = new ThreadLocal<IncrementalHash>(() => IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, mKey));
    }

    /// <summary>The signature as 64 lower-case hex digits.</summary>
    public string Sign(string canonicalRequest) => Sign(Encoding.UTF8.GetBytes(canonicalRequest));

    /// <summary>The signature of the canonical request's UTF-8 bytes, as 64 lower-case hex digits.</summary>
    public string Sign(ReadOnlySpan<byte> canonicalRequest)
    {
        Span<byte> signature = stackalloc byte[kSignatureBytes];
        Compute(canonicalRequest, signature);
        return Convert.ToHexStringLower(signature);
    }

    /// <summary>True when <paramref name="signatureHex"/> is the signature of the canonical request's UTF-8 bytes (compared in constant time).</summary>
    public bool Matches(ReadOnlySpan<byte> canonicalRequest, string signatureHex)
    {
        Span<byte> given = stackalloc byte[kSignatureBytes];
        if (signatureHex.Length != 2 * kSignatureBytes
            || Convert.FromHexString(signatureHex, given, out _, out var written) != System.Buffers.OperationStatus.Done
            || written != kSignatureBytes)
            return false;
        Span<byte> expected = stackalloc byte[kSignatureBytes];
        Compute(canonicalRequest, expected);
        return CryptographicOperations.FixedTimeEquals(given, expected);
    }

    private void Compute(ReadOnlySpan<byte> canonicalRequest, Span<byte> signature)
    {
        var hmac = mHmac.Value!;
        try
        {
            hmac.AppendData(canonicalRequest);
            hmac.GetHashAndReset(signature);
        }
        catch
        {
            // An HMAC left half fed must not be fed on.
            mHmac.Value = IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, mKey);
            hmac.Dispose();
            throw;
        }
    }
}
