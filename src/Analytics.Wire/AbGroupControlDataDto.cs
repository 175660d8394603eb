namespace Tessel.Analytics.Wire;

/// <summary>The control data of the users in one group value.</summary>
public sealed class AbGroupControlDataDto
{
    /// <summary>Group name.</summary>
    public string? AbGroupName { get; set; }

    /// <summary>Group value.</summary>
    public string? AbGroupValue { get; set; }

    /// <summary>The control data text.</summary>
    public string? ControlData { get; set; }
}
