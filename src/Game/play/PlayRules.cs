using System.Collections;
using Tessel.Game.Board;
using Tessel.Game.Config;
using Tessel.Game.Runtime;

namespace Tessel.Game.Play;

/// <summary>
/// Play's answer to the board: scoring, skills and the level end, and what the screens see of
/// a move (praise, flying markers, the score's count-up, sounds, the offers after it). The
/// main screen binds the board to it; what it shows and plays goes to the installed roles.
/// </summary>
public sealed class PlayRules : IBoardOutlet
{
    public static readonly PlayRules Instance = new();

    private static readonly GameAction sBetweenLevels = static () => GameApp.Roles.BetweenLevels.Run();

    public bool IsSkillArmed() => MainVSkillHelper.IsSkillRunning();

    public void SkillCrack(MapItem pItem) => MapSkill.SkillCrack(pItem);

    public void CheckScore(IReadOnlyList<MapItem> pSelection) => MapScore.CheckScore(pSelection);

    public void CaculateMaxScore(IReadOnlyDictionary<int, int> pPatternCounts) => MapScore.CaculateMaxScore(pPatternCounts);

    public void BoardCleared()
    {
        MainVSkillHelper.DeUseSkill();
        MapScore.ShowLevelScore();
    }

    public void TapTaken(int pSelected, bool pRefused)
    {
        if (pRefused)
        {
            GameApp.Roles.Audio.PlaySound("wrong");
        }

        if (pSelected > 1)
        {
            GameApp.Roles.Audio.PlaySound("crack");
        }
    }

    /// <summary>The praise of the group and, for a tapped dollar piece that paid, its dollars flying off.</summary>
    public void GroupRemoving(IReadOnlyList<MapItem> pSelection, MapItem? pTapped)
    {
        var rate = GConfigHub.GetCrackRate(pSelection.Count);
        GameRuntimeData.levelLastRate = rate;
        var show = GameApp.Roles.BoardShow;
        if (rate >= 0)
        {
            show.ShowPraise(rate);
        }

        // Only a move that paid dollars has any to fly.
        if (pTapped is { chessId: GConst.kChessId1 } && GameRuntimeData.clickTokenAmount > 0)
        {
            show.FlyDollar(pTapped.Owner.WorldPosition, GameRuntimeData.clickTokenAmount);
        }
    }

    // Dollar pieces fly their dollars as one amount; every other piece flies a coin.
    public void PieceRemoved(MapItem pItem)
    {
        if (pItem.chessId != GConst.kChessId1)
        {
            GameApp.Roles.BoardShow.FlyCoin(pItem.Owner.WorldPosition);
        }
    }

    public IEnumerator? MoveSettled() => MapScore.ShowMoveScore();

    public bool SurpriseAfterMove(int pGroupSize) =>
        GConfigHub.IsRandomPopupHit(pGroupSize) && GameApp.Roles.Surprise.OpenSurprise(pGroupSize);

    public void MoveEnded(int pGroupSize)
    {
        MainVSkillHelper.DeUseSkill();
        if (pGroupSize > 0)
        {
            GameApp.Roles.Interstitials.ShowFull(GConst.kFullCrack);
        }
    }

    public void GameOver() => MapLevelEnd.LevelOver();

    // A board with no move is laid again, or left, before the screens between levels may open.
    public void MapGenOver() => MapLevelEnd.OnBoardShown(sBetweenLevels);
}
