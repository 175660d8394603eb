namespace Tessel.Game.Roles;

/// <summary>
/// The screens that close a level: failure, all clear and success. Each is handed a
/// continuation and calls it once when it has been hidden; with no screen it is called at once.
/// </summary>
public interface IResultScreens
{
    /// <summary>A level has ended with this many stars; <paramref name="pCleared"/> when no piece is left.</summary>
    void LevelEnded(int pStars, bool pCleared);

    /// <summary>A board with no move at all was left without play; the argument is the level left behind.</summary>
    void LevelSkipped(int pLevel);

    void OpenFail(GameAction pHidden);

    void OpenClear(GameAction pHidden);

    void OpenSuccess(int pStars, GameAction pHidden);
}
