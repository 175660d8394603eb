using Tessel.Analytics.Wire;

namespace Tessel.AnalyticsService.Wire;

/// <summary>The remote configuration served to the client.</summary>
public sealed class HalvexCoreConfig
{
    /// <summary>Configuration id.</summary>
    public long Id { get; set; }

    /// <summary>Application id.</summary>
    public long AppId { get; set; }

    /// <summary>Event counter rules.</summary>
    public List<EventCounterConfiguration> EventCounters { get; set; } = [];

    /// <summary>Events copied per A/B group.</summary>
    public List<AbGroupEvent> AbGroupEvents { get; set; } = [];

    /// <summary>Asset threshold events.</summary>
    public List<AssetChangedEventConfiguration> AssetChangedEvents { get; set; } = [];

    /// <summary>Event names (or prefixes ending in "_") the client uploads here.</summary>
    public List<string> HalvexEvents { get; set; } = [];

    /// <summary>The game's server-side configuration as a JSON text.</summary>
    public string ControlData { get; set; } = "{}";

    /// <summary>Version of the control data.</summary>
    public int ControlDataVersion { get; set; }

    /// <summary>Event parameter carrying the user's assets; empty switches it off.</summary>
    public string AssetEventParameterName { get; set; } = "";

    /// <summary>Groups this service assigned to the caller.</summary>
    public List<AbGroupDto> AbGroups { get; set; } = [];

    /// <summary>Groups the device assigns itself.</summary>
    public List<AbGroupConfigurationDto> AbGroupConfigurations { get; set; } = [];

    /// <summary>Control data per group value.</summary>
    public List<AbGroupControlDataDto> AbGroupControlDatas { get; set; } = [];
}
