namespace Tessel.Analytics.Client.Account;

/// <summary>One behaviour value in a user-info report.</summary>
public sealed class BehaviourDto
{
    public string? Code { get; set; }

    public long Value { get; set; }
}
