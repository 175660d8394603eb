namespace Tessel.AnalyticsService.Remote;

/// <summary>One A/B experiment whose group this service assigns to every client that has none.</summary>
public sealed class ExperimentOptions
{
    /// <summary>Group name as the client stores it.</summary>
    public string Name { get; set; } = "";

    /// <summary>When the experiment last changed (ms since 1970 UTC); a client group from an older change is assigned again.</summary>
    public long LastModifyTime { get; set; }

    /// <summary>The values and their relative weights.</summary>
    public List<ExperimentValueOptions> Values { get; set; } = [];
}
