namespace Tessel.Game.Play;

/// <summary>
/// Play's one outlet to the screens, installed once by the game entry (through
/// <see cref="PlayWiring.Attach"/>). Until then the do-nothing outlet keeps play going.
/// </summary>
public static class PlayOutlet
{
    private static IPlayOutlet sCurrent = NullPlayOutlet.Instance;

    /// <summary>The installed outlet; the do-nothing one when none is.</summary>
    public static IPlayOutlet current => sCurrent;

    public static void Install(IPlayOutlet pOutlet) => sCurrent = pOutlet ?? throw new ArgumentNullException(nameof(pOutlet));

    /// <summary>Puts the do-nothing outlet back.</summary>
    public static void Reset() => sCurrent = NullPlayOutlet.Instance;
}
