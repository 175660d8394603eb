using System.Globalization;
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Platform.Statics;

namespace Tessel.Game.Play;

/// <summary>
/// The four skill buttons and the armed skill. A button press in <see cref="GameState.Ready"/>
/// arms its skill and raises <see cref="GEventId.kUseSkill"/>; the next tap on a piece then
/// applies it (see the board's skill move), and the end of that move disarms it.
/// </summary>
public static class MainVSkillHelper
{
    static MainVSkillHelper() => ProcessReset.Register(typeof(MainVSkillHelper), static () =>
    {
        Reset();
    });

    /// <summary>The skills in button order: by opening level, equal levels in id order.</summary>
    public static readonly List<SkillData> sSkillData = [];

    /// <summary>A skill is armed.</summary>
    public static bool sIsSkillState;

    /// <summary>The armed skill, or the last one armed.</summary>
    public static int curSkillId;

    /// <summary>The sound of a tap that cannot act.</summary>
    public const string kRefusedSound = "wrong";

    private static readonly GameAction<int> sTakePress = OnSkillItemClick;

    /// <summary>Builds the skills, once: the buttons show them as <see cref="GetButtonState"/> says.</summary>
    public static void Init()
    {
        if (sSkillData.Count == 0)
        {
            BuildData();
        }
    }

    /// <summary>
    /// A skill button was pressed. In <see cref="GameState.Ready"/> it arms its skill and raises
    /// the skill event; while a move runs the press is kept and taken once the board is ready;
    /// once the level is over no skill can be used, and the press says so with the refusal sound.
    /// </summary>
    public static void OnSkillItemClick(int pIndex)
    {
        if ((uint)pIndex >= (uint)sSkillData.Count)
        {
            TLogger.Warning($"skills: there is no skill button {pIndex}");
            return;
        }

        if (GameApp.state == GameState.Over)
        {
            GameApp.Roles.Audio.PlaySound(kRefusedSound);
            return;
        }

        if (GameApp.state != GameState.Ready)
        {
            MainVMapHelper.KeepPress(sTakePress, pIndex);
            return;
        }

        curSkillId = sSkillData[pIndex].skillId;
        EnUseSkill();
        TesselApp.Event.Dispatch(GEventId.kUseSkill, [curSkillId]);
    }

    /// <summary>
    /// The answer to a skill press: a skill the player owns (or any skill while the skill guide
    /// runs) stays armed and its info panel opens; a skill with no use left is disarmed at once
    /// and the video offer for it opens instead.
    /// </summary>
    public static void UseSkill(int pSkillId)
    {
        if (IsGuideRunning() || GetCount(pSkillId) >= 1)
        {
            GameApp.Roles.SkillPanel.ShowSkillInfo(pSkillId);
            return;
        }

        DeUseSkill();
        GameApp.Roles.SkillPanel.OpenSkillVideo(pSkillId);
    }

    public static void EnUseSkill() => sIsSkillState = true;

    public static void DeUseSkill() => sIsSkillState = false;

    public static bool IsSkillRunning() => sIsSkillState;

    /// <summary>The skill of a button.</summary>
    public static int GetSkillId(int pIndex) => (uint)pIndex < (uint)sSkillData.Count ? sSkillData[pIndex].skillId : 0;

    /// <summary>The button of a skill; 0 when the skill has none.</summary>
    public static int GetSkillIndex(int pSkillId)
    {
        for (var i = 0; i < sSkillData.Count; i++)
        {
            if (sSkillData[i].skillId == pSkillId)
            {
                return i;
            }
        }

        return 0;
    }

    public static string GetName(int pSkillId) => At(GConfigHub.skillNames, pSkillId);

    public static string GetDes(int pSkillId) => At(GConfigHub.skillDes, pSkillId);

    /// <summary>The screen sprite of a skill's icon.</summary>
    public static string GetSkillSprite(int pSkillId) => "skill_" + pSkillId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The uses of a skill the player owns; 0 without a record.</summary>
    public static int GetCount(int pSkillId) => GamePlayer.IsLoaded ? GamePlayer.Game.GetSkillCount(pSkillId) : 0;

    /// <summary>True while the skill guide runs: skills may be armed and used without a count.</summary>
    public static bool IsGuideRunning() => GameApp.Roles.Guides.IsGuideRunning(GConst.kGuideIndex2);

    /// <summary>What button <paramref name="pIndex"/> shows now: hidden before its level, else its icon and count.</summary>
    public static SkillButtonState GetButtonState(int pIndex)
    {
        if ((uint)pIndex >= (uint)sSkillData.Count)
        {
            return new SkillButtonState(pIndex, 0, false, string.Empty, 0);
        }

        var data = sSkillData[pIndex];
        return new SkillButtonState(pIndex, data.skillId, GameApp.Player.Level >= data.openLevel, GetSkillSprite(data.skillId), GetCount(data.skillId));
    }

    /// <summary>Forgets the skills and the armed state (the main screen closed, or a new run).</summary>
    public static void Reset()
    {
        sSkillData.Clear();
        sIsSkillState = false;
        curSkillId = 0;
    }

    private static void BuildData()
    {
        var ids = GConfigHub.skillId;
        var open = GConfigHub.skillOpen;
        for (var i = 0; i < ids.Count; i++)
        {
            var id = ids[i];
            var data = new SkillData { skillId = id, name = GetName(id), des = GetDes(id), openLevel = i < open.Count ? open[i] : 1 };

            // Insert after every skill opening at the same level or earlier: equal levels keep the id order.
            var at = sSkillData.Count;
            while (at > 0 && sSkillData[at - 1].openLevel > data.openLevel)
            {
                at--;
            }

            sSkillData.Insert(at, data);
        }
    }

    private static string At(IReadOnlyList<string> pList, int pSkillId)
    {
        var index = pSkillId - GConst.kSkillId0;
        return (uint)index < (uint)pList.Count ? pList[index] : string.Empty;
    }
}
