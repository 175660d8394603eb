using System.Globalization;
using Tessel.Framework.Persist;
using Tessel.Game.Config;
using Tessel.Game.Runtime;
using Tessel.Platform.Statics;

namespace Tessel.Game.Player;

/// <summary>
/// The cash-out missions of a non-organic player: the current mission (an index into the
/// "mission" section) and its count, kept in the preferences. An index past the table's end
/// is read as the last mission, and a document without the section has no mission at all:
/// both say so once in the log and never throw.
/// </summary>
public static class MissionModel
{
    static MissionModel() => ProcessReset.Register(typeof(MissionModel), static () =>
    {
        Reset();
    });

    public const string kMissionStart = GConst.kMissionStart;
    public const string kMissioningId = "missioning_id";
    public const string kMissioningValue = "missioning_value";
    public const string kMissionFirstHandGo = "mission_first_handgo";

    private static int sCurMissionId = -1;
    private static bool sWarned;

    /// <summary>The stored index of the current mission (0 when absent).</summary>
    public static int curMissionId
    {
        get
        {
            if (sCurMissionId < 0)
            {
                sCurMissionId = Math.Max(0, PersistHelper.GetInt(kMissioningId));
            }

            return sCurMissionId;
        }
    }

    /// <summary>The kind (8000..8008) of the current mission; 0 when there is no mission table.</summary>
    public static int curMissionType => Row() is { } row ? Table!.missionType[row] : 0;

    public static string GetMissionDest() => Row() is { } row ? Table!.missionDis[row] : string.Empty;

    public static long GetMissionTotalCount() => Row() is { } row ? Table!.missionCount[row] : 0;

    /// <summary>The current count; an absent or empty value is stored as "0", an unreadable one counts as 0.</summary>
    public static long GetMissionCurrentCount()
    {
        var text = PersistHelper.GetString(kMissioningValue);
        if (string.IsNullOrEmpty(text))
        {
            PersistHelper.SetString(kMissioningValue, "0");
            return 0;
        }

        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) ? count : 0;
    }

    /// <summary>The cash-out progress the current mission stands for (1 = 100 %).</summary>
    public static float GetProgress() => Row() is { } row ? Table!.completion[row] / 10000f : 0f;

    public static bool IsFinish() => Row() != null && GetMissionCurrentCount() >= GetMissionTotalCount();

    public static bool HasStart() => PersistHelper.GetInt(kMissionStart) == 1;

    public static void SaveStart()
    {
        PersistHelper.SetInt(kMissionStart, 1);
        Publish();
    }

    /// <summary>
    /// Advances the current mission by <paramref name="pAmount"/> when it is of
    /// <paramref name="pKind"/>; true when the count changed. Organic players and players who
    /// have not started the missions advance nothing.
    /// </summary>
    public static bool CheckMission(int pKind, long pAmount)
    {
        if (GameApp.isOrgnic || !HasStart() || Row() == null || pKind != curMissionType)
        {
            return false;
        }

        var current = GetMissionCurrentCount();
        var next = pAmount > 0 && current > long.MaxValue - pAmount ? long.MaxValue : current + pAmount;
        PersistHelper.SetString(kMissioningValue, next.ToString(CultureInfo.InvariantCulture));
        Publish();
        return true;
    }

    /// <summary>Moves on to the next mission with a fresh count; the index stops at the table's last mission.</summary>
    public static void FinishMission()
    {
        if (Row() is not { } row)
        {
            return;
        }

        TLogger.UI($"mission {row} finished ({GetMissionDest()}); cash-out progress {GetProgress() * 100f:F2}%");
        GameApp.Roles.Reports.ReportMission(row);
        var next = row + 1;
        if (next >= Table!.missionType.Count)
        {
            TLogger.Warning($"mission: {row} was the table's last mission; it is given again");
            next = row;
        }

        sCurMissionId = next;
        PersistHelper.SetInt(kMissioningId, next);
        PersistHelper.SetString(kMissioningValue, "0");
        Publish();
    }

    /// <summary>True once the missions have started; its first true answer marks the hand as offered.</summary>
    public static bool isShowBtn()
    {
        if (!HasStart())
        {
            return false;
        }

        if (PersistHelper.GetInt(kMissionFirstHandGo) == 0)
        {
            PersistHelper.SetInt(kMissionFirstHandGo, 1);
            Publish();
        }

        return true;
    }

    /// <summary>True while the hand has not been followed yet, or the current mission is finished.</summary>
    public static bool isShowHandGo() => isShowBtn() && (PersistHelper.GetInt(kMissionFirstHandGo) == 1 || IsFinish());

    /// <summary>The mission screen was shown: the first hand is done with.</summary>
    public static void SaveFirstOpen()
    {
        PersistHelper.SetInt(kMissionFirstHandGo, 2);
        Publish();
    }

    /// <summary>Publishes the stored mission state to the screens (the cash-out button follows it).</summary>
    public static void Publish()
    {
        GameValues.MissionsStarted.Value = HasStart();
        GameValues.MissionIndex.Value = curMissionId;
        var text = PersistHelper.GetString(kMissioningValue);
        GameValues.MissionCount.Value = long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) ? count : 0;
        GameValues.MissionHand.Value = PersistHelper.GetInt(kMissionFirstHandGo);
    }

    /// <summary>At game entry on a new day: the log-in mission.</summary>
    public static void CheckLogin(bool pNewDay)
    {
        if (pNewDay)
        {
            CheckMission(GConst.kMissionLogin, 1);
        }
    }

    /// <summary>Forgets the cached index (a new run, or a test).</summary>
    internal static void Reset()
    {
        sCurMissionId = -1;
        sWarned = false;
    }

    private static MissionData? Table => GConfigLoader.configData?.mission;

    // The table row of the current mission: clamped to the last one, null without a table.
    private static int? Row()
    {
        var table = Table;
        if (table == null || table.missionType.Count == 0)
        {
            Warn("mission: the game document has no mission table; missions are off");
            return null;
        }

        var index = curMissionId;
        if (index >= table.missionType.Count)
        {
            Warn($"mission: stored mission {index} is past the table's {table.missionType.Count}; the last mission stands in");
            return table.missionType.Count - 1;
        }

        return index;
    }

    private static void Warn(string pLine)
    {
        if (!sWarned)
        {
            sWarned = true;
            TLogger.Warning(pLine);
        }
    }
}
