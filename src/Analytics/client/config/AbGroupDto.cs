namespace Tessel.Analytics.Client.Config;

/// <summary>One group the user belongs to.</summary>
public sealed class AbGroupDto
{
    public string? Name { get; set; }

    public string? Value { get; set; }

    /// <summary>The change time of the group's configuration.</summary>
    public long AbGroupConfigTime { get; set; }

    /// <summary>When the group was assigned, service-corrected ms since 1970.</summary>
    public long Time { get; set; }

    public AbGroupDto Copy() => new() { Name = Name, Value = Value, AbGroupConfigTime = AbGroupConfigTime, Time = Time };
}
