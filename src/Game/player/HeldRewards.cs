using System.Globalization;

namespace Tessel.Game.Player;

/// <summary>
/// The one owner of rewards shown and not yet paid. A reward is held in the player record the
/// moment it is won, in the same save as what won it (the level moved on, the box stars spent,
/// the hammer struck); paying it credits it and forgets it in one save. Whoever pays first, a
/// claim, a video, a screen closed any other way, or the next start after a quit or a crash,
/// pays it; everyone after finds nothing to pay.
/// </summary>
public static class HeldRewards
{
    /// <summary>Holds <paramref name="pRewards"/> under <paramref name="pKind"/> (a <see cref="HeldReward"/> kind) and saves.</summary>
    public static HeldReward Hold(string pKind, int pLevel, int pStars, IEnumerable<GameRewardData> pRewards)
    {
        var held = new HeldReward(pKind, pLevel, pStars, pRewards);
        GamePlayer.Game.AddHeld(held);
        TLogger.UI($"held: {held}");
        return held;
    }

    /// <summary>The oldest entry of that kind no screen of this run has in hand, or null.</summary>
    public static HeldReward? Find(string pKind)
    {
        if (!GamePlayer.IsLoaded)
        {
            return null;
        }

        foreach (var held in GamePlayer.Game.HeldRewards)
        {
            if (held.Kind == pKind && !held.InHand)
            {
                return held;
            }
        }

        return null;
    }

    /// <summary>Marks an entry as shown by a screen of this run, so it is not offered a second time meanwhile.</summary>
    public static void TakeInHand(HeldReward pHeld) => pHeld.InHand = true;

    /// <summary>True while the entry is still owed.</summary>
    public static bool IsHeld(HeldReward pHeld) => GamePlayer.IsLoaded && GamePlayer.Game.HeldRewards.Contains(pHeld);

    /// <summary>Replaces what an entry holds (a golden-egg game collecting blow by blow) and saves.</summary>
    public static void Update(HeldReward pHeld, IEnumerable<GameRewardData> pRewards)
    {
        if (!IsHeld(pHeld))
        {
            TLogger.Warning($"held: {pHeld.Kind} was already paid; what it collects now is not held");
            return;
        }

        pHeld.SetRewards(pRewards);
        GamePlayer.SaveAll();
    }

    /// <summary>
    /// Pays an entry once with <paramref name="pMultiplier"/> (puzzle pieces never multiplied)
    /// and forgets it, in one save; false, paying nothing, when it was paid already.
    /// </summary>
    public static bool Pay(HeldReward pHeld, int pMultiplier)
    {
        var paid = false;
        GamePlayer.SaveAsOne(() =>
        {
            if (!GamePlayer.Game.RemoveHeld(pHeld))
            {
                return;
            }

            paid = true;
            GameRewardData.AddToPlayer(pHeld.Rewards, pMultiplier);
        });
        TLogger.UI(paid
            ? string.Create(CultureInfo.InvariantCulture, $"held: {pHeld.Kind} paid x{pMultiplier}; cents now {GamePlayer.Asset.GetToken()}, coins now {GamePlayer.Asset.GetCoin()}")
            : $"held: {pHeld.Kind} was paid already; not again");
        return paid;
    }
}
