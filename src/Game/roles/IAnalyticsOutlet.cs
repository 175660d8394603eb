namespace Tessel.Game.Roles;

/// <summary>Where the game's reports go: the analytics client, or nowhere when analytics is off.</summary>
public interface IAnalyticsOutlet
{
    Task LogEvent(string pName, Dictionary<string, string>? pParameters);

    Task AddAsset(string pCode, long pValue);
}
