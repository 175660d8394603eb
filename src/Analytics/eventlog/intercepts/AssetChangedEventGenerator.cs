using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Reporter;

namespace Tessel.Analytics.EventLog.Intercepts;

/// <summary>
/// Logs a threshold event each time an asset rises past one of its configured
/// thresholds, named event_threshold (zero-padded to the widest threshold).
/// </summary>
public sealed class AssetChangedEventGenerator : OmbrelBase
{
    private readonly List<AssetChangedEventConfiguration> mAssetChangedEventConfigurations;
    private readonly CountWidths mMaxDigits = new();

    public AssetChangedEventGenerator(List<AssetChangedEventConfiguration>? pConfigurations)
    {
        mAssetChangedEventConfigurations = pConfigurations ?? [];
        foreach (var configuration in mAssetChangedEventConfigurations)
        {
            if (configuration != null && mMaxDigits.Add(configuration.AssetCode, configuration.Values) is var width and > 0)
            {
                Logger.LogDebug("event name:{0}, max length:{1}", configuration.AssetCode, width);
            }
        }
    }

    /// <summary>The ledger's increase handler: starts logging the crossed thresholds and returns at once.</summary>
    public void AssetIncreasedCallback(string code, long newValue, long oldValue) => _ = LogCrossed(code, newValue, oldValue);

    /// <summary>Logs, one after another, the events of every threshold in (old, new]; completes when the last is delivered.</summary>
    internal async Task LogCrossed(string pCode, long pNewValue, long pOldValue)
    {
        try
        {
            var configuration = mAssetChangedEventConfigurations.Find(c => c != null && c.AssetCode == pCode);
            if (configuration?.Values == null)
            {
                return;
            }

            foreach (var threshold in configuration.Values)
            {
                if (pOldValue < threshold && threshold <= pNewValue)
                {
                    var eventName = configuration.EventName + "_" + mMaxDigits.CountString(pCode, threshold);
                    await LogEventReporter.LogEvent(eventName, new Dictionary<string, string>(StringComparer.Ordinal));
                }
            }
        }
        catch (Exception ex)
        {
            Logger.LogError(LogEventReporter.LogTag + "Asset threshold event of " + pCode + " failed: " + ex.Message);
        }
    }
}
