/*
 * Compares the views that code builds with their two other forms: the text they are written to and
 * the packages the build made. Each test creates its own ViewStage and takes module, name and
 * build delegate from its Views list, or names a module directly. Trees are compared through
 * ViewStage.Describe, so a difference shows as differing descriptions. The asset and UI entry
 * points are static and shared between tests, so what a test loads or swaps there it also releases
 * or puts back.
 */
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Loading;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI.Views;
using Tessel.Framework.UI;
using Tessel.Game.Screens.Loading;
using Tessel.Game.Runtime;
using Tessel.Game.Screens;
using Tessel.Game.Screens.Rate;
using Tessel.Game.Screens.Skin;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Game.Tests.Views;

public sealed class ViewFileTests
{
    [Fact]
    public void EveryCodeViewComesBackFromItsFileWithTheSameTreeAndComponents()
    {
        using var stage = new ViewStage();
        Assert.NotEmpty(stage.Views);
        foreach (var (module, name, build) in stage.Views)
        {
            var code = (Tessel.Platform.Scene.SceneObject)build(stage.Holder);
            var text = ViewStage.Write(code);
            var read = stage.Read(text);

            Assert.NotNull(read);
            Assert.Equal(ViewStage.Describe(code), ViewStage.Describe(read));
            // Written again, the file is the same: the converter can be run any number of times.
            Assert.Equal(text, ViewStage.Write(read));
            // Checked inside the loop, so the failure names the first view after which a problem
            // was in the log.
            Assert.False(stage.Logged("T_UI=view"), module + "/" + name + " logged a problem");
        }
    }

    // The build lays every view out with the game's code and packs it; a screen module that
    // lost a template on the way, or packed a view older than the code, shows here.
    [Fact]
    public void EveryScreenModuleTheBuildPackedServesTheTemplatesItsCodeBuilds()
    {
        using var stage = new ViewStage();
        var source = new PackageUIAssetSource(CodeViews.Sprite);
        foreach (var (module, name, build) in stage.Views)
        {
            // The answer arrives through the callback, at once or some frames later; RunUntil
            // covers both.
            UIAssetResponse? answer = null;
            source.LoadAll(UIAssetSubType.UIModule, module, r => answer = r);
            stage.RunUntil(() => answer != null, module + " loads");

            // An asset of another type also becomes null here, so the next assert reports it by
            // module and name.
            var served = answer!.AllAssets.FirstOrDefault(a => a.Name == name).Value as SceneObject;
            Assert.True(served != null, module + "/" + name + " is not in its package");
            Assert.Equal(ViewStage.Describe((SceneObject)build(stage.Holder)), ViewStage.Describe(served));
        }

        Assert.False(stage.Logged("T_UI=view"));
    }

    // The packages a screen's views draw from, found in the trees its code builds.
    private static SortedSet<string> DrawnFrom(SceneObject pNode, SortedSet<string>? pPackages = null)
    {
        // Only the outermost call creates the set; the recursive calls add to that same one, which
        // is why their results are ignored.
        pPackages ??= new SortedSet<string>(StringComparer.Ordinal);
        foreach (var component in pNode.Components)
        {
            foreach (var setting in ViewComponentTypes.Settings(component.GetType()))
            {
                // Settings that hold no sprite, or a sprite whose name does not split into package
                // and picture, add nothing.
                if (setting.Get(component) is UISprite sprite && ViewPictures.TrySplit(CodeViews.SpriteName(sprite)!, out var package, out _))
                {
                    // Stored as the full bundle name, the form in which the manifest's
                    // dependencies are compared with it.
                    pPackages.Add(LoadHelper.GetAbFullName(AssetSubType.UISprite, package));
                }
            }
        }

        foreach (var child in pNode.Children)
        {
            DrawnFrom(child, pPackages);
        }

        return pPackages;
    }

    [Fact]
    public void EveryScreenModuleTheBuildPackedNeedsTheSpritePackagesItsViewsDrawFrom()
    {
        using var stage = new ViewStage();
        // A module can have several views, so their packages are united before the one comparison
        // per module.
        foreach (var module in stage.Views.Select(static v => v.module).Distinct())
        {
            var drawn = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var (_, _, build) in stage.Views.Where(v => v.module == module))
            {
                drawn.UnionWith(DrawnFrom((SceneObject)build(stage.Holder)));
            }

            var needs = ModuleHub.Asset.Manifest.GetDirectDependencies(LoadHelper.GetAbFullName(AssetSubType.UIModule, module));
            // Without this, a module with no pictures and no dependencies would pass as two equal
            // empty sets.
            Assert.True(drawn.Count > 0, module + " draws no picture");
            // Equality works both ways: a missing dependency fails, and so does one that no view
            // draws from.
            Assert.Equal(drawn, new SortedSet<string>(needs, StringComparer.Ordinal));
        }
    }

    /// <summary>
    /// Each row gives a module, the packages its load must open and those it must leave shut. The
    /// rating screen, for example, opens the common art but not the skin art.
    /// </summary>
    public static TheoryData<string, string[], string[]> ScreensAndTheirArt => new()
    {
        { RateController.kName, [ArtPackages.kCommon], [SkinArt.kPackage] },
        { SkinShowController.kName, [ArtPackages.kCommon, SkinArt.kPackage], [ArtPackages.kPieces] },
    };

    [Theory]
    [MemberData(nameof(ScreensAndTheirArt))]
    public void LoadingAScreenModuleOpensTheArtItDrawsAndReleasingItLetsTheArtGo(string pModule, string[] pDrawn, string[] pNotDrawn)
    {
        using var stage = new ViewStage();
        // Fetched before the load, so the same objects can be read while the module is held and
        // again after its release.
        var art = pDrawn.Select(static m => ModuleHub.Asset.GetObject(LoadHelper.GetAbFullName(AssetSubType.UISprite, m))).ToList();
        var other = pNotDrawn.Select(static m => ModuleHub.Asset.GetObject(LoadHelper.GetAbFullName(AssetSubType.UISprite, m))).ToList();

        var screen = (AssetObject)ModuleHub.Asset.LoadAllAssetsNow(AssetSubType.UIModule, pModule);

        Assert.NotEmpty(screen.GetAllLoadedAssets());
        // A count of one means the module's load took a single hold on each package, however many
        // of its pictures are drawn.
        Assert.All(art, static a => Assert.True(a.IsOpen && a.abReferenceCount == 1, a.abName + " is not held once"));
        Assert.All(other, static a => Assert.False(a.IsOpen, a.abName + " was opened for nothing"));

        ModuleHub.Asset.DelBundle(AssetSubType.UIModule, pModule);
        // The release may take some frames, so the test waits until the module is closed and the
        // art's count is back to zero.
        stage.RunUntil(() => !screen.IsOpen && art.All(static a => !a.IsOpen && a.abReferenceCount == 0), pModule + " and its art released");
        Assert.False(stage.Logged("T_ASSET="));
    }

    [Fact]
    public void TheLoadingScreenOpensFromItsPackageAndItsBarRuns()
    {
        using var stage = new ViewStage();
        // This source is static and outlives the test, hence the finally block that sets a
        // template registry again even when an assert fails.
        WindowLoadHelper.SetAssetSource(new PackageUIAssetSource(CodeViews.Sprite));
        try
        {
            TesselApp.UI.Open<LoadingController>();
            stage.RunUntil(static () => TesselApp.UI.Find<LoadingController>()?.state == ULifeState.Showed, "the loading screen shows");
            var screen = TesselApp.UI.Find<LoadingController>()!;
            screen.SetPreloadProgress(1f);
            stage.Host.RunFrames(60);

            Assert.NotNull(screen.viewObject);
            Assert.Equal(LoadingView.kTemplate, screen.viewObject.Name);
            // The bar eases towards its target instead of jumping: with progress set to 1, it
            // stands near half after 60 frames.
            Assert.InRange(screen.Progress, 0.4f, 0.6f);
            Assert.Equal("bar_fill", screen.agent.Get<UIImage>("bar")!.Sprite!.Name);
            // The name alone would not show that the picture's pixels were loaded with the
            // package, so the texture is checked too.
            Assert.NotNull(screen.agent.Get<UIImage>("bar")!.Sprite!.Texture);
        }
        finally
        {
            WindowLoadHelper.SetAssetSource(new UITemplateRegistry());
        }
    }
}
