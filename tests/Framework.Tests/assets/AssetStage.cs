using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Loading;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Pools;
using Tessel.Packer;
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;

namespace Tessel.Framework.Tests.Assets;

/// <summary>
/// A headless engine whose shipped folder holds packages the packer built from a small art
/// tree made for the test: sprites "icons" (two pictures), a view module "panel" that needs
/// them, things "fx" (a picture), map "Main", sound effects (two clips) and background music
/// "theme". Disposing broadcasts Dispose and removes the folders.
/// </summary>
internal sealed class AssetStage : IDisposable
{
    public const string kSquare = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"6\"><rect width=\"8\" height=\"6\" fill=\"#ff0000\"/></svg>";
    public const string kDot = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\"><circle cx=\"2\" cy=\"2\" r=\"2\" fill=\"#00ff00\"/></svg>";

    private readonly string mFolder;

    public AssetStage(bool pStart = true)
    {
        ResetProcessState();
        mFolder = Directory.CreateTempSubdirectory("tessel-assets-").FullName;
        Source = Path.Combine(mFolder, "src");
        Shipped = Path.Combine(mFolder, "shipped");
        Persistent = Path.Combine(mFolder, "persistent");
        WriteSources(Source);
        Versions = PackageBuilder.Build(Plan(), Source, Shipped);
        Headless = new HeadlessHost(Persistent, Shipped);
        if (pStart)
        {
            TesselApp.OnSceneLoaded();
            TesselApp.Init();
        }
    }

    public string Source { get; }

    public string Shipped { get; }

    public string Persistent { get; }

    public List<Tessel.Framework.Assets.Update.VersionData> Versions { get; }

    public HeadlessHost Headless { get; }

    public RecordingLog Log => Headless.Log;

    public static string IconsFile => LoadHelper.GetAbFullName(AssetSubType.UISprite, "icons");

    public static string PanelFile => LoadHelper.GetAbFullName(AssetSubType.UIModule, "panel");

    /// <summary>The shipped path of a package file.</summary>
    public string ShippedPackage(string pFileName) => Path.Combine(Shipped, "res", pFileName);

    public static PackPlan Plan() => new()
    {
        packages =
        [
            new PlannedPackage { kind = "UISprite", module = "icons", from = "icons" },
            new PlannedPackage { kind = "UIModule", module = "panel", from = "panel", needs = [new PlannedNeed { kind = "UISprite", module = "icons" }] },
            new PlannedPackage { kind = "Thing", module = "fx", from = "fx" },
            new PlannedPackage { kind = "Map", module = "Main", from = "map" },
            new PlannedPackage { kind = "MusicEffct", module = "any", from = "effects" },
            new PlannedPackage { kind = "MusicBg", module = "theme", from = "theme" },
        ],
    };

    public void RunFrames(int pCount) => Headless.RunFrames(pCount);

    public void RunFrame() => Headless.RunFrame();

    /// <summary>
    /// Runs frames until the condition holds. Package reads and downloads finish on other
    /// threads, which take real time however fast the frames go, so frames go on (yielding
    /// between them) until the condition holds or 20 seconds have passed.
    /// </summary>
    public void RunUntil(Func<bool> pCondition, string pWhat) => RunUntil(Headless, pCondition, pWhat);

    public static void RunUntil(HeadlessHost pHost, Func<bool> pCondition, string pWhat)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!pCondition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20))
            {
                Assert.Fail("not reached within 20 seconds: " + pWhat);
            }

            pHost.RunFrame();
            Thread.Yield();
        }
    }

    /// <summary>Logged lines of error level.</summary>
    public List<string> Errors() => [.. Log.Lines.Where(static l => l.Level == EngineLogLevel.Error).Select(static l => l.Text)];

    public AssetObject Object(string pFileName) => ModuleHub.Asset.GetObject(pFileName);

    public void Dispose()
    {
        ModuleEntry.OnEvent(ModuleState.Dispose);
        ResetProcessState();
        Headless.Dispose();
        try
        {
            Directory.Delete(mFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void WriteSources(string pRoot)
    {
        Write(pRoot, "icons/square.svg", kSquare);
        Write(pRoot, "icons/dot.svg", kDot);
        Write(pRoot, "icons/README.md", "notes are not assets");
        Write(pRoot, "panel/layout.json", "{\"size\": 3}");
        Write(pRoot, "fx/spark.svg", kDot);
        Write(pRoot, "map/Main.json", "{\"scene\": \"Main\"}");
        Write(pRoot, "effects/click.wav", "RIFF-click");
        Write(pRoot, "effects/pop.wav", "RIFF-pop");
        Write(pRoot, "theme/theme.ogg", "OggS-theme");
    }

    private static void Write(string pRoot, string pPath, string pText)
    {
        var path = Path.Combine(pRoot, pPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, pText);
    }

    private static void ResetProcessState()
    {
        ModuleHub.ResetForTests();
        BoolLock.ResetForTests();
        ReferencePool.ClearAll();
        LoadHelper.ClearCache();
        Tessel.Platform.Scene.SceneLoader.Clear();
        TesselApp.userId = null;
    }
}
