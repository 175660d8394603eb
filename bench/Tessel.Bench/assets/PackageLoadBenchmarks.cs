using BenchmarkDotNet.Attributes;
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Kernel;
using Tessel.Packer;
using Tessel.Platform.Assets;
using Tessel.Platform.Headless;

namespace Tessel.Bench.Assets;

/// <summary>
/// Loading the game's largest package (the main screen's pictures) as the packer builds it:
/// the engine's open and decode of every picture, and the same through the asset module,
/// frame by frame on the headless host until the load is answered.
/// </summary>
[MemoryDiagnoser]
public class PackageLoadBenchmarks
{
    private string mFolder = null!;
    private string mLargest = null!;
    private HeadlessHost mHost = null!;

    [GlobalSetup]
    public void Setup()
    {
        var root = BenchPaths.RepoRoot();
        mFolder = Directory.CreateTempSubdirectory("tessel-bench-pack-").FullName;
        PackageBuilder.Build(PackPlan.Read(Path.Combine(root, "art", "packages.json")), root, mFolder);
        mLargest = new DirectoryInfo(Path.Combine(mFolder, "res")).GetFiles("*.mn").OrderByDescending(static f => f.Length).First().FullName;
        Console.WriteLine($"// largest package: {Path.GetFileName(mLargest)}, {new FileInfo(mLargest).Length} bytes");
        mHost = new HeadlessHost(pShippedPath: mFolder);
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ModuleEntry.OnEvent(ModuleState.Dispose);
        mHost.Dispose();
        Directory.Delete(mFolder, recursive: true);
    }

    [Benchmark]
    public int OpenAndDecodeEveryPicture()
    {
        var package = AssetPackage.Open(mLargest, AssetPackageFormat.kPrefixLength);
        var count = package.LoadAllAssets().Count;
        package.Unload(true);
        return count;
    }

    [Benchmark]
    public int LoadAllThroughTheAssetModule()
    {
        var count = -1;
        ModuleHub.Asset.LoadAllAssets(AssetSubType.UISprite, "screen", r => count = r.GetAllLoadedAssets().Count);
        while (count < 0)
        {
            mHost.RunFrame();
            Thread.Yield();
        }

        // Closed at once, so every call opens and decodes again.
        ModuleHub.Asset.ClosePackage(ModuleHub.Asset.GetObject(LoadHelper.GetAbFullName(AssetSubType.UISprite, "screen")), true);
        return count;
    }
}
