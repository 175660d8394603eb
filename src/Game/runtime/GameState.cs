namespace Tessel.Game.Runtime;

/// <summary>Where the board is in a move; taps are taken only in <see cref="Ready"/>.</summary>
public enum GameState
{
    Ready = 1,
    Begin = 2,
    MoveDown = 3,
    MoveLeft = 4,
    MoveComplete = 5,
    Over = 6,
}
