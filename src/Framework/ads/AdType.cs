namespace Tessel.Framework.Ads;

/// <summary>The kinds of full-screen ad a unit serves.</summary>
public enum AdType
{
    Splash = 1,

    /// <summary>An interstitial.</summary>
    Full = 2,

    /// <summary>A rewarded video.</summary>
    Reward = 3,
    Native = 4,
}
