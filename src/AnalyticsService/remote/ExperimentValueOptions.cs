namespace Tessel.AnalyticsService.Remote;

/// <summary>One value of an experiment with its relative weight (0 or less: never chosen).</summary>
public sealed class ExperimentValueOptions
{
    /// <summary>The group value.</summary>
    public string Value { get; set; } = "";

    /// <summary>Relative weight.</summary>
    public int Weight { get; set; } = 1;
}
