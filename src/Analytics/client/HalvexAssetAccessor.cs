/*
 * Copies each ledger entry into a new Asset, so a caller that changes the returned list or its
 * items leaves the ledger untouched.
 */
using Tessel.Analytics.EventLog.Intercepts;

namespace Tessel.Analytics.Client;

/// <summary>Reads the client's asset ledger for the asset intercept.</summary>
public sealed class HalvexAssetAccessor(Halvex pHalvex) : IAssetAccessor
{
    private readonly Halvex mHalvex = pHalvex;

    public async Task<List<Asset>> GetAssets()
    {
        var ledger = await mHalvex.GetUserAsset();
        var copies = new List<Asset>(ledger.Assets?.Count ?? 0);
        // A null asset list gives an empty result, and null entries are skipped.
        foreach (var asset in ledger.Assets ?? [])
        {
            if (asset != null)
            {
                copies.Add(new Asset { Code = asset.Code, Value = asset.Value });
            }
        }

        return copies;
    }
}
