using System.Security.Cryptography;
using System.Text;

namespace Tessel.AnalyticsService.Signing;

/// <summary>The HMAC-SHA256 signature over a canonical request, keyed with the prefix and the application key.</summary>
public sealed class RequestSigner
{
    private readonly byte[] mKey;

    /// <summary>Creates a signer for one application key.</summary>
    public RequestSigner(string signingKeyPrefix, string appKey)
    {
        mKey = Encoding.UTF8.GetBytes(signingKeyPrefix + appKey);
    }

    /// <summary>The signature as 64 lower-case hex digits.</summary>
    public string Sign(string canonicalRequest) => Convert.ToHexStringLower(Compute(canonicalRequest));

    /// <summary>True when <paramref name="signatureHex"/> is the signature of the canonical request (compared in constant time).</summary>
    public bool Matches(string canonicalRequest, string signatureHex)
    {
        if (signatureHex.Length != 64)
            return false;
        byte[] given;
        try
        {
            given = Convert.FromHexString(signatureHex);
        }
        catch (FormatException)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(given, Compute(canonicalRequest));
    }

    private byte[] Compute(string canonicalRequest) =>
        HMACSHA256.HashData(mKey, Encoding.UTF8.GetBytes(canonicalRequest));
}
