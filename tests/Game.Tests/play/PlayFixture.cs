using System.Numerics;
using Tessel.Game.Board;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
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
internal sealed class PlayFixture : GameStage
{
    private BoardScene? mScene;

    private PlayFixture(string? pDrawing, Action<ConfigFixture>? pSetUp, bool pOrganic)
        : base(pDrawing, pSetUp, pOrganic)
    {
    }

    /// <summary>Play's screens, stood in by recorders that close at once.</summary>
    public PlayRecorder Screens { get; } = new();

    /// <summary>The player record's reports, missions and guides.</summary>
    public PlayerRecorder Progress { get; } = new();

    /// <summary>Sounds, screens, commands and reports in the order they happened.</summary>
    public List<string> Events => Screens.Events;

    public List<string> Sounds => Screens.Sounds;

    /// <summary>Missions advanced: (kind, amount).</summary>
    public List<(int kind, int amount)> Missions => Progress.Missions;

    /// <summary>How many times the chain between levels ran.</summary>
    public int BetweenLevels => Screens.BetweenLevels;

    /// <summary>Interstitials offered after a move, by point.</summary>
    public List<int> Fulls => Screens.Fulls;

    public GamePlayerFacts Facts { get; } = new();

    /// <summary>
    /// A board for level 1 drawn as text (top row first), or the fixture's random board when
    /// <paramref name="pDrawing"/> is null. <paramref name="pSetUp"/> edits the documents,
    /// <paramref name="pRecord"/> the fresh player record before the board is built.
    /// </summary>
    public static PlayFixture Create(string? pDrawing, Action<ConfigFixture>? pSetUp = null, Action? pRecord = null,
        bool pOrganic = false, int pSeed = 7, bool pRunUntilReady = true, Action<PlayFixture>? pOutlets = null)
    {
        var fixture = new PlayFixture(pDrawing, pSetUp, pOrganic);
        GameApp.Player = fixture.Facts;
        pRecord?.Invoke();

        fixture.Progress.Events = fixture.Events;
        fixture.Screens.HearStars();
        pOutlets?.Invoke(fixture);

        // The roles as the recorders play them, the board bound to play as the main screen binds it.
        fixture.Play(r => fixture.Progress.Roles(fixture.Screens.Roles(r)));
        GameStage.AnswerSkillPresses();
        MainVSkillHelper.Init();
        fixture.mScene = BoardScene.Create(GamePlayer.Game.level, pSeed, fixture.Facts, PlayRules.Instance);
        if (pRunUntilReady)
        {
            fixture.RunUntilReady();
        }

        return fixture;
    }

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

    protected override void TakeDown() => mScene?.Destroy();
}
