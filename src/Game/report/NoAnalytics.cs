namespace Tessel.Game.Report;

/// <summary>The outlet while analytics is off (and in headless runs): reports go nowhere.</summary>
public sealed class NoAnalytics : IAnalyticsOutlet
{
    public static readonly NoAnalytics Instance = new();

    public Task LogEvent(string pName, Dictionary<string, string>? pParameters) => Task.CompletedTask;

    public Task AddAsset(string pCode, long pValue) => Task.CompletedTask;
}
