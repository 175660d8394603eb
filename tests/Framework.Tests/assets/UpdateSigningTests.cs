using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Update;
using Tessel.Packer;

namespace Tessel.Framework.Tests.Assets;

public sealed class UpdateSigningTests
{
    // Where the packer takes its key from, and what a release build refuses.
    [Theory]
    [InlineData("none", false, "development", null)]
    [InlineData("none", true, null, "a release is signed with the publisher's update key")]
    [InlineData("development", true, null, "not signed with the development update key")]
    [InlineData("development", false, "development", null)]
    [InlineData("publisher", true, "publisher", null)]
    [InlineData("publisher", false, "publisher", null)]
    [InlineData("garbage", false, null, "is not a PEM ECDSA private key")]
    [InlineData("another curve", true, null, "is not a P-256 key")]
    public void TheSigningKeyComesFromTheEnvironmentAndAReleaseRefusesTheDevelopmentOne(string pGiven, bool pRelease, string? pUsed, string? pRefusal)
    {
        using var publisher = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var otherCurve = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        var pem = pGiven switch
        {
            "development" => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, UpdateSigningKey.kDevelopmentFile)),
            "publisher" => publisher.ExportPkcs8PrivateKeyPem(),
            "another curve" => otherCurve.ExportPkcs8PrivateKeyPem(),
            "garbage" => "-----BEGIN PRIVATE KEY-----\nbm90IGEga2V5\n-----END PRIVATE KEY-----",
            _ => null,
        };

        string? Environment(string pName) => pName == UpdateSigningKey.kKeyVariable ? pem : null;
        if (pRefusal != null)
        {
            var error = Assert.Throws<InvalidDataException>(() => UpdateSigningKey.Load(null, pRelease, Environment));
            Assert.Contains(pRefusal, error.Message, StringComparison.Ordinal);
            return;
        }

        using var key = UpdateSigningKey.Load(null, pRelease, Environment);
        var expected = pUsed == "publisher" ? VersionFileSignature.PublicKeyOf(publisher) : UpdateSigningKey.DevelopmentPublicKey();
        Assert.Equal(expected, VersionFileSignature.PublicKeyOf(key));
    }

    [Fact]
    public void TheBuildSignsItsVersionFileAndShipsThePublicHalfOfItsKeyInTheSettings()
    {
        var output = Directory.CreateTempSubdirectory("tessel-sign-").FullName;
        try
        {
            using var publisher = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            var source = Path.Combine(output, "src");
            Directory.CreateDirectory(Path.Combine(source, "notes"));
            File.WriteAllText(Path.Combine(source, "notes", "a.txt"), "a note");
            var plan = new PackPlan { Packages = [new PlannedPackage { Kind = "UIModule", Module = "notes", From = "notes" }] };
            PackageBuilder.Build(plan, source, output, pSigner: publisher);
            var settings = Path.Combine(output, "settings.json");
            File.WriteAllText(settings, """{ "game": { "gameId": 7, "updateKey": "old" }, "allSetting": [] }""");
            SettingsAssetWriter.Write(settings, output, publisher);

            var written = JsonNode.Parse(File.ReadAllText(Path.Combine(output, "resources", SettingsAssetWriter.kFileName)))!;
            var publicKey = (string)written["game"]!["updateKey"]!;
            Assert.Equal(VersionFileSignature.PublicKeyOf(publisher), publicKey);
            Assert.Equal(7, (int)written["game"]!["gameId"]!);

            var entries = new Dictionary<string, VersionData>();
            VersionFileText.ParseSigned(File.ReadAllText(Path.Combine(output, "res", LoadHelper.VersionFileName)), entries, publicKey);
            Assert.Contains(LoadHelper.GetAbFullName(AssetSubType.UIModule, "notes")[..^3], entries.Keys);
            Assert.Throws<FormatException>(() => VersionFileText.ParseSigned(File.ReadAllText(Path.Combine(output, "res", LoadHelper.VersionFileName)), entries, UpdateSigningKey.DevelopmentPublicKey()));
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    [Fact]
    public void TheSettingsAssetCommittedCarriesTheDevelopmentKeysPublicHalf()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder!.FullName, "Tessel.slnx")))
        {
            folder = folder.Parent;
        }

        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(folder.FullName, "data", "resources", SettingsAssetWriter.kFileName)))!;
        Assert.Equal(UpdateSigningKey.DevelopmentPublicKey(), (string)settings["game"]!["updateKey"]!);
    }
}
