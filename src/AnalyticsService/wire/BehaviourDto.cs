namespace Tessel.AnalyticsService.Wire;

/// <summary>One behaviour value of a user.</summary>
public sealed class BehaviourDto
{
    /// <summary>Behaviour code.</summary>
    public string? Code { get; set; }

    /// <summary>Value.</summary>
    public long Value { get; set; }
}
