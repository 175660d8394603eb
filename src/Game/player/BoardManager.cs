using Tessel.Framework.Persist;
using Tessel.Platform.Statics;

namespace Tessel.Game.Player;

/// <summary>
/// The install and visit facts of this run: first run on this device, first run on a
/// new calendar day, seconds since the last leave, version upgrades. Computed once per
/// run by <see cref="InitOnce"/> from the stored preferences, which it then updates.
/// </summary>
public sealed class BoardManager
{
    static BoardManager() => ProcessReset.Register(typeof(BoardManager), static () =>
    {
        Reset();
    });

    public const string kLastDayKey = "player_last_day_recode";
    public const string kLastLeaveTimeKey = "tessel_kit_last_leave_time";
    public const string kNewPlayerKey = "game_new_player_code";
    public const string kInstallCodeKey = "game_install_code";
    public const string kCurrentInstallCodeKey = "game_current_install_code";
    public const string kLastInstallCodeKey = "game_last_install_code";

    private static BoardManager? sBoard;
    private bool mInitialised;

    /// <summary>The record keeper of this run.</summary>
    public static BoardManager Board => sBoard ??= new BoardManager();

    /// <summary>The local date, "yyyyMMdd".</summary>
    public string today { get; private set; } = string.Empty;

    /// <summary>The date stored by the previous run; empty on a first run.</summary>
    public string lastOpenDate { get; private set; } = string.Empty;

    /// <summary>The date differs from the previous run's (also on a first run, and when the clock went back).</summary>
    public bool isNewDay { get; private set; }

    /// <summary>1 on a new day, else 0.</summary>
    public int loginDay { get; private set; }

    /// <summary>Seconds since the application was last paused or quit; 0 when unknown or negative.</summary>
    public int loginGap { get; private set; }

    public bool isNewPlayer { get; private set; }

    /// <summary>The version code is higher than in any earlier run.</summary>
    public bool isUpdateVersion { get; private set; }

    /// <summary>Computes the facts of this run once, on the wall clock of <see cref="TimeUtil"/>.</summary>
    public void InitOnce(int pVersionCode)
    {
        if (mInitialised)
        {
            return;
        }

        mInitialised = true;
        today = TimeUtil.GetToday();
        lastOpenDate = PersistHelper.GetString(kLastDayKey);
        if (today != lastOpenDate)
        {
            isNewDay = true;
            loginDay = 1;
        }

        if (PersistHelper.HasKey(kLastLeaveTimeKey))
        {
            var gap = TimeUtil.GetUTCTimeStamp64() - PersistHelper.GetLong(kLastLeaveTimeKey);
            loginGap = gap is > 0 and <= int.MaxValue ? (int)gap : 0;
        }

        if (!PersistHelper.HasKey(kInstallCodeKey))
        {
            PersistHelper.SetInt(kInstallCodeKey, pVersionCode);
        }

        var current = PersistHelper.GetInt(kCurrentInstallCodeKey);
        if (current < pVersionCode)
        {
            PersistHelper.SetInt(kCurrentInstallCodeKey, pVersionCode);
            PersistHelper.SetInt(kLastInstallCodeKey, current);
            isUpdateVersion = true;
        }

        if (!PersistHelper.HasKey(kNewPlayerKey))
        {
            PersistHelper.SetInt(kNewPlayerKey, 1);
            isNewPlayer = true;
        }

        PersistHelper.SetString(kLastDayKey, today);
    }

    /// <summary>Starts a new run's facts: the next <see cref="Board"/> is computed afresh.</summary>
    internal static void Reset() => sBoard = null;
}
