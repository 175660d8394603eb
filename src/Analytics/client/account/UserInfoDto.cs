using Tessel.Analytics.Client.Config;

namespace Tessel.Analytics.Client.Account;

/// <summary>The periodic user-info report.</summary>
public sealed class UserInfoDto
{
    public string? AppId { get; set; }

    public string? AccountId { get; set; }

    public List<AssetDto>? Assets { get; set; } = [];

    public List<BehaviourDto>? Behaviours { get; set; } = [];

    /// <summary>Milliseconds of play since the last confirmed report.</summary>
    public int OnlineTimeIncreased { get; set; }

    public bool IsOrganic { get; set; }

    public List<AbGroupDto>? AbGroups { get; set; }
}
