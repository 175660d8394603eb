using Tessel.Game.Board;

namespace Tessel.Game.Play;

/// <summary>The skills' effects on the board's scene: the mallet, made once per board area and reused.</summary>
public static class SkillEffects
{
    /// <summary>Name of the mallet's scene object.</summary>
    public const string kHammerName = "hammerSkillAnim";

    /// <summary>
    /// Swings the mallet over a piece and runs <paramref name="pThen"/> when it has struck. Without
    /// a board scene there is nothing to show and <paramref name="pThen"/> runs at once.
    /// </summary>
    public static void ShowHammer(MapItem pItem, GameAction pThen)
    {
        if (GetHammer() is not { } hammer)
        {
            pThen();
            return;
        }

        hammer.Play(pItem.Owner.LocalPosition, pThen);
    }

    /// <summary>The mallet of the bound board area, made on first use; null when no board is bound.</summary>
    public static HammerAnim? GetHammer()
    {
        var area = MainVMapHelper.mapParent;
        if (area == null || area.IsDestroyed)
        {
            return null;
        }

        var holder = area.FindChild(kHammerName);
        if (holder?.GetComponent<HammerAnim>() is { } existing)
        {
            return existing;
        }

        holder = area.CreateChild(kHammerName);
        holder.SetActive(false);
        return holder.AddComponent<HammerAnim>();
    }
}
