/*
 * Supplies the do-nothing object that GameRoles gives each role property by default, so play can
 * call a role without first checking that one is installed. Plain notifications have empty bodies,
 * and queries answer false, null or empty text. Where a caller hands over a continuation, the
 * method either runs it before returning or returns false, which leaves the caller to carry on. It
 * keeps no state, so one instance serves all the roles.
 */
using System.Collections;
using System.Numerics;

namespace Tessel.Game.Roles;

/// <summary>
/// Every role with nothing behind it: nothing is shown or heard, no ad is ready, a result
/// screen that is not there is passed at once, reports go nowhere, no guide runs, no mission
/// has started and no remote configuration comes. Background music is only logged.
/// </summary>
public sealed class HeadlessRoles : IBoardShow, IResultScreens, IGameAudio, IGameMusic, IInterstitials, IRewardVideo,
    ISurpriseOffer, ISkillPanel, IBetweenLevels, IPlayerReports, IAnalyticsOutlet, IGuides, IMissions, IControlDataSource
{
    public static readonly HeadlessRoles Instance = new();

    private HeadlessRoles()
    {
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

    /// <summary>
    /// False promises that pThen is not called, so the caller waits by itself; calling it here too
    /// would continue the level end twice.
    /// </summary>
    public bool ShowPassAnim(int pStars, bool pAllClear, GameAction pThen) => false;

    public void LevelEnded(int pStars, bool pCleared)
    {
    }

    public void LevelSkipped(int pLevel)
    {
    }

    /// <summary>
    /// Runs pHidden before returning, so the caller's state must be ready beforehand; dropping the
    /// call would leave the level end waiting.
    /// </summary>
    public void OpenFail(GameAction pHidden) => pHidden();

    public void OpenClear(GameAction pHidden) => pHidden();

    public void OpenSuccess(int pStars, GameAction pHidden) => pHidden();

    public void PlaySound(string pName)
    {
    }

    public void NextMusic()
    {
    }

    public void PlayBackground(string pTrack) => TLogger.Debug("background music: " + pTrack);

    public void Stop(string pTrack) => TLogger.Debug("background music stopped: " + pTrack);

    public bool ShowFull(int pPointId) => false;

    public bool HasVideo() => false;

    /// <summary>
    /// Empty text makes EventReporter's AdFacts leave out the "unit" parameter.
    /// </summary>
    public string LastUnit => string.Empty;

    /// <summary>
    /// Answers at once with NoInst, since None would count as watched and pay.
    /// </summary>
    public void ShowVideo(string pPlace, GameAction<RewardVideoResult> pDone) => pDone(RewardVideoResult.NoInst);

    public bool OpenSurprise(int pGroupSize) => false;

    public void ShowSkillInfo(int pSkillId)
    {
    }

    public void HideSkillInfo()
    {
    }

    public void OpenSkillVideo(int pSkillId)
    {
    }

    public void Run()
    {
    }

    public void ReportLevel(int pLevel)
    {
    }

    public void ReportToken(long pCents)
    {
    }

    public void ReportSkillUse(int pSkillId, int pUses)
    {
    }

    public void ReportMission(int pRow)
    {
    }

    /// <summary>
    /// Already completed, so EventReporter's Observe returns without logging or attaching a
    /// continuation.
    /// </summary>
    public Task LogEvent(string pName, Dictionary<string, string>? pParameters) => Task.CompletedTask;

    public Task AddAsset(string pCode, long pValue) => Task.CompletedTask;

    public void ShowGuideHand(int pGuide)
    {
    }

    public void HideGuideHand(int pGuide)
    {
    }

    /// <summary>
    /// False for guide 2 as well, so skills need their count here.
    /// </summary>
    public bool IsGuideRunning(int pGuide) => false;

    public void GuideDone(int pGuide)
    {
    }

    public void AdvanceMission(int pKind, int pAmount)
    {
    }

    public bool MissionsStarted() => false;

    public bool RedeemHandDue() => false;

    public string? ReadControlData() => null;
}
