using System.Security.Cryptography;
using System.Text;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Update;
using Tessel.Platform.Assets;
using Tessel.Platform.Testing;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The real game, headless, taking package updates from a server on this machine that says
/// whatever a hostile or hijacked one could, and starting on damaged packages: every time it
/// enters the game on its shipped packages, and nothing the server sent is kept.
/// </summary>
public sealed class HostileUpdateTests : IDisposable
{
    // The loading screen's view package: the first package the launch reads.
    private static readonly string sLoadingFile = LoadHelper.GetAbFullName(AssetSubType.UIModule, "loading");

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-update-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [Theory]
    [InlineData("unsigned", "it is not signed")]
    [InlineData("signed with another key", "its signature is not the update key's")]
    [InlineData("truncated", "QZ__ DownloadComplete Size Error")]
    [InlineData("oversized", "bytes is larger than the")]
    [InlineData("stalled", null)]
    public async Task A_hostile_update_is_refused_and_the_game_starts_on_its_shipped_packages(string pAttack, string? pRefusal)
    {
        var shipped = await File.ReadAllBytesAsync(Path.Combine(Path.GetDirectoryName(TesselProcess.AssemblyPath)!, "data", "res", sLoadingFile));
        var update = AnotherLoadingPackage(shipped);
        using var server = new UpdateServer(pStalled: pAttack == "stalled");
        using var publisher = DevelopmentKey();
        using var stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var entry = new VersionData { abName = sLoadingFile[..^3], md5Value = Md5(update), size = update.Length };
        switch (pAttack)
        {
            case "unsigned":
                server.Set(sLoadingFile, update);
                server.Set(LoadHelper.VersionFileName, VersionFile([entry], null));
                break;
            case "signed with another key":
                server.Set(sLoadingFile, update);
                server.Set(LoadHelper.VersionFileName, VersionFile([entry], stranger));
                break;
            case "truncated":
                server.Set(sLoadingFile, update[..(update.Length / 2)]);
                server.Set(LoadHelper.VersionFileName, VersionFile([entry], publisher));
                break;
            case "oversized":
                server.Set(sLoadingFile, new byte[32 * 1024 * 1024]);
                server.Set(LoadHelper.VersionFileName, VersionFile([entry], publisher));
                break;
        }

        var data = Path.Combine(mFolder, "data");
        var outcome = await RunAsync(data, "--update-url", server.Url);

        Assert.True(outcome.ExitCode == 0, outcome.Output + outcome.Errors);
        Assert.Contains("Game entered", outcome.Output, StringComparison.Ordinal);
        if (pRefusal != null)
        {
            Assert.Contains(pRefusal, outcome.Output + outcome.Errors, StringComparison.Ordinal);
        }
        else
        {
            // Nothing answered and nothing waited for it: one connection, held.
            Assert.Equal(1, server.Connections);
        }

        // Nothing was kept, so every later start is a plain one on the shipped packages too.
        Assert.Empty(Directory.Exists(Path.Combine(data, "res")) ? Directory.GetFiles(Path.Combine(data, "res")) : []);
        Assert.Equal(pAttack is "truncated" or "oversized" ? 1 : 0, server.Count(sLoadingFile));
        Assert.DoesNotContain("T_ASSET=", outcome.Output + outcome.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_update_signed_with_the_update_key_is_installed_and_used_from_the_next_start()
    {
        var shipped = await File.ReadAllBytesAsync(Path.Combine(Path.GetDirectoryName(TesselProcess.AssemblyPath)!, "data", "res", sLoadingFile));
        var update = AnotherLoadingPackage(shipped);
        using var server = new UpdateServer();
        using var publisher = DevelopmentKey();
        server.Set(sLoadingFile, update);
        server.Set(LoadHelper.VersionFileName, VersionFile([new VersionData { abName = sLoadingFile[..^3], md5Value = Md5(update), size = update.Length }], publisher));
        var data = Path.Combine(mFolder, "data");

        var first = await RunAsync(data, "--update-url", server.Url);
        Assert.Contains("installed " + sLoadingFile, first.Output, StringComparison.Ordinal);
        Assert.Equal(update, await File.ReadAllBytesAsync(Path.Combine(data, "res", sLoadingFile)));

        // The next start finds nothing new to fetch and enters on the installed copy.
        var second = await RunAsync(data, "--update-url", server.Url);
        Assert.Contains("Game entered", second.Output, StringComparison.Ordinal);
        Assert.Equal(1, server.Count(sLoadingFile));
        Assert.DoesNotContain("T_ASSET=", second.Output + second.Errors, StringComparison.Ordinal);
    }

    // A cut copy in the data folder is set aside and the shipped one serves; a cut shipped copy
    // leaves the loading screen to its view built in code. Either way the game goes in.
    [Theory]
    [InlineData("downloaded", "it is set aside, the shipped copy serves")]
    [InlineData("shipped", "the view built in code serves")]
    public async Task A_damaged_loading_screen_package_never_keeps_the_game_from_starting(string pWhich, string pLine)
    {
        using var game = new GameFolder();
        var data = Path.Combine(mFolder, "data");
        var package = game.Package(sLoadingFile);
        var cut = (await File.ReadAllBytesAsync(package))[..500];
        if (pWhich == "downloaded")
        {
            Directory.CreateDirectory(Path.Combine(data, "res"));
            await File.WriteAllBytesAsync(Path.Combine(data, "res", sLoadingFile), cut);
        }
        else
        {
            await File.WriteAllBytesAsync(package, cut);
        }

        var outcome = await TesselProcess.RunAsync(TesselProcess.StartInfo(
            ["--headless", "--frames", "420", "--no-analytics", "--data-dir", data], pDisplay: null, pAssembly: game.AssemblyPath));

        Assert.True(outcome.ExitCode == 0, outcome.Output + outcome.Errors);
        Assert.Contains(pLine, outcome.Output + outcome.Errors, StringComparison.Ordinal);
        Assert.Contains("Game entered", outcome.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data, "res", sLoadingFile)));
    }

    private static Task<ProcessOutcome> RunAsync(string pData, params string[] pMore) =>
        TesselProcess.RunAsync(["--headless", "--frames", "420", "--no-analytics", "--data-dir", pData, .. pMore], pDisplay: null);

    private static string Md5(byte[] pBytes) => Convert.ToHexStringLower(MD5.HashData(pBytes));

    private static byte[] VersionFile(IEnumerable<VersionData> pEntries, ECDsa? pSigner) =>
        Encoding.UTF8.GetBytes(VersionFileText.Write(pEntries, pSigner));

    /// <summary>A real package with other bytes: the shipped loading package with one more note in it.</summary>
    private static byte[] AnotherLoadingPackage(byte[] pShipped)
    {
        var package = AssetPackage.Open("shipped loading", pShipped, AssetPackageFormat.kPrefixLength);
        var entries = new List<PackageEntry>();
        foreach (var (name, asset) in package.LoadAllAssets())
        {
            entries.Add(new PackageEntry(name, AssetKind.Text, Encoding.UTF8.GetBytes(((TextAsset)asset).Text)));
        }

        entries.Add(new PackageEntry("note", AssetKind.Text, "an update"u8.ToArray()));
        return AssetPackageWriter.Build(entries);
    }

    /// <summary>The key local builds sign their version files with, as the publisher of these tests.</summary>
    private static ECDsa DevelopmentKey()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Tessel.slnx")))
        {
            folder = folder.Parent;
        }

        var key = ECDsa.Create();
        key.ImportFromPem(File.ReadAllText(Path.Combine(folder!.FullName, "tools", "Packer", "update-signing-development.pem")));
        return key;
    }
}
