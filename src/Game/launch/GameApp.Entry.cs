using Tessel.Framework.Ads;
using Tessel.Game.Config;
using Tessel.Game.Launch;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Screens;
using Tessel.Platform;

namespace Tessel.Game.Runtime;

/// <summary>Entering the game, its background music and the interstitial decision.</summary>
public static partial class GameApp
{
    /// <summary>Background tracks "bg0" … "bg2".</summary>
    public const int kBackgroundTracks = 3;

    // Its own random source: the music must not take draws from the board's seeded one.
    private static readonly Random sMusicRandom = new();
    private static readonly List<int> sBackground = [];

    /// <summary>The track playing, −1 before the first.</summary>
    public static int lastBgIndex = -1;

    /// <summary>
    /// Starts the game: the configuration, the player record, the ad hooks, the ad network,
    /// the main screen, then the background music.
    /// </summary>
    public static void EnterGame(LaunchOptions pOptions)
    {
        isEnterGame = true;
        GConfigLoader.Load();
        GamePlayer.Load();
        if (pOptions.level is { } level && level != GamePlayer.Game.level)
        {
            TLogger.Debug($"Jumping from level {GamePlayer.Game.level} to level {level}, as asked");
            GamePlayer.Game.level = level;
        }

        TesselApp.isOrganic = AppsflyerAttr.GetResult();
        TLogger.Debug("Playing as " + (TesselApp.isOrganic ? "an organic" : "a non-organic") + " player");
        player = new GamePlayerFacts();
        GameSys.Init();
        TesselApp.Ad.StartInit();
        RewardVideo.Install(AdManagerRewardVideo.Instance);
        // Between levels, in order: the skill guide, the reward box, the golden eggs, the rating prompt.
        BetweenLevels.Install(new BetweenLevelsChain(new Screens.Guide.GuideStep(), new Screens.Box.BoxStep(), new Screens.Egg.EggStep(), new Screens.Rate.RateStep()));
        // The outlets, once: the board hands over to play, play to the main screen with its result
        // screens, the ad offers and the sounds, and the player record to the missions and the
        // analytics reports.
        PlayerOutlet.Install(new ReportingPlayerOutlet());
        PlayWiring.Attach(new GameSoundOutlet());
        GameSound.Install();
        MissionModel.CheckLogin(BoardManager.Board.isNewDay);
        MainScreen.Enter(pOptions.seed);
        Report.EventReporter.ReportGameStart((float)Engine.Time.RealTime, TesselApp.isOrganic);
        sBackground.Clear();
        lastBgIndex = -1;
        PlayBg();
    }

    /// <summary>The next background track, each of the three once before any repeats.</summary>
    public static void PlayBg()
    {
        if (lastBgIndex >= 0)
        {
            GameSys.music.Stop("bg" + lastBgIndex);
        }

        if (sBackground.Count == 0)
        {
            for (var i = 0; i < kBackgroundTracks; i++)
            {
                sBackground.Add(i);
            }
        }

        var pick = sMusicRandom.Next(sBackground.Count);
        lastBgIndex = sBackground[pick];
        sBackground.RemoveAt(pick);
        GameSys.music.PlayBackground("bg" + lastBgIndex);
    }

    /// <summary>
    /// Offers an interstitial at a point (1001 a screen closed, 1002 after a move) when the
    /// day's budget, the cool-down since the last ad, the level, the point's rate and the
    /// network all allow it. True when a show was asked for.
    /// </summary>
    public static bool ShowFull(int pPointId)
    {
        if (GameSys.isTodayAdLimit)
        {
            return false;
        }

        if (!(Engine.Time.Time - GameRuntimeData.lastFullTime > GConfigHub.adCd))
        {
            return false;
        }

        if (player.level <= GConfigHub.adOpen || !GConfigHub.IsHitFull(pPointId) || !TesselApp.Ad.HasFull())
        {
            return false;
        }

        GameRuntimeData.lastFullId = pPointId;
        TLogger.Ad("interstitial offered at point " + pPointId);
        TesselApp.Ad.ShowFull(code => TLogger.Ad("interstitial at point " + pPointId + " ended: " + code));
        return true;
    }

    internal static void ResetEntry()
    {
        isEnterGame = false;
        lastBgIndex = -1;
        sBackground.Clear();
        AdImpressionData.instance.revalue = "0";
    }
}
