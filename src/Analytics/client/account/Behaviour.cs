namespace Tessel.Analytics.Client.Account;

/// <summary>One behaviour of the user by code.</summary>
public sealed class Behaviour
{
    public string? Code { get; set; }

    public long Value { get; set; }
}
