namespace Tessel.Game.Player;

/// <summary>An owned amount of one item: a puzzle id and its pieces.</summary>
public sealed class DefaultUserData
{
    public int id;
    public int count;
}
