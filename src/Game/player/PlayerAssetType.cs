namespace Tessel.Game.Player;

/// <summary>The balances of the player's wallet.</summary>
public enum PlayerAssetType
{
    None = 1,
    Coin = 2,

    /// <summary>Dollars, in cents.</summary>
    Token = 3,

    /// <summary>Carried in the record; never changes.</summary>
    Ticket = 4,
}
