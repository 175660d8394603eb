using Tessel.Game.Roles;

namespace Tessel.Game.Tests.Support;

/// <summary>The analytics client stood in: the names of the events the game reported, in order, and each with its parameters.</summary>
internal sealed class ReportRecorder : IAnalyticsOutlet
{
    public List<string> Events { get; } = [];

    /// <summary>Each event as name{key=value;...}.</summary>
    public List<string> Described { get; } = [];

    public Task LogEvent(string pName, Dictionary<string, string>? pParameters)
    {
        Events.Add(pName);
        Described.Add(pName + "{" + string.Join(";", (pParameters ?? []).Select(static p => p.Key + "=" + p.Value)) + "}");
        return Task.CompletedTask;
    }

    public Task AddAsset(string pCode, long pValue) => Task.CompletedTask;
}
