namespace Tessel.Analytics.Wire;

/// <summary>One behaviour value in a user-info report.</summary>
public sealed class BehaviourDto
{
    /// <summary>Behaviour code.</summary>
    public string? Code { get; set; }

    /// <summary>Value.</summary>
    public long Value { get; set; }
}
