namespace Tessel.AnalyticsService.Wire;

/// <summary>What became of an uploaded batch.</summary>
public sealed class LogEventResultDto
{
    /// <summary>Records in the batch.</summary>
    public int Received { get; set; }

    /// <summary>Records stored for the first time.</summary>
    public int Stored { get; set; }

    /// <summary>Records already stored by an earlier upload.</summary>
    public int Duplicates { get; set; }

    /// <summary>Records dropped as unusable (no name, another application, parameters not a JSON object).</summary>
    public int Rejected { get; set; }
}
