namespace Tessel.Analytics.EventLog.Intercepts;

/// <summary>One A/B group assignment: the group's name and the user's value in it.</summary>
public class AbGroup
{
    public string? Name { get; set; }

    public string? Value { get; set; }
}
