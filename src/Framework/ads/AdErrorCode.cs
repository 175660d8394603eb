namespace Tessel.Framework.Ads;

/// <summary>The one result the game receives for a show.</summary>
public enum AdErrorCode
{
    /// <summary>Shown to its end and rewarded.</summary>
    None = 0,

    /// <summary>No unit of that type is ready.</summary>
    Loading = 1,

    /// <summary>Another ad is being shown, or the show failed while it ran.</summary>
    DisplayErr = 2,

    /// <summary>No ad runtime exists.</summary>
    NoInst = 3,

    /// <summary>The show ended without a reward.</summary>
    NoReward = 4,
}
