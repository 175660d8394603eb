using Tessel.Framework.UI;
using Tessel.Game.Config;

namespace Tessel.Game.Screens;

/// <summary>
/// The game's way onto the main screen: its view registered with the UI's code registry and the
/// screen opened. The screen lays the board of the player's level, bound to play, when it is
/// first shown; what it shows of play comes through the installed roles.
/// </summary>
public static class MainScreen
{
    private static UITemplateRegistry? sRegistered;

    /// <summary>The seed the screen's first board is laid with.</summary>
    public static int seed { get; private set; }

    private static Board.BoardScene? sBoard;

    /// <summary>The board the main screen laid; null before it first shows and once that board is gone.</summary>
    public static Board.BoardScene? board
    {
        get => sBoard is { Root.IsDestroyed: false } ? sBoard : null;
        internal set => sBoard = value;
    }

    /// <summary>Adds the main screen's view to a code registry (once per registry).</summary>
    public static void Register(UITemplateRegistry pRegistry)
    {
        if (ReferenceEquals(sRegistered, pRegistry))
        {
            return;
        }

        sRegistered = pRegistry;
        pRegistry.AddTemplate(MainVController.kName, MainVView.kTemplate, MainVView.Build);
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
        pRegistry.AddTemplate(Tips.FloatTipsController.kName, Tips.FloatTipView.kTemplate, Tips.FloatTipView.Build);
        pRegistry.AddTemplate(Guide.GuideController.kName, Guide.GuideView.kTemplate, Guide.GuideView.Build);
        pRegistry.AddTemplate(Rate.RateController.kName, Rate.RateView.kTemplate, Rate.RateView.Build);
        pRegistry.AddTemplate(Box.BoxController.kName, Box.BoxView.kTemplate, Box.BoxView.Build);
        pRegistry.AddTemplate(Reward.RewardController.kName, Reward.RewardView.kTemplate, Reward.RewardView.Build);
        pRegistry.AddTemplate(SkillAd.SkillAdController.kName, SkillAd.SkillAdView.kTemplate, SkillAd.SkillAdView.Build);
    }

    /// <summary>
    /// Opens the main screen with its first board laid from <paramref name="pSeed"/>. Call once
    /// the player record is loaded and <see cref="Runtime.GameApp.player"/> answers from it.
    /// </summary>
    public static void Enter(int pSeed)
    {
        seed = pSeed;
        // Served from packages in the game; a code registry (tests) is given the code views.
        if (WindowLoadHelper.assetSource is UITemplateRegistry registry)
        {
            Register(registry);
        }

        // The screen's labels read the game document as soon as it shows.
        if (GConfigLoader.configData == null)
        {
            GConfigLoader.Load();
        }

        TesselApp.UI.Open<MainVController>();

        // The tips screen stays open over everything from here on, so every screen's short messages reach it.
        Tips.FloatTipsController.Open();
    }
}
