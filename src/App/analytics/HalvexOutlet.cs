/*
 * Passes each call straight to Halvex.Application and keeps no state; the returned task ends when
 * the client's own call ends.
 */
using Tessel.Analytics.Client;

using Tessel.Game.Roles;

namespace Tessel.App.Analytics;

/// <summary>The outlet to the analytics client.</summary>
public sealed class HalvexOutlet : IAnalyticsOutlet
{
    public Task LogEvent(string pName, Dictionary<string, string>? pParameters) => Halvex.Application.LogEvent(pName, pParameters);

    public async Task AddAsset(string pCode, long pValue) => await Halvex.Application.AddAsset(pCode, pValue);
}
