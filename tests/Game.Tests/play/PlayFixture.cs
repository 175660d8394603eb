using System.Numerics;
using Tessel.Game.Board;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Skill;
using Tessel.Game.Tests.Config;
using Tessel.Game.Tests.Player;
using Tessel.Game.Tests.Support;

namespace Tessel.Game.Tests.Play;

/// <summary>
/// A playable board on the headless host with everything a level end touches: the small
/// fixture documents (level 1 a layout drawn in text, or a random board), a real player
/// record saved in a temporary folder, the play wiring, and the result screens stood in by
/// recorders that close at once. Taps go through the canvas, as a player's would.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    private readonly GameStage mStage;
    private BoardScene? mScene;

    private PlayFixture(GameStage pStage) => mStage = pStage;

    public Tessel.Platform.Headless.HeadlessHost Host => mStage.Host;

    /// <summary>Sounds, screens, commands and reports in the order they happened.</summary>
    public List<string> Events { get; } = [];

    public List<string> Sounds { get; } = [];

    /// <summary>Missions advanced: (kind, amount).</summary>
    public List<(int kind, int amount)> Missions { get; } = [];

    /// <summary>How many times the board's own chain between levels ran.</summary>
    public int BetweenLevels { get; private set; }

    /// <summary>Interstitials offered after a move, by point.</summary>
    public List<int> Fulls { get; } = [];

    public GamePlayerFacts Facts { get; } = new();

    public BoardGrid Grid => MainVMapHelper.grid!;

    /// <summary>
    /// A board for level 1 drawn as text (top row first), or the fixture's random board when
    /// <paramref name="pDrawing"/> is null. <paramref name="pSetUp"/> edits the documents,
    /// <paramref name="pRecord"/> the fresh player record before the board is built.
    /// </summary>
    public static PlayFixture Create(string? pDrawing, Action<ConfigFixture>? pSetUp = null, Action? pRecord = null,
        bool pOrganic = false, int pSeed = 7, bool pRunUntilReady = true, Action<PlayFixture>? pHooks = null)
    {
        var stage = GameStage.Open(pDrawing, pSetUp, pOrganic);
        var fixture = new PlayFixture(stage);
        GameApp.player = fixture.Facts;
        pRecord?.Invoke();

        GamePlayerHooks.AdvanceMission = (kind, amount) => fixture.Missions.Add((kind, amount));
        BoardHooks.playSound = fixture.Sounds.Add;
        BoardHooks.showFull = fixture.Fulls.Add;
        BoardHooks.mapGenOver = () => fixture.BetweenLevels++;
        LevelEndHooks.levelEnded = (stars, cleared) => fixture.Events.Add($"end {stars}{(cleared ? " cleared" : string.Empty)}");
        LevelEndHooks.showPassAnim = (stars, clear, then) =>
        {
            fixture.Events.Add($"anim {stars}");
            then();
        };
        LevelEndHooks.openFail = hidden =>
        {
            fixture.Events.Add("fail");
            hidden();
        };
        LevelEndHooks.openClear = hidden =>
        {
            fixture.Events.Add("clear");
            hidden();
        };
        LevelEndHooks.openSuccess = (stars, hidden) =>
        {
            fixture.Events.Add($"success {stars}");
            hidden();
        };
        LevelEndHooks.nextMusic = () => fixture.Events.Add("music");
        LevelEndHooks.mainCommand = command => fixture.Events.Add($"command {command}");
        LevelEndHooks.levelSkipped = level => fixture.Events.Add($"skipped {level}");
        SkillHooks.showSkillInfo = id => fixture.Events.Add($"info {id}");
        SkillHooks.hideSkillInfo = () => fixture.Events.Add("hide info");
        SkillHooks.openSkillVideo = id => fixture.Events.Add($"video {id}");
        SkillHooks.reportSkillUse = (id, uses) => fixture.Events.Add($"report {id} {uses}");
        pHooks?.Invoke(fixture);

        PlayWiring.Attach();
        fixture.mScene = BoardScene.Create(GamePlayer.Game.level, pSeed, fixture.Facts);
        if (pRunUntilReady)
        {
            fixture.RunUntilReady();
        }

        return fixture;
    }

    public void RunUntilReady() =>
        Assert.True(Host.RunUntil(static () => GameApp.state == GameState.Ready, 3000), $"the board did not settle; state {GameApp.state}");

    /// <summary>The canvas point at the centre of a cell.</summary>
    public static Vector2 CellPoint(int pRow, int pColumn) => MainVMapHelper.CellCentre(pRow, pColumn)!.Value;

    /// <summary>Presses on a cell and lets go: the press lands on the next frame, the release on the one after.</summary>
    public void Tap(int pRow, int pColumn)
    {
        var point = CellPoint(pRow, pColumn);
        Host.Input.Tap(point.X, point.Y);
        Host.RunFrame();
        Host.RunFrame();
    }

    /// <summary>Presses a skill's button, then the cell the skill is aimed at.</summary>
    public void UseSkill(int pSkillId, int pRow, int pColumn)
    {
        MainVSkillHelper.OnSkillItemClick(MainVSkillHelper.GetSkillIndex(pSkillId));
        Tap(pRow, pColumn);
    }

    public MapItem? PieceAt(int pRow, int pColumn) => MainVMapHelper.ItemAtCell((pRow * Grid.columns) + pColumn);

    /// <summary>The board the pieces show, drawn as text: each remaining piece at its own row and column.</summary>
    public string ViewDrawing()
    {
        var view = new BoardGrid(Grid.rows, Grid.columns);
        foreach (var item in MainVMapHelper.sCurItemsInMapList)
        {
            view[item.row, item.column] = item.chessId;
        }

        return view.ToString();
    }

    public bool Logged(string pFragment) => mStage.Config.Logged(pFragment);

    /// <summary>The record as written on disk now.</summary>
    public string ReadRecordFile()
    {
        Assert.True(mStage.Saver.WaitForWrites(PlayerRun.kWait));
        return File.ReadAllText(mStage.Saver.savePath + "/" + GamePlayer.kFileName + ".jss");
    }

    public void Dispose() => mStage.Close(() => mScene?.Destroy());
}
