namespace Tessel.Analytics.Client.Account;

/// <summary>The data of a user-info reply.</summary>
public sealed class UserInfoResponseDto
{
    public bool IsNewLogin { get; set; }

    public int LoginDays { get; set; }

    public long TotalOnlineTime { get; set; }
}
