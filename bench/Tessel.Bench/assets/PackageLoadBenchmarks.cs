using BenchmarkDotNet.Attributes;
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Kernel;
using Tessel.Platform.Assets;
using Tessel.Platform.Audio;
using Tessel.Platform.Headless;

namespace Tessel.Bench.Assets;

/// <summary>
/// Loading the shipped packages the build made: the largest of all (a music track: opened,
/// its clip read and decoded), and the largest picture package (the main screen's pictures),
/// by the engine's open and decode and through the asset module, frame by frame on the
/// headless host until the load is answered.
/// </summary>
[MemoryDiagnoser]
public class PackageLoadBenchmarks
{
    private string mLargest = null!;
    private string mPictures = null!;
    private HeadlessHost mHost = null!;

    [GlobalSetup]
    public void Setup()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "data");
        mLargest = new DirectoryInfo(Path.Combine(shipped, "res")).GetFiles("*.mn").OrderByDescending(static f => f.Length).First().FullName;
        mPictures = Path.Combine(shipped, "res", LoadHelper.GetAbFullName(AssetSubType.UISprite, "common"));
        Console.WriteLine($"// largest package: {Path.GetFileName(mLargest)}, {new FileInfo(mLargest).Length} bytes; pictures: {new FileInfo(mPictures).Length} bytes");
        mHost = new HeadlessHost(pShippedPath: shipped);
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ModuleEntry.OnEvent(ModuleState.Dispose);
        mHost.Dispose();
    }

    [Benchmark]
    public int OpenTheLargestPackageAndDecodeItsClips()
    {
        var package = AssetPackage.Open(mLargest, AssetPackageFormat.kPrefixLength);
        var frames = 0;
        foreach (var (name, asset) in package.LoadAllAssets())
        {
            if (asset is BinaryAsset bytes && WavFile.Read(name, bytes.Bytes, out _) is { } clip)
            {
                frames += clip.FrameCount;
            }
        }

        package.Unload(true);
        return frames;
    }

    [Benchmark]
    public int OpenAndDecodeEveryPicture()
    {
        var package = AssetPackage.Open(mPictures, AssetPackageFormat.kPrefixLength);
        var count = package.LoadAllAssets().Count;
        package.Unload(true);
        return count;
    }

    [Benchmark]
    public int LoadAllThroughTheAssetModule()
    {
        var count = -1;
        ModuleHub.Asset.LoadAllAssets(AssetSubType.UISprite, "common", r => count = r.GetAllLoadedAssets().Count);
        while (count < 0)
        {
            mHost.RunFrame();
            Thread.Yield();
        }

        // Closed at once, so every call opens and decodes again.
        ModuleHub.Asset.ClosePackage(ModuleHub.Asset.GetObject(LoadHelper.GetAbFullName(AssetSubType.UISprite, "common")), true);
        return count;
    }
}
