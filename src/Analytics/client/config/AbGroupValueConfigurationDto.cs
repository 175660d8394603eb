namespace Tessel.Analytics.Client.Config;

/// <summary>One value of a group; with the weight strategy, <see cref="StrategyValue"/> is its weight in decimal.</summary>
public sealed class AbGroupValueConfigurationDto
{
    public string? Value { get; set; }

    public string? StrategyValue { get; set; }
}
