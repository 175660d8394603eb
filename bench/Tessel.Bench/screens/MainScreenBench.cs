using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Roles;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Main;
using Tessel.Game.Screens;
using Tessel.Platform.Headless;

namespace Tessel.Bench.Screens;

/// <summary>The main screen opened as the launch opens it, on a record in its own folder, for the screen benchmarks.</summary>
internal static class MainScreenBench
{
    /// <summary>Starts the game on <paramref name="pFolder"/> and opens the main screen until the board takes taps.</summary>
    public static HeadlessHost Open(string pFolder)
    {
        var host = new HeadlessHost(pFolder);
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
        var views = new UITemplateRegistry();
        WindowLoadHelper.SetAssetSource(views);
        CodeViews.RegisterAll(views);
        GConfigLoader.Load();
        TesselKit.Init(1);
        GamePlayer.Load();
        GameApp.Player = new GamePlayerFacts();
        // The main screen shows the board's moments, as in the game.
        GameApp.Install(GameRoles.Headless with { BoardShow = MainScreenShow.Instance, SkillPanel = MainSkillPanel.Instance });
        MainScreen.Enter(5);
        host.RunUntil(static () => GameApp.state == GameState.Ready && MainVMapHelper.Grid != null, 3000);
        return host;
    }

    /// <summary>Waits for the record's writes, then closes the host and removes its folder.</summary>
    public static void Close(HeadlessHost pHost, string pFolder)
    {
        TesselApp.Saver.WaitForWrites(TimeSpan.FromSeconds(30));
        pHost.Dispose();
        Directory.Delete(pFolder, recursive: true);
    }
}
