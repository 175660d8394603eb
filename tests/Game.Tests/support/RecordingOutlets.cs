using Tessel.Framework.Kernel.Events;
using Tessel.Game.Board;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Screens;

namespace Tessel.Game.Tests.Support;

/// <summary>The board on its own, with its sounds kept and a level end that stays in <c>Over</c>, so a test sees the board it cleared.</summary>
internal sealed class BoardRecorder : NullBoardOutlet
{
    public List<string> Sounds { get; } = [];

    /// <summary>Level ends seen since the board was built.</summary>
    public int LevelEnds { get; set; }

    public override void PlaySound(string pName) => Sounds.Add(pName);

    public override void GameOver() => LevelEnds++;
}

/// <summary>
/// Play's screens stood in by recorders: sounds, result screens (closed at once), commands,
/// music, the skill panel and the offers, in the order they happened.
/// </summary>
internal class PlayRecorder : NullPlayOutlet
{
    /// <summary>Sounds, screens, commands and reports in the order they happened.</summary>
    public List<string> Events { get; } = [];

    public List<string> Sounds { get; } = [];

    /// <summary>How many times the chain between levels ran.</summary>
    public int BetweenLevels { get; private set; }

    /// <summary>Interstitials offered, by point.</summary>
    public List<int> Fulls { get; } = [];

    /// <summary>Buttons shown, when a test keeps them.</summary>
    public List<SkillButtonState>? Buttons { get; set; }

    /// <summary>Replaces the success screen, when a test needs to hold it open.</summary>
    public Action<int, GameAction>? Success { get; set; }

    /// <summary>Takes the level-end animation and the success screen back to the do-nothing ones.</summary>
    public bool Plain { get; set; }

    public override void PlaySound(string pName) => Sounds.Add(pName);

    public override void ShowFull(int pPointId) => Fulls.Add(pPointId);

    public override void MapGenOver() => BetweenLevels++;

    public override void LevelEnded(int pStars, bool pCleared) => Events.Add($"end {pStars}{(pCleared ? " cleared" : string.Empty)}");

    public override void ShowPassAnim(int pStars, bool pAllClear, GameAction pThen)
    {
        if (Plain)
        {
            base.ShowPassAnim(pStars, pAllClear, pThen);
            return;
        }

        Events.Add($"anim {pStars}");
        pThen();
    }

    public override void OpenFail(GameAction pHidden)
    {
        Events.Add("fail");
        pHidden();
    }

    public override void OpenClear(GameAction pHidden)
    {
        Events.Add("clear");
        pHidden();
    }

    public override void OpenSuccess(int pStars, GameAction pHidden)
    {
        if (Plain)
        {
            base.OpenSuccess(pStars, pHidden);
            return;
        }

        if (Success != null)
        {
            Success(pStars, pHidden);
            return;
        }

        Events.Add($"success {pStars}");
        pHidden();
    }

    public override void NextMusic() => Events.Add("music");

    public override void MainCommand(int pCommand) => Events.Add($"command {pCommand}");

    public override void LevelSkipped(int pLevel) => Events.Add($"skipped {pLevel}");

    public override void ShowSkillInfo(int pSkillId) => Events.Add($"info {pSkillId}");

    public override void HideSkillInfo() => Events.Add("hide info");

    public override void OpenSkillVideo(int pSkillId) => Events.Add($"video {pSkillId}");

    public override void RefreshSkillButton(SkillButtonState pState) => Buttons?.Add(pState);
}

/// <summary>The main screen's outlet with its sounds and level ends kept, and a skill-video offer a test may stand in.</summary>
internal sealed class ScreenRecorder : MainScreenOutlet
{
    public List<string> Events { get; } = [];

    public List<string> Sounds { get; } = [];

    /// <summary>Stands in for the skill-video offer when set.</summary>
    public Action<int>? SkillVideo { get; set; }

    /// <summary>When set, the level result screens open as the running game opens them.</summary>
    public bool ResultScreens { get; set; }

    /// <summary>Interstitials offered, by point.</summary>
    public List<int> Fulls { get; } = [];

    public override void PlaySound(string pName) => Sounds.Add(pName);

    public override void ShowFull(int pPointId) => Fulls.Add(pPointId);

    public override void OpenSuccess(int pStars, GameAction pHidden)
    {
        if (ResultScreens)
        {
            Tessel.Game.Screens.Result.PassSuccessController.Open(pStars, pHidden);
            return;
        }

        base.OpenSuccess(pStars, pHidden);
    }

    public override void OpenFail(GameAction pHidden)
    {
        if (ResultScreens)
        {
            Tessel.Game.Screens.Result.PassFailController.Open(pHidden);
            return;
        }

        base.OpenFail(pHidden);
    }

    public override void OpenClear(GameAction pHidden)
    {
        if (ResultScreens)
        {
            Tessel.Game.Screens.Result.PassClearController.Open(pHidden);
            return;
        }

        base.OpenClear(pHidden);
    }

    public override void LevelEnded(int pStars, bool pCleared) => Events.Add($"end {pStars}{(pCleared ? " cleared" : string.Empty)}");

    public override void OpenSkillVideo(int pSkillId)
    {
        if (SkillVideo != null)
        {
            SkillVideo(pSkillId);
            return;
        }

        base.OpenSkillVideo(pSkillId);
    }
}

/// <summary>The player record's outlet as a recorder: reports, missions and guide hands, with the guide and mission facts a test sets.</summary>
internal sealed class PlayerRecorder : NullPlayerOutlet
{
    /// <summary>Reports in the order they happened ("report 2001 1" for a skill use).</summary>
    public List<string> Events { get; set; } = [];

    /// <summary>Missions advanced: (kind, amount).</summary>
    public List<(int kind, int amount)> Missions { get; } = [];

    public List<int> GuideHands { get; } = [];

    public List<int> GuidesDone { get; } = [];

    public List<int> Levels { get; } = [];

    public List<long> Tokens { get; } = [];

    public bool SkillGuideRunning { get; set; }

    public bool MissionsHaveStarted { get; set; }

    public override void ReportLevel(int pLevel) => Levels.Add(pLevel);

    public override void ReportToken(long pCents) => Tokens.Add(pCents);

    public override void ReportSkillUse(int pSkillId, int pUses) => Events.Add($"report {pSkillId} {pUses}");

    public override void AdvanceMission(int pKind, int pAmount) => Missions.Add((pKind, pAmount));

    public override void ShowGuideHand(int pGuide) => GuideHands.Add(pGuide);

    public override bool IsGuideRunning(int pGuide) => pGuide == Tessel.Game.Config.GConst.kGuideIndex2 && SkillGuideRunning;

    public override void GuideDone(int pGuide) => GuidesDone.Add(pGuide);

    public override bool MissionsStarted() => MissionsHaveStarted;
}
