namespace Tessel.Analytics.Wire;

/// <summary>The data of a user-info reply.</summary>
public sealed class UserInfoResponseDto
{
    /// <summary>True for the account's first report of the current UTC day.</summary>
    public bool IsNewLogin { get; set; }

    /// <summary>Number of UTC days with at least one report.</summary>
    public int LoginDays { get; set; }

    /// <summary>Total online time reported, in ms.</summary>
    public long TotalOnlineTime { get; set; }
}
