namespace Tessel.Analytics.Client.Config;

/// <summary>The control data of the users in one group value.</summary>
public sealed class AbGroupControlDataDto
{
    public string? AbGroupName { get; set; }

    public string? AbGroupValue { get; set; }

    public string? ControlData { get; set; }
}
