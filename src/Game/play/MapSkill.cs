using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Runtime;

namespace Tessel.Game.Play;

/// <summary>
/// The skill moves: Bomb, Change, Hammer and Rearrange applied to a tapped piece, with the
/// board's own removal and closing-up doing the rest.
/// </summary>
public static class MapSkill
{
    /// <summary>Bomb reaches this many cells from the tapped piece in each direction: a 5 × 5 square.</summary>
    public const int kBombRadius = 2;

    /// <summary>Mission kind: use a skill.</summary>
    public const int kMissionUseSkill = 8004;

    /// <summary>Guide hand finished by Rearrange: the skill guide.</summary>
    public const int kSkillGuide = 2;

    private static readonly GameAction sStartHandleItem = MapCrack.StartHandleItem;

    /// <summary>
    /// Applies the armed skill to the tapped piece, then takes one use of it from the player
    /// record. A skill with no use left (outside the skill guide) is refused: the piece shakes
    /// and the refusal sound plays, the skill is disarmed and the board takes taps again.
    /// </summary>
    public static void SkillCrack(MapItem pItem)
    {
        var skillId = MainVSkillHelper.curSkillId;
        var guide = MainVSkillHelper.IsGuideRunning();
        MapCrack.sSameItems.Clear();
        if (skillId is < GConst.kSkillId0 or > GConst.kSkillId3)
        {
            TLogger.Warning($"skills: {skillId} is not a skill; the tap is refused");
            Refuse(pItem);
            return;
        }

        if (!guide && MainVSkillHelper.GetCount(skillId) < 1)
        {
            TLogger.Warning($"skills: no {MainVSkillHelper.GetName(skillId)} left; the tap is refused");
            Refuse(pItem);
            return;
        }

        GameApp.Roles.Missions.AdvanceMission(kMissionUseSkill, 1);
        LevelTally.SkillUsed();
        switch (skillId)
        {
            case GConst.kSkillId0:
                Bomb(pItem);
                break;
            case GConst.kSkillId1:
                Change(pItem);
                break;
            case GConst.kSkillId2:
                Hammer(pItem);
                break;
            default:
                Rearrange(guide);
                break;
        }

        GameApp.Roles.SkillPanel.HideSkillInfo();
        if (GamePlayer.IsLoaded)
        {
            var game = GamePlayer.Game;
            GameApp.Roles.Reports.ReportSkillUse(skillId, game.eventUseSkill);
            game.eventUseSkill = game.eventUseSkill == int.MaxValue ? int.MaxValue : game.eventUseSkill + 1;
            game.SubSkillCount(skillId);
        }
    }

    // A skill that cannot act answers at once, as a lone piece does.
    private static void Refuse(MapItem pItem)
    {
        pItem.DoShake();
        GameApp.Roles.Audio.PlaySound(MainVSkillHelper.kRefusedSound);
        MapCrack.EndCrack();
    }

    private static void Bomb(MapItem pItem)
    {
        GameApp.Roles.Audio.PlaySound("bomb");
        MapCrack.FindRoundItem(pItem, kBombRadius);
        MapCrack.OrderItem();
        MapScore.CheckScore(MapCrack.sSameItems);
        MapCrack.StartHandleItem();
    }

    // Change scores nothing and removes nothing, so the move ends at once.
    private static void Change(MapItem pItem)
    {
        GameApp.Roles.Audio.PlaySound("change");
        MapCrack.FindSameItem(pItem);
        if (MapCrack.sSameItems.Count == 0)
        {
            pItem.distance = 0f;
            MapCrack.sSameItems.Add(pItem);
        }

        MapCrack.ReplaceId(MainVMapHelper.GetReplaceChessId());
        MapCrack.EndCrack();
    }

    // Hammer knocks out the one piece without a score: the group size stays 0.
    private static void Hammer(MapItem pItem)
    {
        GameApp.Roles.Audio.PlaySound("hammer");
        pItem.distance = 0f;
        MapCrack.sSameItems.Add(pItem);
        SkillEffects.ShowHammer(pItem, sStartHandleItem);
    }

    private static void Rearrange(bool pGuide)
    {
        if (pGuide)
        {
            GameApp.Roles.Guides.GuideDone(kSkillGuide);
        }

        GameApp.Roles.Audio.PlaySound("refresh");
        MapCrack.EndCrack();
        MainVMapHelper.ReBuild();

        // Laying the pieces again can part the last two equal ones; the level then ends as after any move.
        MainVMapHelper.StartRoutine(MapLevelEnd.AfterRelay(null));
    }
}
