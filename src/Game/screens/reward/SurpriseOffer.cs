using Tessel.Game.Roles;

namespace Tessel.Game.Screens.Reward;

/// <summary>The surprise reward of the running game: its screen, when a reward can be drawn.</summary>
public sealed class SurpriseOffer : ISurpriseOffer
{
    public static readonly SurpriseOffer Instance = new();

    public bool OpenSurprise(int pGroupSize) => RewardController.Open(pGroupSize);
}
