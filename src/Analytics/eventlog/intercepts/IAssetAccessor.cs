namespace Tessel.Analytics.EventLog.Intercepts;

/// <summary>Reads the user's current assets.</summary>
public interface IAssetAccessor
{
    Task<List<Asset>> GetAssets();
}
