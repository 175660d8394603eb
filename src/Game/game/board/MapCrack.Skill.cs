using Tessel.Game.Config;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Skill;
using Tessel.Platform.Tweens;

namespace Tessel.Game.Board;

/// <summary>The skill moves: Bomb, Change, Hammer and Rearrange applied to a tapped piece.</summary>
public static partial class MapCrack
{
    /// <summary>Bomb reaches this many cells from the tapped piece in each direction: a 5 × 5 square.</summary>
    public const int kBombRadius = 2;

    /// <summary>Seconds a changed piece takes to grow back to full size.</summary>
    public const float kChangeGrowSeconds = 0.5f;

    /// <summary>Mission kind: use a skill.</summary>
    public const int kMissionUseSkill = 8004;

    /// <summary>Guide hand finished by Rearrange: the skill guide.</summary>
    public const int kSkillGuide = 2;

    private static readonly GameAction sStartHandleItem = StartHandleItem;

    /// <summary>
    /// Applies the armed skill to the tapped piece, then takes one use of it from the player
    /// record. A skill with no use left (outside the skill guide) is refused: the tap does
    /// nothing, the skill is disarmed and the board takes taps again.
    /// </summary>
    public static void SkillCrack(MapItem pItem)
    {
        var skillId = MainVSkillHelper.curSkillId;
        var guide = MainVSkillHelper.IsGuideRunning();
        sSameItems.Clear();
        if (skillId is < GConst.kSkillId0 or > GConst.kSkillId3)
        {
            TLogger.Warning($"skills: {skillId} is not a skill; the tap is ignored");
            EndCrack();
            return;
        }

        if (!guide && MainVSkillHelper.GetCount(skillId) < 1)
        {
            TLogger.Warning($"skills: no {MainVSkillHelper.GetName(skillId)} left; the tap is ignored");
            EndCrack();
            MainVSkillHelper.UpdateSkillCountWithId(skillId);
            return;
        }

        GamePlayerHooks.AdvanceMission?.Invoke(kMissionUseSkill, 1);
        Report.EventReporter.ReportSkill(skillId);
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

        SkillHooks.hideSkillInfo?.Invoke();
        if (GamePlayer.IsLoaded)
        {
            var game = GamePlayer.Game;
            SkillHooks.reportSkillUse?.Invoke(skillId, game.eventUseSkill);
            game.eventUseSkill = game.eventUseSkill == int.MaxValue ? int.MaxValue : game.eventUseSkill + 1;
            game.SubSkillCount(skillId);
        }

        MainVSkillHelper.UpdateSkillCountWithId(skillId);
    }

    /// <summary>
    /// Collects into <see cref="sSameItems"/>, in board order, every piece whose row and column
    /// are each within <paramref name="pRadius"/> of the piece's (the piece included), with its
    /// distance from the tapped piece.
    /// </summary>
    public static void FindRoundItem(MapItem pItem, int pRadius)
    {
        var origin = sOriginClickItem ?? pItem;
        var board = MainVMapHelper.sCurItemsInMapList;
        for (var i = 0; i < board.Count; i++)
        {
            var item = board[i];
            if (!item.mIsDie && Math.Abs(item.row - pItem.row) <= pRadius && Math.Abs(item.column - pItem.column) <= pRadius)
            {
                item.distance = item.Dictance(origin);
                sSameItems.Add(item);
            }
        }
    }

    /// <summary>Turns every selected piece into <paramref name="pChessId"/>; each grows back from nothing.</summary>
    public static void ReplaceId(int pChessId)
    {
        var grid = MainVMapHelper.grid;
        var tweens = MainVMapHelper.tweens;
        for (var i = 0; i < sSameItems.Count; i++)
        {
            var item = sSameItems[i];
            item.SetChessId(pChessId);
            if (grid != null && grid.Contains(item.row, item.column))
            {
                grid[item.row, item.column] = pChessId;
            }

            if (tweens != null)
            {
                tweens.Kill(item.Owner);
                tweens.Scale(item.Owner, 1f, kChangeGrowSeconds).From(new System.Numerics.Vector3(0f, 0f, 1f)).SetEase(Ease.OutBack);
            }
        }
    }

    private static void Bomb(MapItem pItem)
    {
        BoardHooks.playSound?.Invoke("bomb");
        FindRoundItem(pItem, kBombRadius);
        OrderItem();
        CheckScore();
        StartHandleItem();
    }

    // Change scores nothing and removes nothing, so the move ends at once.
    private static void Change(MapItem pItem)
    {
        BoardHooks.playSound?.Invoke("change");
        FindSameItem(pItem);
        if (sSameItems.Count == 0)
        {
            pItem.distance = 0f;
            sSameItems.Add(pItem);
        }

        ReplaceId(MainVMapHelper.GetReplaceChessId());
        EndCrack();
    }

    // Hammer knocks out the one piece without a score: the group size stays 0.
    private static void Hammer(MapItem pItem)
    {
        BoardHooks.playSound?.Invoke("hammer");
        pItem.distance = 0f;
        sSameItems.Add(pItem);
        SkillEffects.ShowHammer(pItem, sStartHandleItem);
    }

    private static void Rearrange(bool pGuide)
    {
        if (pGuide)
        {
            SkillHooks.guideDone?.Invoke(kSkillGuide);
        }

        BoardHooks.playSound?.Invoke("refresh");
        EndCrack();
        MainVMapHelper.ReBuild();

        // Laying the pieces again can part the last two equal ones; the level then ends as after any move.
        MainVMapHelper.StartRoutine(AfterRelay(null));
    }
}
