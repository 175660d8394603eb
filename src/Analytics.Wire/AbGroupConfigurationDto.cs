namespace Tessel.Analytics.Wire;

/// <summary>A group the device assigns itself, by the named strategy.</summary>
public sealed class AbGroupConfigurationDto
{
    /// <summary>Group name.</summary>
    public string? Name { get; set; }

    /// <summary>The values to choose from.</summary>
    public List<AbGroupValueConfigurationDto>? Values { get; set; } = [];

    /// <summary>Value used by any strategy but weights.</summary>
    public string? DefaultValue { get; set; }

    /// <summary>"Weight" for a weighted choice.</summary>
    public string? StrategyName { get; set; }

    /// <summary>When the configuration last changed.</summary>
    public long LastModifyTime { get; set; }
}
