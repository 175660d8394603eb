using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Loading;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Tests.Kernel;
using Tessel.Packer;
using Tessel.Platform.Testing;

namespace Tessel.Framework.Tests.Assets;

/// <summary>
/// A headless engine whose shipped folder holds packages the packer built from a small art
/// tree made for the test: sprites "icons" (two pictures), a view module "panel" that needs
/// them, things "fx" (a picture), map "Main", sound effects (two clips) and background music
/// "theme". Disposing broadcasts Dispose and removes the folders.
/// </summary>
internal sealed class AssetStage : KernelHost
{
    public const string kSquare = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"6\"><rect width=\"8\" height=\"6\" fill=\"#ff0000\"/></svg>";
    public const string kDot = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\"><circle cx=\"2\" cy=\"2\" r=\"2\" fill=\"#00ff00\"/></svg>";

    private readonly string mFolder;

    public AssetStage(bool pStart = true)
        : this(Directory.CreateTempSubdirectory("tessel-assets-").FullName, pStart)
    {
    }

    // The packages are built before the engine starts, as a shipped game has them.
    private AssetStage(string pFolder, bool pStart)
        : this(pFolder, PackageBuilder.Build(Plan(), WriteSources(Path.Combine(pFolder, "src")), Path.Combine(pFolder, "shipped")), pStart)
    {
    }

    private AssetStage(string pFolder, List<Tessel.Framework.Assets.Update.VersionData> pVersions, bool pStart)
        : base(new StageOptions { PersistentPath = Path.Combine(pFolder, "persistent"), ShippedPath = Path.Combine(pFolder, "shipped"), Start = pStart ? Start : null })
    {
        mFolder = pFolder;
        Versions = pVersions;
    }

    public string Source => Path.Combine(mFolder, "src");

    public string Shipped => Path.Combine(mFolder, "shipped");

    public string Persistent => PersistentPath;

    public List<Tessel.Framework.Assets.Update.VersionData> Versions { get; }

    public static string IconsFile => LoadHelper.GetAbFullName(AssetSubType.UISprite, "icons");

    public static string PanelFile => LoadHelper.GetAbFullName(AssetSubType.UIModule, "panel");

    /// <summary>The shipped path of a package file.</summary>
    public string ShippedPackage(string pFileName) => Path.Combine(Shipped, "res", pFileName);

    public static PackPlan Plan() => new()
    {
        Packages =
        [
            new PlannedPackage { Kind = "UISprite", Module = "icons", From = "icons" },
            new PlannedPackage { Kind = "UIModule", Module = "panel", From = "panel", Needs = [new PlannedNeed { Kind = "UISprite", Module = "icons" }] },
            new PlannedPackage { Kind = "Thing", Module = "fx", From = "fx" },
            new PlannedPackage { Kind = "Map", Module = "Main", From = "map" },
            new PlannedPackage { Kind = "MusicEffct", Module = "any", From = "effects" },
            new PlannedPackage { Kind = "MusicBg", Module = "theme", From = "theme" },
        ],
    };

    public AssetObject Object(string pFileName) => ModuleHub.Asset.GetObject(pFileName);

    protected override void AfterDispose() => DeleteFolder(mFolder);

    private static string WriteSources(string pRoot)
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
        return pRoot;
    }

    private static void Write(string pRoot, string pPath, string pText)
    {
        var path = Path.Combine(pRoot, pPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, pText);
    }
}
