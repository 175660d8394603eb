namespace Tessel.Game.Board;

/// <summary>
/// The board's one outlet, installed once by the game entry. Until then (a board played on
/// its own, a tool, a benchmark) the do-nothing outlet keeps play going.
/// </summary>
public static class BoardOutlet
{
    private static IBoardOutlet sCurrent = NullBoardOutlet.Instance;

    /// <summary>The installed outlet; the do-nothing one when none is.</summary>
    public static IBoardOutlet current => sCurrent;

    /// <summary>Installs the outlet the board hands over to.</summary>
    public static void Install(IBoardOutlet pOutlet) => sCurrent = pOutlet ?? throw new ArgumentNullException(nameof(pOutlet));

    /// <summary>Puts the do-nothing outlet back.</summary>
    public static void Reset() => sCurrent = NullBoardOutlet.Instance;
}
