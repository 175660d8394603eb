using System.Security.Cryptography;
using System.Text;
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Update;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Tests.Support;
using Tessel.Platform.Assets;

namespace Tessel.Framework.Tests.Assets;

public sealed class UpdaterTests
{
    private static string Md5(byte[] pBytes) => Convert.ToHexStringLower(MD5.HashData(pBytes));

    private static string Name(string pFileName) => pFileName[..^3];

    /// <summary>A server folder: the masked version file and package files by name.</summary>
    private sealed class PatchServer : IDisposable
    {
        public readonly Dictionary<string, byte[]> mFiles = new(StringComparer.Ordinal);

        public PatchServer() => Server = new LoopbackServer(Serve);

        public LoopbackServer Server { get; }

        public string Url => Server.BaseUrl + "/cdn";

        public void SetVersionFile(IEnumerable<VersionData> pEntries) =>
            mFiles[LoadHelper.versionFileName] = Encoding.UTF8.GetBytes(VersionFileText.Write(pEntries));

        public void SetVersionText(string pPlain) => mFiles[LoadHelper.versionFileName] = Encoding.UTF8.GetBytes(Tessel.Framework.Persist.MixTool.EncodeBaseStr(pPlain));

        public int Fetches(string pFile) => Server.Count("/cdn/" + pFile);

        public void Dispose() => Server.Dispose();

        private (int, byte[]) Serve(LoopbackServer.Request pRequest)
        {
            var file = pRequest.Path.StartsWith("/cdn/", StringComparison.Ordinal) ? pRequest.Path[5..] : string.Empty;
            return mFiles.TryGetValue(file, out var bytes) ? (200, bytes) : (404, []);
        }
    }

    private static string[] PatchFiles() => Directory.Exists(GamePath.patchAssetsPath) ? Directory.GetFiles(GamePath.patchAssetsPath) : [];

    private static byte[] PanelWith(string pLayout) =>
        AssetPackageWriter.Build([new PackageEntry("layout", AssetKind.Text, Encoding.UTF8.GetBytes(pLayout))]);

    private static (List<float> progress, List<string> messages, Func<bool> done) Start(UpdaterMode pMode, PatchServer pServer)
    {
        var progress = new List<float>();
        var messages = new List<string>();
        var completed = false;
        ModuleHub.Updater.downloadUrl = " " + pServer.Url + " ";
        ModuleHub.Updater.StartUpdate(pMode, progress.Add, messages.Add, () => completed = true);
        return (progress, messages, () => completed);
    }

    [Fact]
    public void UpdateOnceDownloadsVerifiesAndInstallsEveryListedPackageThenTheLoaderUsesThem()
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
        server.mFiles[AssetStage.PanelFile] = panel;
        server.mFiles["0123456789abcdef0123456789abcdef.mn"] = fresh;
        foreach (var shipped in stage.Versions.Where(static v => v.abName != Name(AssetStage.PanelFile)))
        {
            server.mFiles[shipped.abName + ".mn"] = File.ReadAllBytes(stage.ShippedPackage(shipped.abName + ".mn"));
        }

        var (progress, messages, done) = Start(UpdaterMode.UpdateOnce, server);
        stage.RunUntilOffThread(done, "the update");

        var panelEntry = ModuleHub.Updater.FindAbData(Name(AssetStage.PanelFile))!;
        Assert.True(panelEntry.needUpdate);
        Assert.False(panelEntry.isNewFile);
        Assert.True(ModuleHub.Updater.FindAbData("0123456789abcdef0123456789abcdef")!.isNewFile);
        Assert.Equal(entries.Count, ModuleHub.Updater.Downloader.installed.Count);
        Assert.InRange(ModuleHub.Patch.peakDownloading, 1, PatchManager.kMaxDownloading);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(["正在加载配置文件", "加载配置文件完成", "正在下载补丁"], messages);
        Assert.All(PatchFiles(), static f => Assert.EndsWith(".mn", f, StringComparison.Ordinal));
        Assert.Equal(panel, File.ReadAllBytes(GamePath.GetPatchPath(AssetStage.PanelFile)));
        Assert.Equal(ModuleHub.Updater.Downloader.totalBytes, ModuleHub.Updater.Downloader.receivedBytes);

        TextAsset? layout = null;
        ModuleHub.Asset.LoadAsset(AssetSubType.UIModule, "panel", "layout", r => layout = r.loadedAsset as TextAsset);
        stage.RunUntilOffThread(() => layout != null, "the patched panel");
        Assert.Equal("{\"size\": 9}", layout!.Text);

        // The versions now installed are recorded, so a later start finds nothing new.
        var local = new Dictionary<string, VersionData>();
        VersionFileText.Parse(File.ReadAllText(GamePath.GetPersistDataPath(LoadHelper.versionFileName)), local);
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
                server.mFiles[AssetStage.PanelFile] = flipped;
                break;
            case "truncated":
                server.mFiles[AssetStage.PanelFile] = panel[..^1];
                break;
        }

        var (_, _, done) = Start(UpdaterMode.UpdateOnce, server);
        stage.RunUntilOffThread(done, "the update");

        Assert.Contains(stage.Errors(), e => e.Contains(pLine, StringComparison.Ordinal));
        Assert.Empty(PatchFiles());
        Assert.Empty(ModuleHub.Updater.Downloader.installed);

        // The shipped copy still serves.
        TextAsset? layout = null;
        ModuleHub.Asset.LoadAsset(AssetSubType.UIModule, "panel", "layout", r => layout = r.loadedAsset as TextAsset);
        stage.RunUntilOffThread(() => layout != null, "the shipped panel");
        Assert.Equal("{\"size\": 3}", layout!.Text);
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
            server.mFiles[name + ".mn"] = good;
        }

        lines.Append(Name(AssetStage.PanelFile)).Append('|').Append(digest).Append('|').Append(good.Length).Append('\n');
        server.mFiles[AssetStage.PanelFile] = good;
        server.SetVersionText(lines.ToString());

        var (_, _, done) = Start(UpdaterMode.UpdateOnce, server);
        stage.RunUntilOffThread(done, "the update");

        Assert.Equal([Name(AssetStage.PanelFile)], ModuleHub.Updater.Downloader.downloadList);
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
        Assert.Equal(0, ModuleHub.Web.requestCount);
    }

    [Fact]
    public void EqualListsMarkNothingAndLazyModeDownloadsNothingOnLoad()
    {
        using var stage = new AssetStage();
        using var server = new PatchServer();
        server.SetVersionFile(stage.Versions);
        Start(UpdaterMode.UpdateLazy, server);
        stage.RunUntilOffThread(() => ModuleHub.Updater.VersionFile.isChecked, "the check");

        Assert.All(ModuleHub.Updater.VersionFile.serverData.Values, static v => Assert.False(v.needUpdate));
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
        server.mFiles[AssetStage.PanelFile] = panel;
        Start(UpdaterMode.UpdateLazy, server);
        stage.RunUntilOffThread(() => ModuleHub.Updater.VersionFile.isChecked, "the check");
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
        stage.RunUntilOffThread(() => ModuleHub.Updater.VersionFile.isChecked, "the check");

        var entry = Assert.Single(ModuleHub.Updater.VersionFile.serverData.Values, static v => v.abName == "spaced");
        Assert.Equal(12, entry.size);
        Assert.True(entry.needUpdate);
        Assert.True(entry.isNewFile);
        Assert.DoesNotContain("two", ModuleHub.Updater.VersionFile.serverData.Keys);
        Assert.DoesNotContain("four", ModuleHub.Updater.VersionFile.serverData.Keys);

        var again = false;
        ModuleHub.Updater.StartUpdate(UpdaterMode.None, null, null, null);
        ModuleHub.Updater.VersionFile.Check(() => again = true);
        Assert.True(again);
        stage.RunFrames(5);
        Assert.Equal(1, server.Fetches(LoadHelper.versionFileName));
    }

    [Fact]
    public void WithoutADownloadAddressOnlyTheLocalFileCountsAndNothingIsMarked()
    {
        using var stage = new AssetStage();
        ModuleHub.Updater.downloadUrl = "   ";
        var completed = false;
        ModuleHub.Updater.StartUpdate(UpdaterMode.UpdateOnce, null, null, () => completed = true);
        stage.RunUntilOffThread(() => completed, "the update");

        Assert.Equal(stage.Versions.Count, ModuleHub.Updater.VersionFile.serverData.Count);
        Assert.All(ModuleHub.Updater.VersionFile.serverData.Values, static v => Assert.False(v.needUpdate));
        Assert.Equal(0, ModuleHub.Web.requestCount);
    }

    [Fact]
    public void ASizeThatIsNotANumberStopsParsingKeepingWhatWasRead()
    {
        var into = new Dictionary<string, VersionData>();
        var digest = new string('b', 32);
        var masked = Tessel.Framework.Persist.MixTool.EncodeBaseStr("first|" + digest + "|1\nsecond|" + digest + "|x\nthird|" + digest + "|3\n");
        Assert.Throws<FormatException>(() => VersionFileText.Parse(masked, into));
        Assert.Equal(["first"], into.Keys);

        var twice = Tessel.Framework.Persist.MixTool.EncodeBaseStr("same|" + digest + "|1\nsame|" + digest + "|2\n");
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
            server.mFiles[name + ".mn"] = bytes;
        }

        server.SetVersionFile(entries);
        var (_, _, done) = Start(UpdaterMode.UpdateOnce, server);
        stage.RunUntilOffThread(done, "the update");

        Assert.Equal(12, ModuleHub.Updater.Downloader.installed.Count);
        Assert.InRange(ModuleHub.Patch.peakDownloading, 1, 5);
        Assert.Matches(@"^\d+\.\d\dK/ \d+\.\d\dK$", ModuleHub.Updater.GetReadableProgressStr());
    }
}
