using Tessel.Analytics.EventLog.Intercepts;
using Tessel.Analytics.Wire;

namespace Tessel.Analytics.Client.Config;

/// <summary>
/// The application's remote configuration: event rules for the pipeline, the game's
/// control data and its version, and the A/B groups. Members are named as the service
/// names them; replies are matched without regard to case.
/// </summary>
public sealed class HalvexCoreConfig
{
    public long Id { get; set; }

    public long AppId { get; set; }

    public List<EventCounterConfiguration>? EventCounters { get; set; } = [];

    public List<AbGroupEvent>? AbGroupEvents { get; set; } = [];

    public List<AssetChangedEventConfiguration>? AssetChangedEvents { get; set; } = [];

    /// <summary>Event names (or prefixes ending in "_") uploaded to the service.</summary>
    public List<string>? HalvexEvents { get; set; } = [];

    /// <summary>Opaque to the client; the game reads it as its server-side configuration.</summary>
    public string? ControlData { get; set; }

    /// <summary>A higher version wins over the cached file.</summary>
    public int ControlDataVersion { get; set; }

    /// <summary>The event parameter that carries the user's assets; empty switches it off.</summary>
    public string? AssetEventParameterName { get; set; }

    /// <summary>Groups the service assigned to this user.</summary>
    public List<AbGroupDto>? AbGroups { get; set; } = [];

    /// <summary>Groups the device assigns itself.</summary>
    public List<AbGroupConfigurationDto>? AbGroupConfigurations { get; set; } = [];

    public List<AbGroupControlDataDto>? AbGroupControlDatas { get; set; } = [];
}
