using Tessel.Game.Roles;

namespace Tessel.Game.Tests.Support;

/// <summary>The analytics client stood in: the names of the events the game reported, in order.</summary>
internal sealed class ReportRecorder : IAnalyticsOutlet
{
    public List<string> Events { get; } = [];

    public Task LogEvent(string pName, Dictionary<string, string>? pParameters)
    {
        Events.Add(pName);
        return Task.CompletedTask;
    }

    public Task AddAsset(string pCode, long pValue) => Task.CompletedTask;
}
