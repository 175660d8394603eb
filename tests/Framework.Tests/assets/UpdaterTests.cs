using System.Security.Cryptography;
using System.Text;
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Update;
using Tessel.Framework.Hub;
using Tessel.Platform.Assets;
using Tessel.Platform.Testing;

namespace Tessel.Framework.Tests.Assets;

public sealed class UpdaterTests
{
    /// <summary>
    /// Lower-case hex, 32 characters, is the form `md5Value` takes in the version file.
    /// </summary>
    private static string Md5(byte[] pBytes) => Convert.ToHexStringLower(MD5.HashData(pBytes));

    /// <summary>
    /// Cuts the three characters of ".mn", so "abc.mn" becomes "abc". Version entries carry the
    /// bare name, while the server and the patch folder use the full one. An argument shorter than
    /// three characters throws.
    /// </summary>
    private static string Name(string pFileName) => pFileName[..^3];

    /// <summary>A server folder: the masked version file, signed with the publisher's key of the test, and package files by name.</summary>
    private sealed class PatchServer : IDisposable
    {
        private readonly UpdateServer mServer = new();

        /// <summary>The key that signs what this server publishes; the updater is given its public half.</summary>
        public ECDsa Key { get; } = ECDsa.Create(ECCurve.NamedCurves.nistP256);

        public string PublicKey => VersionFileSignature.PublicKeyOf(Key);

        public string Url => mServer.Url;

        public void Set(string pFile, byte[] pBody) => mServer.Set(pFile, pBody);

        public void SetVersionFile(IEnumerable<VersionData> pEntries) =>
            Set(LoadHelper.VersionFileName, Encoding.UTF8.GetBytes(VersionFileText.Write(pEntries, Key)));

        public void SetVersionText(string pPlain) => Set(LoadHelper.VersionFileName, Encoding.UTF8.GetBytes(Tessel.Framework.Persist.MixTool.EncodeBaseStr(VersionFileSignature.Sign(pPlain, Key))));

        public int Fetches(string pFile) => mServer.Count(pFile);

        public void Dispose()
        {
            mServer.Dispose();
            Key.Dispose();
        }
    }

    /// <summary>
    /// The folder may not exist when nothing was installed; an empty array then lets the callers
    /// assert on its contents without a special case.
    /// </summary>
    private static string[] PatchFiles() => Directory.Exists(GamePath.patchAssetsPath) ? Directory.GetFiles(GamePath.patchAssetsPath) : [];

    /// <summary>
    /// Builds a package with one text asset called "layout", so the text a later load returns tells
    /// which copy of the panel was used.
    /// </summary>
    private static byte[] PanelWith(string pLayout) =>
        AssetPackageWriter.Build([new PackageEntry("layout", AssetKind.Text, Encoding.UTF8.GetBytes(pLayout))]);

    private static (List<float> progress, List<string> messages, Func<bool> done) Start(UpdaterMode pMode, PatchServer pServer)
    {
        var progress = new List<float>();
        var messages = new List<string>();
        var completed = false;
        ModuleHub.Updater.downloadUrl = " " + pServer.Url + " ";
        ModuleHub.Updater.PublicKey = pServer.PublicKey;
        ModuleHub.Updater.StartUpdate(pMode, progress.Add, messages.Add, () => completed = true);
        return (progress, messages, () => completed);
    }

    [Fact]
    public void UpdateOnceDownloadsVerifiesAndInstallsEveryChangedPackageThenTheLoaderUsesThem()
    {
        using var stage = new AssetStage();
        using var server = new PatchServer();
        var panel = PanelWith("{\"size\": 9}");
        var fresh = AssetPackageWriter.Build([new PackageEntry("note", AssetKind.Text, "new"u8.ToArray())]);
        var entries = new List<VersionData>(stage.Versions.Where(static v => v.abName != Name(AssetStage.PanelFile)))
        {
            new() { abName = Name(AssetStage.PanelFile), md5Value = Md5(panel), size = panel.Length },
            new() { abName = "0123456789abcdef0123456789abcdef", md5Value = Md5(fresh), size = fresh.Length },
        };
        server.SetVersionFile(entries);
        server.Set(AssetStage.PanelFile, panel);
        server.Set("0123456789abcdef0123456789abcdef.mn", fresh);
        foreach (var shipped in stage.Versions.Where(static v => v.abName != Name(AssetStage.PanelFile)))
        {
            server.Set(shipped.abName + ".mn", File.ReadAllBytes(stage.ShippedPackage(shipped.abName + ".mn")));
        }

        var (progress, messages, done) = Start(UpdaterMode.UpdateOnce | UpdaterMode.UpdateLazy, server);
        stage.RunUntilOffThread(done, "the update");

        // Only what changed is fetched: the packages the server lists exactly as shipped are not.
        var panelEntry = ModuleHub.Updater.FindAbData(Name(AssetStage.PanelFile))!;
        Assert.False(panelEntry.isNewFile);
        Assert.True(ModuleHub.Updater.FindAbData("0123456789abcdef0123456789abcdef")!.isNewFile);
        Assert.Equal(new[] { Name(AssetStage.PanelFile), "0123456789abcdef0123456789abcdef" }.Order(), ModuleHub.Updater.Downloader.Installed.Order());
        foreach (var shipped in stage.Versions.Where(static v => v.abName != Name(AssetStage.PanelFile)))
        {
            Assert.Equal(0, server.Fetches(shipped.abName + ".mn"));
        }

        // Installed and verified: nothing is wanted any more, so the loader does not fetch it again.
        Assert.False(panelEntry.needUpdate);
        Assert.False(ModuleHub.Updater.HasUpdate(AssetStage.PanelFile));
        Assert.InRange(ModuleHub.Patch.PeakDownloading, 1, PatchManager.kMaxDownloading);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(["正在加载配置文件", "加载配置文件完成", "正在下载补丁"], messages);
        Assert.All(PatchFiles(), static f => Assert.EndsWith(".mn", f, StringComparison.Ordinal));
        Assert.Equal(panel, File.ReadAllBytes(GamePath.GetPatchPath(AssetStage.PanelFile)));
        Assert.Equal(ModuleHub.Updater.Downloader.TotalBytes, ModuleHub.Updater.Downloader.ReceivedBytes);

        TextAsset? layout = null;
        ModuleHub.Asset.LoadAsset(AssetSubType.UIModule, "panel", "layout", r => layout = r.loadedAsset as TextAsset);
        stage.RunUntilOffThread(() => layout != null, "the patched panel");
        Assert.Equal("{\"size\": 9}", layout!.Text);
        Assert.Equal(1, server.Fetches(AssetStage.PanelFile));

        // The versions now installed are recorded, so a later start finds nothing new.
        var local = new Dictionary<string, VersionData>();
        VersionFileText.Parse(File.ReadAllText(GamePath.GetPersistDataPath(LoadHelper.VersionFileName)), local);
        Assert.Equal(Md5(panel), local[Name(AssetStage.PanelFile)].md5Value);
    }

    [Theory]
    [InlineData("corrupt", "its MD5 does not match")]
    [InlineData("truncated", "QZ__ DownloadComplete Size Error")]
    [InlineData("missing", "QZ__ DownloadComplete Size Error")]
    public void ADownloadThatDoesNotMatchItsEntryIsDiscardedAndTheUpdateStillCompletes(string pFault, string pLine)
    {
        using var stage = new AssetStage();
        using var server = new PatchServer();
        var panel = PanelWith("{\"size\": 5}");
        server.SetVersionFile([new VersionData { abName = Name(AssetStage.PanelFile), md5Value = Md5(panel), size = panel.Length }]);
        switch (pFault)
        {
            case "corrupt":
                var flipped = (byte[])panel.Clone();
                flipped[^10] ^= 0xff;
                server.Set(AssetStage.PanelFile, flipped);
                break;
            case "truncated":
                server.Set(AssetStage.PanelFile, panel[..^1]);
                break;
        }

        var (_, _, done) = Start(UpdaterMode.UpdateOnce, server);
        stage.RunUntilOffThread(done, "the update");

        Assert.Contains(stage.Errors(), e => e.Contains(pLine, StringComparison.Ordinal));
        Assert.Empty(PatchFiles());
        Assert.Empty(ModuleHub.Updater.Downloader.Installed);

        // The shipped copy still serves.
        TextAsset? layout = null;
        ModuleHub.Asset.LoadAsset(AssetSubType.UIModule, "panel", "layout", r => layout = r.loadedAsset as TextAsset);
        stage.RunUntilOffThread(() => layout != null, "the shipped panel");
        Assert.Equal("{\"size\": 3}", layout!.Text);
    }

    // What a hostile or hijacked server (or a proxy) can say: anything but a version file
    // signed with the update key is refused whole, and nothing it lists is fetched or installed.
    [Theory]
    [InlineData("unsigned", "it is not signed")]
    [InlineData("another key", "its signature is not the update key's")]
    [InlineData("changed after signing", "its signature is not the update key's")]
    [InlineData("signature cut", "its signature is not")]
    [InlineData("no update key", "the settings carry no update key")]
    [InlineData("a key that is no key", "the update key of the settings cannot be read")]
    public void AVersionFileWithoutTheUpdateKeysSignatureIsNotUsed(string pFault, string pReason)
    {
        using var stage = new AssetStage();
        using var server = new PatchServer();
        var garbage = "<html>not a package</html>"u8.ToArray();
        var entry = new VersionData { abName = Name(AssetStage.PanelFile), md5Value = Md5(garbage), size = garbage.Length };
        server.Set(AssetStage.PanelFile, garbage);
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var plain = entry.abName + "|" + entry.md5Value + "|" + entry.size + "\n";
        var text = pFault switch
        {
            "unsigned" => plain,
            "another key" => VersionFileSignature.Sign(plain, other),
            "changed after signing" => VersionFileSignature.Sign(plain.Replace("|" + entry.size, "|" + (entry.size + 1), StringComparison.Ordinal), server.Key).Replace("|" + (entry.size + 1), "|" + entry.size, StringComparison.Ordinal),
            "signature cut" => VersionFileSignature.Sign(plain, server.Key)[..^20] + "\n",
            _ => VersionFileSignature.Sign(plain, server.Key),
        };
        server.Set(LoadHelper.VersionFileName, Encoding.UTF8.GetBytes(Tessel.Framework.Persist.MixTool.EncodeBaseStr(text)));

        var (_, _, done) = Start(UpdaterMode.UpdateOnce | UpdaterMode.UpdateLazy, server);
        ModuleHub.Updater.PublicKey = pFault switch
        {
            "no update key" => string.Empty,
            "a key that is no key" => "bm90IGEga2V5",
            _ => server.PublicKey,
        };
        stage.RunUntilOffThread(done, "the update");

        Assert.Contains(stage.Errors(), e => e.Contains("version file is not used", StringComparison.Ordinal) && e.Contains(pReason, StringComparison.Ordinal));
        Assert.Equal(0, server.Fetches(AssetStage.PanelFile));
        Assert.Empty(PatchFiles());
        Assert.False(ModuleHub.Updater.HasUpdate(AssetStage.PanelFile));
    }

    [Theory]
    [InlineData("http://127.0.0.1:9/cdn", true)]
    [InlineData("http://[::1]:9/cdn", true)]
    [InlineData("http://localhost:9/cdn", true)]
    [InlineData("https://cdn.example/tessel", true)]
    [InlineData("http://cdn.example/tessel", false)]
    [InlineData("http://10.0.0.1/cdn", false)]
    [InlineData("ftp://cdn.example/tessel", false)]
    [InlineData("file:///tmp/cdn", false)]
    [InlineData("not an address", false)]
    public void UpdatesComeOverHttpsOrOverHttpFromThisMachineOnly(string pUrl, bool pAllowed)
    {
        Assert.Equal(pAllowed, UpdaterManager.IsAllowedAddress(pUrl));
        if (pAllowed)
        {
            return;
        }

        using var stage = new AssetStage();
        ModuleHub.Updater.downloadUrl = pUrl;
        var completed = false;
        ModuleHub.Updater.StartUpdate(UpdaterMode.UpdateOnce, null, null, () => completed = true);
        stage.RunUntilOffThread(() => completed, "the update");

        Assert.Equal(0, ModuleHub.Web.RequestCount);
        Assert.Contains(stage.Errors(), static e => e.Contains("is refused: updates come over https", StringComparison.Ordinal));
    }

    [Fact]
    public void AVersionFileListingMorePackagesThanTheCapIsRefusedWhole()
    {
        using var stage = new AssetStage();
        using var server = new PatchServer();
        var digest = new string('d', 32);
        var lines = new StringBuilder();
        for (var i = 0; i <= VersionFileText.kMaxEntries; i++)
        {
            lines.Append("p").Append(i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('|').Append(digest).Append("|10\n");
        }

        server.SetVersionText(lines.ToString());
        var (_, _, done) = Start(UpdaterMode.UpdateOnce, server);
        stage.RunUntilOffThread(done, "the update");

        Assert.Contains(stage.Errors(), static e => e.Contains("more than " + VersionFileText.kMaxEntries + " packages listed; refused whole", StringComparison.Ordinal));
        Assert.Empty(ModuleHub.Updater.Downloader.DownloadList);
        Assert.Equal(1, ModuleHub.Web.RequestCount);
    }

    [Fact]
    public void AReplyLargerThanItsEntryIsStoppedOnceItPassesTheSizeAndNotAskedAgain()
    {
        using var stage = new AssetStage();
        using var server = new PatchServer();
        var panel = PanelWith("{\"size\": 4}");
        server.SetVersionFile([new VersionData { abName = Name(AssetStage.PanelFile), md5Value = Md5(panel), size = panel.Length }]);
        server.Set(AssetStage.PanelFile, new byte[8 * 1024 * 1024]);

        var (_, _, done) = Start(UpdaterMode.UpdateOnce, server);
        stage.RunUntilOffThread(done, "the update");

        Assert.Contains(stage.Errors(), e => e.Contains("larger than the " + panel.Length + " expected", StringComparison.Ordinal));
        Assert.Equal(1, server.Fetches(AssetStage.PanelFile));
        Assert.Empty(PatchFiles());
    }

    [Fact]
    public void ADownloadedPackageThatLaterProvesDamagedIsSetAsideAndFetchedAgain()
    {
        using var stage = new AssetStage();
        using var server = new PatchServer();
        var panel = PanelWith("{\"size\": 6}");
        var entry = new VersionData { abName = Name(AssetStage.PanelFile), md5Value = Md5(panel), size = panel.Length };
        server.SetVersionFile([entry]);
        server.Set(AssetStage.PanelFile, panel);
        // An earlier run installed it; the disk has since damaged it.
        Directory.CreateDirectory(GamePath.patchAssetsPath);
        File.WriteAllBytes(GamePath.GetPatchPath(AssetStage.PanelFile), panel[..100]);
        File.WriteAllText(GamePath.GetPersistDataPath(LoadHelper.VersionFileName), VersionFileText.Write([entry]));
        ModuleHub.Asset.ReLoadFiles();

        Start(UpdaterMode.UpdateLazy, server);
        stage.RunUntilOffThread(() => ModuleHub.Updater.VersionFile.IsChecked, "the check");
        Assert.False(ModuleHub.Updater.HasUpdate(AssetStage.PanelFile));

        TextAsset? layout = null;
        ModuleHub.Asset.LoadAsset(AssetSubType.UIModule, "panel", "layout", r => layout = r.loadedAsset as TextAsset);
        stage.RunUntilOffThread(() => layout != null, "the shipped panel");
        Assert.Equal("{\"size\": 3}", layout!.Text);
        Assert.True(ModuleHub.Updater.HasUpdate(AssetStage.PanelFile));

        // Closed and asked for again: the loader fetches the server's copy.
        ModuleHub.Asset.DelBundle(AssetSubType.UIModule, "panel");
        stage.RunUntilOffThread(() => !stage.Object(AssetStage.PanelFile).IsOpen, "the panel closed");
        layout = null;
        ModuleHub.Asset.LoadAsset(AssetSubType.UIModule, "panel", "layout", r => layout = r.loadedAsset as TextAsset);
        stage.RunUntilOffThread(() => layout != null, "the fetched panel");
        Assert.Equal("{\"size\": 6}", layout!.Text);
        Assert.Equal(1, server.Fetches(AssetStage.PanelFile));
    }

    [Fact]
    public void HostileNamesInTheVersionFileAreRefusedAndNeverFetchedOrWritten()
    {
        using var stage = new AssetStage();
        using var server = new PatchServer();
        var good = PanelWith("ok");
        var digest = Md5(good);
        var hostile = new[] { "../escape", "..", "/etc/evil", "a/b", "a\\b", "C:\\evil", ".hidden", "UPPER" };
        var lines = new StringBuilder();
        foreach (var name in hostile)
        {
            lines.Append(name).Append('|').Append(digest).Append('|').Append(good.Length).Append('\n');
            server.Set(name + ".mn", good);
        }

        lines.Append(Name(AssetStage.PanelFile)).Append('|').Append(digest).Append('|').Append(good.Length).Append('\n');
        server.Set(AssetStage.PanelFile, good);
        server.SetVersionText(lines.ToString());

        var (_, _, done) = Start(UpdaterMode.UpdateOnce, server);
        stage.RunUntilOffThread(done, "the update");

        Assert.Equal([Name(AssetStage.PanelFile)], ModuleHub.Updater.Downloader.DownloadList);
        Assert.Equal(hostile.Length, stage.Errors().Count(static e => e.Contains("refused the entry", StringComparison.Ordinal)));
        foreach (var name in hostile)
        {
            Assert.Equal(0, server.Fetches(name + ".mn"));
        }

        Assert.Equal([AssetStage.PanelFile], PatchFiles().Select(Path.GetFileName));
        Assert.False(File.Exists(Path.Combine(stage.Persistent, "escape.mn")));
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("/abs")]
    [InlineData("a/b")]
    public void TheDownloadQueueRefusesAHostileNameAndStillReportsItFinished(string pName)
    {
        using var stage = new AssetStage();
        var finished = false;
        ModuleHub.Patch.AddDownloadFile(pName).mComplete = _ => finished = true;
        stage.RunUntilOffThread(() => finished, "the refusal");
        Assert.Contains(stage.Errors(), static e => e.Contains("not a plain package name", StringComparison.Ordinal));
        Assert.Equal(0, ModuleHub.Web.RequestCount);
    }

    [Fact]
    public void EqualListsMarkNothingAndLazyModeDownloadsNothingOnLoad()
    {
        using var stage = new AssetStage();
        using var server = new PatchServer();
        server.SetVersionFile(stage.Versions);
        Start(UpdaterMode.UpdateLazy, server);
        stage.RunUntilOffThread(() => ModuleHub.Updater.VersionFile.IsChecked, "the check");

        Assert.All(ModuleHub.Updater.VersionFile.ServerData.Values, static v => Assert.False(v.needUpdate));
        Assert.False(ModuleHub.Updater.HasUpdate(AssetStage.PanelFile));
        var loaded = false;
        ModuleHub.Asset.LoadBundle(AssetSubType.UIModule, "panel", _ => loaded = true);
        stage.RunUntilOffThread(() => loaded, "the panel");
        Assert.Equal(0, server.Fetches(AssetStage.PanelFile));
    }

    [Fact]
    public void LazyModeFetchesAStalePackageWhenTheLoaderFirstNeedsIt()
    {
        using var stage = new AssetStage();
        using var server = new PatchServer();
        var panel = PanelWith("{\"size\": 7}");
        server.SetVersionFile([.. stage.Versions.Where(static v => v.abName != Name(AssetStage.PanelFile)), new VersionData { abName = Name(AssetStage.PanelFile), md5Value = Md5(panel), size = panel.Length }]);
        server.Set(AssetStage.PanelFile, panel);
        Start(UpdaterMode.UpdateLazy, server);
        stage.RunUntilOffThread(() => ModuleHub.Updater.VersionFile.IsChecked, "the check");
        Assert.True(ModuleHub.Updater.HasUpdate(AssetStage.PanelFile));

        TextAsset? layout = null;
        ModuleHub.Asset.LoadAsset(AssetSubType.UIModule, "panel", "layout", r => layout = r.loadedAsset as TextAsset);
        stage.RunUntilOffThread(() => layout != null, "the fetched panel");

        Assert.Equal("{\"size\": 7}", layout!.Text);
        Assert.Equal(1, server.Fetches(AssetStage.PanelFile));
    }

    [Fact]
    public void OddLinesAreSkippedAndASecondStartDoesNotFetchAgain()
    {
        using var stage = new AssetStage();
        using var server = new PatchServer();
        var digest = new string('a', 32);
        server.SetVersionText("two|fields\nfour|" + digest + "|1|extra\n  spaced|" + digest + "|12  \r\n");
        Start(UpdaterMode.None, server);
        stage.RunUntilOffThread(() => ModuleHub.Updater.VersionFile.IsChecked, "the check");

        var entry = Assert.Single(ModuleHub.Updater.VersionFile.ServerData.Values, static v => v.abName == "spaced");
        Assert.Equal(12, entry.size);
        Assert.True(entry.needUpdate);
        Assert.True(entry.isNewFile);
        Assert.DoesNotContain("two", ModuleHub.Updater.VersionFile.ServerData.Keys);
        Assert.DoesNotContain("four", ModuleHub.Updater.VersionFile.ServerData.Keys);

        var again = false;
        ModuleHub.Updater.StartUpdate(UpdaterMode.None, null, null, null);
        ModuleHub.Updater.VersionFile.Check(() => again = true);
        Assert.True(again);
        stage.RunFrames(5);
        Assert.Equal(1, server.Fetches(LoadHelper.VersionFileName));
    }

    [Fact]
    public void WithoutADownloadAddressOnlyTheLocalFileCountsAndNothingIsMarked()
    {
        using var stage = new AssetStage();
        ModuleHub.Updater.downloadUrl = "   ";
        var completed = false;
        ModuleHub.Updater.StartUpdate(UpdaterMode.UpdateOnce, null, null, () => completed = true);
        stage.RunUntilOffThread(() => completed, "the update");

        Assert.Equal(stage.Versions.Count, ModuleHub.Updater.VersionFile.ServerData.Count);
        Assert.All(ModuleHub.Updater.VersionFile.ServerData.Values, static v => Assert.False(v.needUpdate));
        Assert.Equal(0, ModuleHub.Web.RequestCount);
    }

    [Fact]
    public void ASizeThatIsNotANumberStopsParsingKeepingWhatWasRead()
    {
        var into = new Dictionary<string, VersionData>();
        var digest = new string('b', 32);
        var masked = Tessel.Framework.Persist.MixTool.EncodeBaseStr("first|" + digest + "|1\nsecond|" + digest + "|x\nthird|" + digest + "|3\n");
        // The bad size on the second line throws there: "first" is already stored and "third" is
        // not reached.
        Assert.Throws<FormatException>(() => VersionFileText.Parse(masked, into));
        Assert.Equal(["first"], into.Keys);

        var twice = Tessel.Framework.Persist.MixTool.EncodeBaseStr("same|" + digest + "|1\nsame|" + digest + "|2\n");
        // A repeated name throws as well, after its first entry was stored. "first" is gone from
        // the same dictionary, which shows that parsing clears it before reading.
        Assert.Throws<FormatException>(() => VersionFileText.Parse(twice, into));
        Assert.Equal(["same"], into.Keys);
    }

    [Fact]
    public void ManyPackagesDownloadAtMostFiveAtOnce()
    {
        using var stage = new AssetStage();
        using var server = new PatchServer();
        var entries = new List<VersionData>();
        for (var i = 0; i < 12; i++)
        {
            var bytes = PanelWith("p" + i);
            var name = "pkg" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            entries.Add(new VersionData { abName = name, md5Value = Md5(bytes), size = bytes.Length });
            server.Set(name + ".mn", bytes);
        }

        server.SetVersionFile(entries);
        var (_, _, done) = Start(UpdaterMode.UpdateOnce, server);
        stage.RunUntilOffThread(done, "the update");

        Assert.Equal(12, ModuleHub.Updater.Downloader.Installed.Count);
        Assert.InRange(ModuleHub.Patch.PeakDownloading, 1, 5);
        Assert.Matches(@"^\d+\.\d\dK/ \d+\.\d\dK$", ModuleHub.Updater.GetReadableProgressStr());
    }
}
