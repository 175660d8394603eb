namespace Tessel.Game.Player;

/// <summary>
/// The player record's one outlet, installed once by the game entry. Until then the
/// do-nothing outlet reports nothing and shows no guide.
/// </summary>
public static class PlayerOutlet
{
    private static IPlayerOutlet sCurrent = NullPlayerOutlet.Instance;

    /// <summary>The installed outlet; the do-nothing one when none is.</summary>
    public static IPlayerOutlet current => sCurrent;

    public static void Install(IPlayerOutlet pOutlet) => sCurrent = pOutlet ?? throw new ArgumentNullException(nameof(pOutlet));

    /// <summary>Puts the do-nothing outlet back.</summary>
    public static void Reset() => sCurrent = NullPlayerOutlet.Instance;
}
