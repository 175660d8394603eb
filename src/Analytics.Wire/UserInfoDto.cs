namespace Tessel.Analytics.Wire;

/// <summary>The periodic user-info report.</summary>
public sealed class UserInfoDto
{
    /// <summary>Application id.</summary>
    public string? AppId { get; set; }

    /// <summary>The reporting account.</summary>
    public string? AccountId { get; set; }

    /// <summary>Asset balances.</summary>
    public List<AssetDto>? Assets { get; set; } = [];

    /// <summary>Behaviour values.</summary>
    public List<BehaviourDto>? Behaviours { get; set; } = [];

    /// <summary>Milliseconds of play since the last confirmed report.</summary>
    public int OnlineTimeIncreased { get; set; }

    /// <summary>Whether the user came without an ad campaign.</summary>
    public bool IsOrganic { get; set; }

    /// <summary>The user's A/B groups, or null when none are assigned.</summary>
    public List<AbGroupDto>? AbGroups { get; set; }
}
