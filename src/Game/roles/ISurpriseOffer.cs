namespace Tessel.Game.Roles;

/// <summary>The surprise reward that may follow a move.</summary>
public interface ISurpriseOffer
{
    /// <summary>Opens the surprise reward for a move of this group size; true when its screen opened.</summary>
    bool OpenSurprise(int pGroupSize);
}
