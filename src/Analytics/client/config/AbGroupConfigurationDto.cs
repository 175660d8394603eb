namespace Tessel.Analytics.Client.Config;

/// <summary>A group the device assigns itself, by the named strategy.</summary>
public sealed class AbGroupConfigurationDto
{
    public string? Name { get; set; }

    public List<AbGroupValueConfigurationDto>? Values { get; set; } = [];

    public string? DefaultValue { get; set; }

    public string? StrategyName { get; set; }

    public long LastModifyTime { get; set; }
}
