/*
 * Compares two ways of building the same view tree under one holder object. Setup starts a
 * headless game, registers the component types and reads the view file's text into memory, so
 * neither file access nor start-up is timed. Each benchmark builds a view and passes it to
 * Dispose, which destroys it again.
 */
using BenchmarkDotNet.Attributes;
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI.Views;
using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Main;
using Tessel.Game.Screens;
using Tessel.Platform.Assets;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;

namespace Tessel.Bench.UI;

/// <summary>
/// Building the main screen's view template: from its shipped view file (read from its
/// package once) and, for comparison, by the code that view file was exported from.
/// </summary>
[MemoryDiagnoser]
public class ViewBuildBenchmarks
{
    private HeadlessHost mHost = null!;
    private SceneObject mHolder = null!;
    private string mView = null!;

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost();
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
        CodeViews.RegisterComponentTypes();
        var package = AssetPackage.Open(Path.Combine(AppContext.BaseDirectory, "data", "res", LoadHelper.GetAbFullName(AssetSubType.UIModule, MainVController.kName)), AssetPackageFormat.kPrefixLength);
        // The text is kept as a string, so the package can be unloaded before any view is built.
        mView = ((TextAsset)package.LoadAsset(MainVView.kTemplate)!).Text;
        package.Unload(true);
        mHolder = mHost.Loop.Scene.Create("[bench]");
        mHolder.SetActive(false);
        // Touched once here so that the work of a first access falls outside the measurements.
        _ = ScreenArt.Set;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ModuleEntry.OnEvent(ModuleState.Dispose);
        mHost.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int FromCode() => Dispose(MainVView.Build(mHolder));

    [Benchmark]
    public int FromItsViewFile() => Dispose(ViewReader.Build(MainVView.kTemplate, mView, mHolder, CodeViews.Sprite)!);

    /// <summary>
    /// Destroying the view keeps built views from piling up under the holder, and its cost counts
    /// equally in both benchmarks. The child count is read before that and returned so the build
    /// has a used result.
    /// </summary>
    private static int Dispose(SceneObject pView)
    {
        var count = pView.Children.Count;
        pView.Destroy();
        return count;
    }
}
