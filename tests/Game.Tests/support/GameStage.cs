using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Events;
using Tessel.Framework.Persist;
using Tessel.Framework.UI;
using Tessel.Game.Player;
using Tessel.Game.Play;
using Tessel.Game.Roles;
using Tessel.Game.Runtime;
using Tessel.Game.Screens;
using Tessel.Game.Tests.Config;
using Tessel.Game.Tests.Player;
using Tessel.Platform.Headless;
using Tessel.Platform.Logging;

namespace Tessel.Game.Tests.Support;

/// <summary>
/// The game started as the launch starts it, up to the point where a fixture wires its own
/// board or screen: the small fixture documents loaded, the clock held still, the kit and a
/// real player record in a temporary folder. <see cref="Close"/> quits it and puts the
/// process back as it was.
/// </summary>
internal sealed class GameStage
{
    /// <summary>How long a test waits for the saves to reach the disk.</summary>
    public static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(30);

    private GameStage(ConfigFixture pConfig, FakeTime pTime, SaverManager pSaver)
    {
        Config = pConfig;
        Time = pTime;
        Saver = pSaver;
    }

    public ConfigFixture Config { get; }

    public FakeTime Time { get; }

    public SaverManager Saver { get; }

    public HeadlessHost Host => Config.Host;

    /// <summary>
    /// Starts the game with level 1 laid from <paramref name="pDrawing"/> (or the fixture's
    /// random board when null) and the documents as <paramref name="pSetUp"/> edits them.
    /// </summary>
    public static GameStage Open(string? pDrawing, Action<ConfigFixture>? pSetUp, bool pOrganic)
    {
        ProcessState.ResetGame();
        var config = new ConfigFixture();

        // The kernel starts as the game starts it: scene loaded (the host object), then the launch.
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
        // The screens come from the view packages the build made, as in the game.
        PackagedViews.Install();
        if (pDrawing != null)
        {
            config.DrawLevelOne(pDrawing);
        }

        pSetUp?.Invoke(config);
        MainVSkillHelper.Reset();
        config.Load();

        var time = new FakeTime(new DateTimeOffset(2026, 12, 22, 12, 0, 0, TimeSpan.Zero));
        var saver = TesselApp.Saver;
        TesselKit.Init(1);
        GamePlayer.Load();
        TesselApp.isOrganic = pOrganic;
        return new GameStage(config, time, saver);
    }

    /// <summary>
    /// Quits the game after <paramref name="pTakeDown"/> has removed what the fixture built,
    /// waiting for the record's writes, and fails the test if anything logged an error.
    /// </summary>
    public void Close(Action pTakeDown)
    {
        // A failed routine or timer is only logged: make it fail the test that caused it.
        var errors = Host.Log.Lines.Where(static l => l.Level == EngineLogLevel.Error).Select(static l => l.Text).ToList();
        pTakeDown();
        TesselApp.Event.Remove(Tessel.Game.Config.GEventId.kUseSkill, sUseSkill);
        MainVSkillHelper.Reset();
        GameApp.state = GameState.Ready;
        TesselApp.isOrganic = false;
        Assert.True(Saver.WaitForWrites(WaitLimit));
        Host.Loop.Shutdown();
        ModuleEntry.OnEvent(ModuleState.Dispose);
        WindowLoadHelper.SetAssetSource(new UITemplateRegistry());
        ProcessState.ResetGame();
        Time.Dispose();
        Config.Dispose();
        Assert.Empty(errors);
    }

    private static readonly GameAction<int> sUseSkill = MainVSkillHelper.UseSkill;

    /// <summary>
    /// Installs the roles a fixture plays the game with, over the documents' carrier: the
    /// do-nothing set as <paramref name="pRoles"/> replaces its members.
    /// </summary>
    public void Play(Func<GameRoles, GameRoles> pRoles) => Use(pRoles);

    /// <summary>Replaces some of the installed roles now; the fixture's own roles are put over them, not in their place.</summary>
    public static void Use(Func<GameRoles, GameRoles> pRoles) => GameApp.Install(pRoles(GameApp.Roles));

    /// <summary>Answers skill presses as the main screen does, for a board played without it.</summary>
    public static void AnswerSkillPresses() => TesselApp.Event.Add(Tessel.Game.Config.GEventId.kUseSkill, sUseSkill);
}
