using System.Security.Cryptography;
using System.Text;

namespace Tessel.Framework.Assets.Update;

/// <summary>
/// The signature of a version file: its last line is "signature|" and the base64 of an ECDSA
/// P-256 signature (SHA-256, r and s as 32 bytes each) over the UTF-8 bytes of all the text
/// before that line. Whoever publishes updates holds the private key; the game checks with the
/// public key of its settings asset (the base64 of its SubjectPublicKeyInfo). A reader that
/// does not check signatures skips the line, as it skips any line without three fields.
/// </summary>
public static class VersionFileSignature
{
    public const string kLinePrefix = "signature|";

    /// <summary>The text with its signature line added.</summary>
    public static string Sign(string pText, ECDsa pKey)
    {
        var body = pText.Length == 0 || pText.EndsWith('\n') ? pText : pText + "\n";
        var signature = pKey.SignData(Encoding.UTF8.GetBytes(body), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        return body + kLinePrefix + Convert.ToBase64String(signature) + "\n";
    }

    /// <summary>
    /// The signed text without its signature line when the signature is the public key's, else
    /// null with <paramref name="pError"/> saying why (no key, no signature, another key's, or
    /// text changed after signing).
    /// </summary>
    public static string? Verify(string pText, string? pPublicKey, out string? pError)
    {
        pError = null;
        using var key = ImportPublicKey(pPublicKey, out pError);
        if (key == null)
        {
            return null;
        }

        var trimmed = pText.TrimEnd('\n', '\r', ' ');
        var last = trimmed.LastIndexOf('\n');
        var line = trimmed[(last + 1)..].TrimEnd('\r');
        if (!line.StartsWith(kLinePrefix, StringComparison.Ordinal))
        {
            pError = "it is not signed";
            return null;
        }

        byte[] signature;
        try
        {
            signature = Convert.FromBase64String(line[kLinePrefix.Length..]);
        }
        catch (FormatException)
        {
            pError = "its signature is not base64";
            return null;
        }

        var body = pText[..(last + 1)];
        if (!key.VerifyData(Encoding.UTF8.GetBytes(body), signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation))
        {
            pError = "its signature is not the update key's";
            return null;
        }

        return body;
    }

    /// <summary>The base64 public key (SubjectPublicKeyInfo) of a key pair.</summary>
    public static string PublicKeyOf(ECDsa pKey) => Convert.ToBase64String(pKey.ExportSubjectPublicKeyInfo());

    private static ECDsa? ImportPublicKey(string? pPublicKey, out string? pError)
    {
        pError = null;
        if (string.IsNullOrWhiteSpace(pPublicKey))
        {
            pError = "the settings carry no update key";
            return null;
        }

        var key = ECDsa.Create();
        try
        {
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(pPublicKey.Trim()), out _);
            if (key.ExportParameters(false).Curve.Oid.Value != ECCurve.NamedCurves.nistP256.Oid.Value)
            {
                pError = "the update key is not a P-256 key";
                key.Dispose();
                return null;
            }

            return key;
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException)
        {
            pError = "the update key of the settings cannot be read (" + ex.Message + ")";
            key.Dispose();
            return null;
        }
    }
}
