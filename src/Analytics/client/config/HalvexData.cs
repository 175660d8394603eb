using Tessel.Analytics.Wire;

namespace Tessel.Analytics.Client.Config;

/// <summary>What the client keeps about this device between runs (stored under "halvexData").</summary>
public sealed class HalvexData
{
    public string? DeviceId { get; set; }

    public string? HalvexId { get; set; }

    public List<AbGroupDto>? AbGroups { get; set; }

    public string? AppsflyerId { get; set; }

    public string? OneSignalId { get; set; }

    public bool IsOrganic { get; set; }

    public string? ControlData { get; set; }
}
