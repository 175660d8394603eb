namespace Tessel.Analytics.Wire;

/// <summary>One value of a device-assigned group.</summary>
public sealed class AbGroupValueConfigurationDto
{
    /// <summary>The value.</summary>
    public string? Value { get; set; }

    /// <summary>With the weight strategy, the value's weight in decimal.</summary>
    public string? StrategyValue { get; set; }
}
