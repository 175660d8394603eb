using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform;

namespace Tessel.Framework.Tests.Assets;

public sealed class PreloadThingSceneTests
{
    [Fact]
    public void PreloadReportsEachArrivalAndCompletesOnce()
    {
        using var stage = new AssetStage();
        SceneLoader.Register("Main", static root => Tessel.Platform.Engine.Scene.Create("board").SetParent(root));
        var progress = new List<float>();
        var completed = 0;
        var preload = ModuleHub.Preload;
        preload.Prepare();
        preload.AddObject(AssetSubType.Map, "Main")
            .AddObject(AssetSubType.MusicEffct, "click")
            .AddObject(AssetSubType.MusicBg, "theme")
            .AddObject(AssetSubType.UIModule, "panel")
            .OnProgress(progress.Add)
            .OnComplete(() => completed++);
        preload.Start();

        stage.RunUntilOffThread(() => completed > 0, "the preload");
        stage.RunFrames(5);

        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], progress);
        Assert.Equal(1, completed);
        Assert.NotNull(Tessel.Platform.Engine.Scene.Find("Main"));
    }

    [Fact]
    public void ASecondMapLoadWhileOneRunsIsIgnored()
    {
        using var stage = new AssetStage();
        SceneLoader.Register("Main", static _ => { });
        var first = 0;
        var second = 0;
        ModuleHub.Scene.LoadMapAsync("Main", () => first++);
        ModuleHub.Scene.LoadMapAsync("Other", () => second++);

        stage.RunUntilOffThread(() => first == 1, "the first map");
        stage.RunFrames(10);

        Assert.Equal(0, second);
        Assert.False(ModuleHub.Scene.IsLoadingMap);

        var unloaded = false;
        ModuleHub.Scene.UnloadMapAsync("Main", () => unloaded = true);
        stage.RunUntilOffThread(() => unloaded, "the unload");
        Assert.Null(Tessel.Platform.Engine.Scene.Find("Main"));
    }

    [Fact]
    public void TwoRequestsForOneThingShareOneInstanceAndAReturnedOneIsHandedOutAgain()
    {
        using var stage = new AssetStage();
        var got = new List<SceneObject?>();
        ModuleHub.Thing.GetThing("fx", "spark", got.Add);
        ModuleHub.Thing.GetThing("fx", "spark", got.Add);

        stage.RunUntilOffThread(() => got.Count == 2, "the thing");

        Assert.NotNull(got[0]);
        Assert.Same(got[0], got[1]);
        Assert.Equal(4f, got[0]!.GetComponent<Sprite>()!.Width);

        ModuleHub.Thing.ReturnToPool("fx", "spark", got[0]!);
        Assert.False(got[0]!.ActiveSelf);
        Assert.Equal(Tessel.Framework.Assets.Preload.ThingManager.mMissingPos, got[0]!.LocalPosition);
        Assert.Equal(1, ModuleHub.Thing.ParkedCount("fx", "spark"));

        SceneObject? again = null;
        ModuleHub.Thing.GetThing("fx", "spark", t => again = t);
        Assert.Same(got[0], again);
        Assert.True(again!.ActiveSelf);
    }

    [Fact]
    public void AThingWithoutATemplateAnswersEveryRequestEmpty()
    {
        using var stage = new AssetStage();
        var answers = 0;
        SceneObject? got = null;
        ModuleHub.Thing.GetUIFx("nothing", "here", t => { answers++; got = t; });
        stage.RunUntilOffThread(() => answers == 1, "the answer");
        Assert.Null(got);
        Assert.Contains(stage.Errors(), static e => e.Contains("has no template", StringComparison.Ordinal));
    }

    [Fact]
    public void TheScreenManagerGetsSpritesFromPackages()
    {
        using var stage = new AssetStage();
        Tessel.Framework.UI.WindowLoadHelper.SetAssetSource(new Tessel.Framework.Assets.Loading.PackageUIAssetSource());
        try
        {
            var progress = new List<float>();
            var preload = ModuleHub.Preload;
            preload.Prepare();
            preload.AddObject(AssetSubType.UISprite, "icons").AddObject(AssetSubType.UIModule, "panel").OnProgress(progress.Add);
            preload.Start();
            stage.RunUntilOffThread(() => progress.Count == 2, "the preload");

            var square = ModuleHub.UI.GetCommomSprite("icons", "square");
            Assert.NotNull(square?.Texture);
            Assert.Equal(8, square!.Texture!.Width);
            Assert.Equal(2, ModuleHub.UI.GetCommomSprites("icons").Count);

            Tessel.Platform.UI.UISprite? again = null;
            ModuleHub.UI.LoadCommonSpriteAsync("icons", "square", s => again = s);
            Assert.Same(square, again);
        }
        finally
        {
            Tessel.Framework.UI.WindowLoadHelper.SetAssetSource(new Tessel.Framework.UI.UITemplateRegistry());
        }
    }
    // A screen module whose package has no readable view (the package cut, or its view file
    // not a view) is served by the views built in code when they have it; otherwise the
    // package's answer stands, with no template, as before.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AScreenModuleWithoutAReadableViewFallsBackToItsViewBuiltInCode(bool pCut, bool pInCode)
    {
        using var stage = new AssetStage();
        if (pCut)
        {
            var path = stage.ShippedPackage(AssetStage.PanelFile);
            File.WriteAllBytes(path, File.ReadAllBytes(path)[..200]);
        }

        var code = new Tessel.Framework.UI.UITemplateRegistry();
        code.AddTemplate(pInCode ? "panel" : "other", "PanelView", static parent => parent.CreateChild("PanelView"));
        var source = new Tessel.Framework.Assets.Loading.PackageUIAssetSource(pFallback: code);
        Tessel.Framework.UI.UIAssetResponse? answer = null;
        source.LoadAll(Tessel.Framework.UI.UIAssetSubType.UIModule, "panel", r => answer = r);
        stage.RunUntil(() => answer != null, "the panel module");

        var template = answer!.AllAssets.FirstOrDefault(static a => a.Name == "PanelView").Value as Tessel.Platform.Scene.SceneObject;
        Assert.Equal(pInCode, template != null);
        Assert.Equal(pInCode, stage.Log.Contains("has no readable view in its package; the view built in code serves"));
    }
}
