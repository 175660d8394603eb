using System.Numerics;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Events;
using Tessel.Framework.Persist;
using Tessel.Game.Board;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Roles;
using Tessel.Game.Runtime;
using Tessel.Game.Screens;
using Tessel.Game.Tests.Config;
using Tessel.Platform.Headless;
using Tessel.Platform.Testing;

namespace Tessel.Game.Tests.Support;

/// <summary>
/// The game's stage over the headless host: the game started as the launch starts it, up to
/// the point where a fixture wires its own board or screen (the small fixture documents
/// loaded, the clock held still, and, unless only a board is played, the views, the kit and
/// a real player record in the stage's folder), with what every board, play and screen test
/// asks of a board on it. Disposing it takes the fixture's scene down, waits for the record's
/// writes, fails the test if anything logged an error, and puts the process back.
/// </summary>
internal class GameStage : Stage
{
    /// <summary>How long a test waits for the saves to reach the disk.</summary>
    public static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(30);

    private static readonly GameAction<int> sUseSkill = MainVSkillHelper.UseSkill;
    private readonly string? mDrawing;
    private readonly Action<ConfigFixture>? mSetUp;
    private readonly bool mOrganic;
    private readonly bool mRecord;
    private List<string> mErrors = [];
    private Action? mTakeDown;

    /// <summary>
    /// Starts the game with level 1 laid from <paramref name="pDrawing"/> (or the fixture's
    /// random board when null) and the documents as <paramref name="pSetUp"/> edits them;
    /// without <paramref name="pRecord"/> no views, kit or player record are started.
    /// </summary>
    public GameStage(string? pDrawing, Action<ConfigFixture>? pSetUp, bool pOrganic, bool pRecord = true)
    {
        mDrawing = pDrawing;
        mSetUp = pSetUp;
        mOrganic = pOrganic;
        mRecord = pRecord;
        Time = new FakeTime(new DateTimeOffset(2026, 12, 22, 12, 0, 0, TimeSpan.Zero));
        StartGame();
    }

    public ConfigFixture Config { get; private set; } = null!;

    public FakeTime Time { get; }

    public SaverManager Saver { get; private set; } = null!;

    public HeadlessHost Host => Headless;

    /// <summary>The board's cells as patterns.</summary>
    public BoardGrid Grid => MainVMapHelper.Grid!;

    /// <summary>
    /// Ends this run of the game, as a player quitting it or, with <paramref name="pKill"/>,
    /// as a crash (what was on disk stays, nothing more is written), once the record's
    /// writes asked for so far have landed; then starts the next run on the same folder the
    /// way this one started. A fixture then opens its screen again.
    /// </summary>
    public virtual void Reopen(bool pKill)
    {
        Assert.True(Saver.WaitForWrites(WaitLimit));
        if (pKill)
        {
            Kill();
        }
        else
        {
            Restart();
        }

        StartGame();
    }

    private void StartGame()
    {
        Time.Install();
        Config = new ConfigFixture(Headless);

        // The kernel starts as the game starts it: scene loaded (the host object), then the launch.
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
        if (mRecord)
        {
            // The screens come from the view packages the build made, as in the game.
            PackagedViews.Install();
        }

        if (mDrawing != null)
        {
            Config.DrawLevelOne(mDrawing);
        }

        mSetUp?.Invoke(Config);
        Config.Load();
        Saver = TesselApp.Saver;
        if (mRecord)
        {
            TesselKit.Init(1);
            GamePlayer.Load();
        }

        TesselApp.isOrganic = mOrganic;
    }

    /// <summary>Starts the game as <see cref="GameStage(string?, Action{ConfigFixture}?, bool, bool)"/> does.</summary>
    public static GameStage Open(string? pDrawing, Action<ConfigFixture>? pSetUp, bool pOrganic) => new(pDrawing, pSetUp, pOrganic);

    /// <summary>Quits the game after <paramref name="pTakeDown"/> has removed what the test built.</summary>
    public void Close(Action pTakeDown)
    {
        mTakeDown = pTakeDown;
        Dispose();
    }

    /// <summary>Runs until the board takes taps and the last move's score has been counted up.</summary>
    public void RunUntilReady() =>
        RunUntil(static () => GameApp.state == GameState.Ready && MainVMapHelper.Grid != null && !MapCrack.ScoreCounting, $"the board to settle (state {GameApp.state})", 3000);

    /// <summary>
    /// Runs until the move has ended and its score has been counted up: taps are taken again
    /// (which they are from the moment the pieces land), or the level is over.
    /// </summary>
    public void RunUntilSettled() =>
        RunUntil(static () => GameApp.state is GameState.Ready or GameState.Over && !MapCrack.ScoreCounting, $"the move to end (state {GameApp.state})", 3000);

    /// <summary>The canvas point at the centre of a cell.</summary>
    public static Vector2 CellPoint(int pRow, int pColumn) => MainVMapHelper.CellCentre(pRow, pColumn)!.Value;

    public MapItem? PieceAt(int pRow, int pColumn) => MainVMapHelper.ItemAtCell((pRow * Grid.Columns) + pColumn);

    /// <summary>The board the pieces show, drawn as text: each remaining piece at its own row and column.</summary>
    public string ViewDrawing()
    {
        var view = new BoardGrid(Grid.Rows, Grid.Columns);
        foreach (var item in MainVMapHelper.sCurItemsInMapList)
        {
            view[item.row, item.column] = item.chessId;
        }

        return view.ToString();
    }

    public bool Logged(string pFragment) => Config.Logged(pFragment);

    /// <summary>The record as written on disk now.</summary>
    public string ReadRecordFile()
    {
        Assert.True(Saver.WaitForWrites(WaitLimit));
        return File.ReadAllText(Saver.savePath + "/" + GamePlayer.kFileName + ".jss");
    }

    /// <summary>
    /// Installs the roles a fixture plays the game with, over the documents' carrier: the
    /// do-nothing set as <paramref name="pRoles"/> replaces its members.
    /// </summary>
    public void Play(Func<GameRoles, GameRoles> pRoles) => Use(pRoles);

    /// <summary>Replaces some of the installed roles now; the fixture's own roles are put over them, not in their place.</summary>
    public static void Use(Func<GameRoles, GameRoles> pRoles) => GameApp.Install(pRoles(GameApp.Roles));

    /// <summary>Answers skill presses as the main screen does, for a board played without it.</summary>
    public static void AnswerSkillPresses() => TesselApp.Event.Add(Tessel.Game.Config.GEventId.kUseSkill, sUseSkill);

    /// <summary>What the fixture built, taken down while the engine still runs.</summary>
    protected virtual void TakeDown() => mTakeDown?.Invoke();

    protected sealed override void OnDispose()
    {
        // A failed routine or timer is only logged: make it fail the test that caused it.
        mErrors = Errors();
        TakeDown();
        if (mRecord)
        {
            Assert.True(Saver.WaitForWrites(WaitLimit));
        }
    }

    protected sealed override void AfterDispose()
    {
        Time.Dispose();
        Config.Dispose();
        Assert.Empty(mErrors);
    }
}
