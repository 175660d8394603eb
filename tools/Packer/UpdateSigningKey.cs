using System.Security.Cryptography;

namespace Tessel.Packer;

/// <summary>
/// The key the version file is signed with. Whoever publishes updates holds it: it comes from
/// the option --signing-key FILE, else the environment (<see cref="kKeyVariable"/> holding the
/// PEM text, or <see cref="kKeyFileVariable"/> naming a PEM file). Without either, a local
/// build signs with the development key beside the packer, whose private half is in the
/// repository and so proves nothing: a release build refuses it.
/// </summary>
public static class UpdateSigningKey
{
    public const string kKeyVariable = "TESSEL_UPDATE_SIGNING_KEY";
    public const string kKeyFileVariable = "TESSEL_UPDATE_SIGNING_KEY_FILE";
    public const string kDevelopmentFile = "update-signing-development.pem";

    /// <summary>The development key (local builds and tests only).</summary>
    public static ECDsa Development() => FromPem(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, kDevelopmentFile)), kDevelopmentFile);

    /// <summary>The public half of the development key, as the settings asset carries it.</summary>
    public static string DevelopmentPublicKey()
    {
        using var key = Development();
        return Tessel.Framework.Assets.Update.VersionFileSignature.PublicKeyOf(key);
    }

    /// <summary>
    /// The signing key for this build. A release build (<paramref name="pRelease"/>) without a
    /// key of its own, or given the development key, is an <see cref="InvalidDataException"/>.
    /// </summary>
    public static ECDsa Load(string? pKeyFile, bool pRelease, Func<string, string?>? pEnvironment = null)
    {
        var environment = pEnvironment ?? Environment.GetEnvironmentVariable;
        ECDsa key;
        if (!string.IsNullOrWhiteSpace(pKeyFile))
        {
            key = FromPem(File.ReadAllText(pKeyFile), pKeyFile);
        }
        else if (environment(kKeyVariable) is { Length: > 0 } pem)
        {
            key = FromPem(pem, kKeyVariable);
        }
        else if (environment(kKeyFileVariable) is { Length: > 0 } file)
        {
            key = FromPem(File.ReadAllText(file), file);
        }
        else if (pRelease)
        {
            throw new InvalidDataException("a release is signed with the publisher's update key: set " + kKeyVariable + " (the PEM text) or " + kKeyFileVariable
                + " (a PEM file), or give --signing-key FILE; the development key is refused");
        }
        else
        {
            return Development();
        }

        if (pRelease && Tessel.Framework.Assets.Update.VersionFileSignature.PublicKeyOf(key) == DevelopmentPublicKey())
        {
            key.Dispose();
            throw new InvalidDataException("a release is not signed with the development update key, whose private half is in the repository; give the publisher's key");
        }

        return key;
    }

    private static ECDsa FromPem(string pPem, string pWhere)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(pPem);
        }
        catch (Exception ex) when (ex is ArgumentException or CryptographicException)
        {
            key.Dispose();
            throw new InvalidDataException("the update signing key in " + pWhere + " is not a PEM ECDSA private key: " + ex.Message, ex);
        }

        if (key.ExportParameters(false).Curve.Oid.Value != ECCurve.NamedCurves.nistP256.Oid.Value)
        {
            key.Dispose();
            throw new InvalidDataException("the update signing key in " + pWhere + " is not a P-256 key");
        }

        return key;
    }
}
