using Tessel.Framework.Assets.Loading;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI.Views;
using Tessel.Framework.UI;
using Tessel.Game.Screens.Loading;
using Tessel.Game.Screens;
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
            UIAssetResponse? answer = null;
            source.LoadAll(UIAssetSubType.UIModule, module, r => answer = r);
            stage.RunUntil(() => answer != null, module + " loads");

            var served = answer!.allAssets.FirstOrDefault(a => a.name == name).value as SceneObject;
            Assert.True(served != null, module + "/" + name + " is not in its package");
            Assert.Equal(ViewStage.Describe((SceneObject)build(stage.Holder)), ViewStage.Describe(served));
        }

        Assert.False(stage.Logged("T_UI=view"));
    }

    [Fact]
    public void TheLoadingScreenOpensFromItsPackageAndItsBarRuns()
    {
        using var stage = new ViewStage();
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
            Assert.InRange(screen.progress, 0.4f, 0.6f);
            Assert.Equal("bar_fill", screen.agent.Get<UIImage>("bar")!.Sprite!.Name);
            Assert.NotNull(screen.agent.Get<UIImage>("bar")!.Sprite!.Texture);
        }
        finally
        {
            WindowLoadHelper.SetAssetSource(new UITemplateRegistry());
        }
    }
}
