using System.Collections;
using System.Numerics;
using Tessel.Framework.Kernel.Events;
using Tessel.Game.Board;
using Tessel.Game.Roles;
using Tessel.Game.Runtime;

namespace Tessel.Game.Tests.Support;

/// <summary>
/// The board on its own, with what it hands over kept: the taps it took, and level ends that
/// stay in <c>Over</c> so a test sees the board it cleared (unless <see cref="PlainLevelEnd"/>).
/// </summary>
internal sealed class BoardRecorder : IBoardOutlet
{
    /// <summary>Each tap as it was taken: "refused", or "took N" for N pieces.</summary>
    public List<string> Taps { get; } = [];

    /// <summary>Level ends seen since the board was built.</summary>
    public int LevelEnds { get; set; }

    /// <summary>Lets a level end lay the next board, as the board on its own does.</summary>
    public bool PlainLevelEnd { get; set; }

    public bool IsSkillArmed() => false;

    public void SkillCrack(MapItem pItem)
    {
    }

    public void CheckScore(IReadOnlyList<MapItem> pSelection)
    {
    }

    public void CaculateMaxScore(IReadOnlyDictionary<int, int> pPatternCounts)
    {
    }

    public void BoardCleared()
    {
    }

    public void TapTaken(int pSelected, bool pRefused) => Taps.Add(pRefused ? "refused" : $"took {pSelected}");

    public void GroupRemoving(IReadOnlyList<MapItem> pSelection, MapItem? pTapped)
    {
    }

    public void PieceRemoved(MapItem pItem)
    {
    }

    public IEnumerator? MoveSettled() => null;

    public bool SurpriseAfterMove(int pGroupSize) => false;

    public void MoveEnded(int pGroupSize)
    {
    }

    public void GameOver()
    {
        LevelEnds++;
        if (PlainLevelEnd)
        {
            NullBoardOutlet.Instance.GameOver();
        }
    }

    public void MapGenOver()
    {
    }
}

/// <summary>
/// Play's screens stood in by recorders: sounds, result screens (closed at once), the level-end
/// animation, music, the skill panel and the offers, in the order they happened, with the
/// stars the record publishes in between.
/// </summary>
internal sealed class PlayRecorder : IResultScreens, IBoardShow, IGameAudio, IInterstitials, IBetweenLevels, ISkillPanel
{
    /// <summary>Sounds, screens, stars and reports in the order they happened.</summary>
    public List<string> Events { get; } = [];

    public List<string> Sounds { get; } = [];

    /// <summary>How many times the chain between levels ran.</summary>
    public int BetweenLevels { get; private set; }

    /// <summary>Interstitials offered, by point.</summary>
    public List<int> Fulls { get; } = [];

    /// <summary>Replaces the success screen, when a test needs to hold it open.</summary>
    public Action<int, GameAction>? Success { get; set; }

    /// <summary>Takes the level-end animation and the success screen back to the do-nothing ones.</summary>
    public bool Plain { get; set; }

    /// <summary>The roles this recorder plays, over the do-nothing set.</summary>
    public GameRoles Roles(GameRoles pBase) => pBase with
    {
        ResultScreens = this,
        BoardShow = this,
        Audio = this,
        Interstitials = this,
        BetweenLevels = this,
        SkillPanel = this,
    };

    /// <summary>Keeps the total stars the record publishes, in order with the rest.</summary>
    public void HearStars() => GameValues.Stars.BindValueChanged(e => Events.Add($"stars {e.NewValue}"));

    public void PlaySound(string pName) => Sounds.Add(pName);

    public void NextMusic() => Events.Add("music");

    public bool ShowFull(int pPointId)
    {
        Fulls.Add(pPointId);
        return false;
    }

    public void Run() => BetweenLevels++;

    public void LevelEnded(int pStars, bool pCleared) => Events.Add($"end {pStars}{(pCleared ? " cleared" : string.Empty)}");

    public void LevelSkipped(int pLevel) => Events.Add($"skipped {pLevel}");

    public bool ShowPassAnim(int pStars, bool pAllClear, GameAction pThen)
    {
        if (Plain)
        {
            return false;
        }

        Events.Add($"anim {pStars}");
        pThen();
        return true;
    }

    public void OpenFail(GameAction pHidden)
    {
        Events.Add("fail");
        pHidden();
    }

    public void OpenClear(GameAction pHidden)
    {
        Events.Add("clear");
        pHidden();
    }

    public void OpenSuccess(int pStars, GameAction pHidden)
    {
        if (Plain)
        {
            pHidden();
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

    public void ShowPraise(int pRate)
    {
    }

    public void FlyDollar(Vector3 pFrom, int pCents)
    {
    }

    public void FlyCoin(Vector3 pFrom)
    {
    }

    public IEnumerator? ScoreAnimation(int pFrom, int pTo, int pStars) => null;

    public void ShowSkillInfo(int pSkillId) => Events.Add($"info {pSkillId}");

    public void HideSkillInfo() => Events.Add("hide info");

    public void OpenSkillVideo(int pSkillId) => Events.Add($"video {pSkillId}");
}

/// <summary>
/// The main screen's roles with its sounds, level ends and offers kept: the result screens pass
/// at once unless <see cref="ResultScreens"/>, and a test may stand in the skill-video offer.
/// </summary>
internal sealed class ScreenRecorder : IGameAudio, IInterstitials, IResultScreens, ISkillPanel
{
    public List<string> Events { get; } = [];

    public List<string> Sounds { get; } = [];

    /// <summary>Stands in for the skill-video offer when set.</summary>
    public Action<int>? SkillVideo { get; set; }

    /// <summary>When set, the level result screens open as the running game opens them.</summary>
    public bool ResultScreens { get; set; }

    /// <summary>Interstitials offered, by point.</summary>
    public List<int> Fulls { get; } = [];

    /// <summary>The running game's main-screen roles, with this recorder's in their places.</summary>
    public GameRoles Roles(GameRoles pBase) => pBase with
    {
        BoardShow = Tessel.Game.Screens.Main.MainScreenShow.Instance,
        SkillPanel = this,
        Surprise = Tessel.Game.Screens.Reward.SurpriseOffer.Instance,
        ResultScreens = this,
        Audio = this,
        Interstitials = this,
    };

    public void PlaySound(string pName) => Sounds.Add(pName);

    public void NextMusic()
    {
    }

    public bool ShowFull(int pPointId)
    {
        Fulls.Add(pPointId);
        return false;
    }

    public void LevelEnded(int pStars, bool pCleared) => Events.Add($"end {pStars}{(pCleared ? " cleared" : string.Empty)}");

    public void LevelSkipped(int pLevel)
    {
    }

    public void OpenSuccess(int pStars, GameAction pHidden)
    {
        if (ResultScreens)
        {
            Tessel.Game.Screens.Result.ResultScreens.Instance.OpenSuccess(pStars, pHidden);
            return;
        }

        pHidden();
    }

    public void OpenFail(GameAction pHidden)
    {
        if (ResultScreens)
        {
            Tessel.Game.Screens.Result.ResultScreens.Instance.OpenFail(pHidden);
            return;
        }

        pHidden();
    }

    public void OpenClear(GameAction pHidden)
    {
        if (ResultScreens)
        {
            Tessel.Game.Screens.Result.ResultScreens.Instance.OpenClear(pHidden);
            return;
        }

        pHidden();
    }

    public void ShowSkillInfo(int pSkillId) => Tessel.Game.Screens.Main.MainSkillPanel.Instance.ShowSkillInfo(pSkillId);

    public void HideSkillInfo() => Tessel.Game.Screens.Main.MainSkillPanel.Instance.HideSkillInfo();

    public void OpenSkillVideo(int pSkillId)
    {
        if (SkillVideo != null)
        {
            SkillVideo(pSkillId);
            return;
        }

        Tessel.Game.Screens.Main.MainSkillPanel.Instance.OpenSkillVideo(pSkillId);
    }
}

/// <summary>The player record's roles as a recorder: reports, missions and guide hands, with the guide and mission facts a test sets.</summary>
internal sealed class PlayerRecorder : IPlayerReports, IGuides, IMissions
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

    /// <summary>The roles this recorder plays, over <paramref name="pBase"/>.</summary>
    public GameRoles Roles(GameRoles pBase) => pBase with { Reports = this, Guides = this, Missions = this };

    public void ReportLevel(int pLevel) => Levels.Add(pLevel);

    public void ReportToken(long pCents) => Tokens.Add(pCents);

    public void ReportSkillUse(int pSkillId, int pUses) => Events.Add($"report {pSkillId} {pUses}");

    public void ReportMission(int pRow)
    {
    }

    public void AdvanceMission(int pKind, int pAmount) => Missions.Add((pKind, pAmount));

    public void ShowGuideHand(int pGuide) => GuideHands.Add(pGuide);

    public void HideGuideHand(int pGuide)
    {
    }

    public bool IsGuideRunning(int pGuide) => pGuide == Tessel.Game.Config.GConst.kGuideIndex2 && SkillGuideRunning;

    public void GuideDone(int pGuide) => GuidesDone.Add(pGuide);

    public bool MissionsStarted() => MissionsHaveStarted;

    public bool RedeemHandDue() => false;
}

/// <summary>Background music stood in: the tracks asked for, in order.</summary>
internal sealed class MusicRecorder : IGameMusic
{
    public List<string> Played { get; } = [];

    public void PlayBackground(string pTrack) => Played.Add(pTrack);

    public void Stop(string pTrack)
    {
    }
}
