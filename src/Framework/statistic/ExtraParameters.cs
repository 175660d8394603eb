namespace Orvel.Module.Statistic;

/// <summary>One named text value of an event; in JSON an object with "name" then "value".</summary>
public struct ExtraParameters
{
    public string name;

    public string value;

    public ExtraParameters(string? pName, string? pValue)
    {
        name = pName ?? string.Empty;
        value = pValue ?? string.Empty;
    }
}
