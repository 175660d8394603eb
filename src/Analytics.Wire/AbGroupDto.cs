namespace Tessel.Analytics.Wire;

/// <summary>One A/B group a user belongs to.</summary>
public sealed class AbGroupDto
{
    /// <summary>Group name.</summary>
    public string? Name { get; set; }

    /// <summary>Group value.</summary>
    public string? Value { get; set; }

    /// <summary>The change time of the group's configuration.</summary>
    public long AbGroupConfigTime { get; set; }

    /// <summary>When the group was assigned, service-corrected ms since 1970 UTC.</summary>
    public long Time { get; set; }

    /// <summary>A copy that does not change with this one.</summary>
    public AbGroupDto Copy() => new() { Name = Name, Value = Value, AbGroupConfigTime = AbGroupConfigTime, Time = Time };
}
