namespace Tessel.AnalyticsService.Wire;

/// <summary>An A/B group held by a user.</summary>
public sealed class AbGroupDto
{
    /// <summary>Group name.</summary>
    public string? Name { get; set; }

    /// <summary>Group value.</summary>
    public string? Value { get; set; }

    /// <summary>When the group's experiment last changed.</summary>
    public long AbGroupConfigTime { get; set; }

    /// <summary>When the group was assigned (ms since 1970 UTC).</summary>
    public long Time { get; set; }
}
