using Tessel.Framework.UI.Views;
using Tessel.Framework.UI;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Art;
using Tessel.Game.Screens.Loading;
using Tessel.Platform.Statics;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens;

/// <summary>
/// The screens whose views are built in code, all registered in one go, and how their files
/// name pictures: by their sprite package and their name in it.
/// </summary>
public static class CodeViews
{
    static CodeViews() => ProcessReset.Register(typeof(CodeViews), static () =>
    {
        sRegistered = null;
    });

    private static UITemplateRegistry? sRegistered;

    /// <summary>Registers every view built in code with a code registry.</summary>
    public static void RegisterAll(UITemplateRegistry pRegistry)
    {
        LoadingController.Register(pRegistry);
        RegisterScreens(pRegistry);
    }

    /// <summary>Makes the game's own view components known to view files.</summary>
    public static void RegisterComponentTypes() => ViewComponentTypes.RegisterAll(typeof(CodeViews).Assembly);

    /// <summary>
    /// The name a view file gives a picture: the sprite package it comes from and its name there
    /// ("screen/close", "puzzle/5100"); null for a picture the screens' art did not hand out,
    /// which a view file cannot name.
    /// </summary>
    public static string? SpriteName(UISprite pSprite) =>
        Skin.SkinArt.Owns(pSprite) ? ViewPictures.Name(Skin.SkinArt.kPackage, pSprite.Name)
        : ScreenArt.Owns(pSprite) ? ViewPictures.Name(ArtPackages.kCommon, pSprite.Name)
        : null;

    /// <summary>The picture a view file names (a plain one, logged, when the art lacks it); null for a package the screens do not draw from.</summary>
    public static UISprite? Sprite(string pName)
    {
        if (!ViewPictures.TrySplit(pName, out var package, out var picture))
        {
            return null;
        }

        return package switch
        {
            Skin.SkinArt.kPackage => Skin.SkinArt.Sprite(picture),
            ArtPackages.kCommon => ScreenArt.Sprite(picture),
            _ => null,
        };
    }

    // Every screen's view built in code, once per registry.
    private static void RegisterScreens(UITemplateRegistry pRegistry)
    {
        if (ReferenceEquals(sRegistered, pRegistry))
        {
            return;
        }

        sRegistered = pRegistry;
        pRegistry.AddTemplate(Main.MainVController.kName, Main.MainVView.kTemplate, Main.MainVView.Build);
        pRegistry.AddTemplate(Result.PassSuccessController.kName, Result.PassSuccessView.kTemplate, Result.PassSuccessView.Build);
        pRegistry.AddTemplate(Result.PassFailController.kName, Result.PassFailView.kTemplate, Result.PassFailView.Build);
        pRegistry.AddTemplate(Result.PassClearController.kName, Result.PassClearView.kTemplate, Result.PassClearView.Build);
        pRegistry.AddTemplate(Deem.DeemController.kName, Deem.DeemView.kTemplate, Deem.DeemView.Build);
        pRegistry.AddTemplate(Menu.MenuController.kName, Menu.MenuView.kTemplate, Menu.MenuView.Build);
        pRegistry.AddTemplate(Deem.DeemStarController.kName, Deem.DeemView.kStarTemplate, Deem.DeemView.BuildStar);
        pRegistry.AddTemplate(Deem.DeemMissionController.kName, Deem.DeemView.kMissionTemplate, Deem.DeemView.BuildMission);
        pRegistry.AddTemplate(Shop.ShopController.kName, Shop.ShopView.kTemplate, Shop.ShopView.Build);
        Skin.SkinScreens.Register(pRegistry);
        pRegistry.AddTemplate(Egg.EggMainController.kName, Egg.EggMainView.kTemplate, Egg.EggMainView.Build);
        pRegistry.AddTemplate(Egg.EggAdController.kName, Egg.EggAdView.kTemplate, Egg.EggAdView.Build);
        pRegistry.AddTemplate(Result.PassEggController.kName, Result.PassEggView.kTemplate, Result.PassEggView.Build);
        pRegistry.AddTemplate(Kit.FloatTipsController.kName, Kit.FloatTipView.kTemplate, Kit.FloatTipView.Build);
        pRegistry.AddTemplate(Guide.GuideController.kName, Guide.GuideView.kTemplate, Guide.GuideView.Build);
        pRegistry.AddTemplate(Rate.RateController.kName, Rate.RateView.kTemplate, Rate.RateView.Build);
        pRegistry.AddTemplate(Box.BoxController.kName, Box.BoxView.kTemplate, Box.BoxView.Build);
        pRegistry.AddTemplate(Reward.RewardController.kName, Reward.RewardView.kTemplate, Reward.RewardView.Build);
        pRegistry.AddTemplate(SkillAd.SkillAdController.kName, SkillAd.SkillAdView.kTemplate, SkillAd.SkillAdView.Build);
    }
}
