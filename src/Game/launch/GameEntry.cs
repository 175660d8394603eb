using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Main;
using Tessel.Platform;

namespace Tessel.Game.Launch;

/// <summary>Entering the game once the launch's waits are released: the roles composed, then the entry's steps in order.</summary>
public static class GameEntry
{
    /// <summary>
    /// Starts the game: the roles of the running game, the configuration, the player record,
    /// the ad hooks and the ad network, the main screen, the game-start report, then the
    /// background music.
    /// </summary>
    public static void Enter(LaunchOptions pOptions) =>
        GameApp.EnterGame(GameComposition.Running(pOptions), () => Steps(pOptions));

    private static void Steps(LaunchOptions pOptions)
    {
        GConfigLoader.Load();
        GamePlayer.Load();
        if (pOptions.Level is { } level && level != GamePlayer.Game.level)
        {
            // A jump is no play: the analytics count the levels played, so it sends no "level" event.
            TLogger.Debug($"Jumping from level {GamePlayer.Game.level} to level {level}, as asked; no level is reported");
            GamePlayer.Game.JumpToLevel(level);
        }

        TesselApp.isOrganic = AppsflyerAttr.GetResult();
        TLogger.Debug("Playing as " + (TesselApp.isOrganic ? "an organic" : "a non-organic") + " player");
        GameApp.Player = new GamePlayerFacts();
        Ads.GameSys.Init();
        TesselApp.Ad.StartInit();
        Sound.GameSound.Install();
        MissionModel.CheckLogin(BoardManager.Board.isNewDay);
        MainScreen.Enter(pOptions.Seed);
        Report.EventReporter.ReportGameStart((float)Engine.Time.RealTime, TesselApp.isOrganic);
        GameApp.PlayBg();
    }
}
