/*
 * Passes analytics events and asset changes unchanged to the shared client, each returned task
 * ending with the client's own call.
 */
using Tessel.Analytics.Client;

namespace Tessel.Game.Report;

/// <summary>The outlet to the analytics client.</summary>
public sealed class HalvexOutlet : IAnalyticsOutlet
{
    public Task LogEvent(string pName, Dictionary<string, string>? pParameters) => Halvex.Application.LogEvent(pName, pParameters);

    public async Task AddAsset(string pCode, long pValue) => await Halvex.Application.AddAsset(pCode, pValue);
}
