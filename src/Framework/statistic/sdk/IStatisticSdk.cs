/*
 * Gives SdkManager one contract for passing named events to its registered adapters, after it
 * drops empty names.
 */
namespace Tessel.Framework.Statistic.Sdk;

/// <summary>An adapter that reports statistics events.</summary>
public interface IStatisticSdk
{
    void TrackEvent(string pName);

    void TrackEvent(string pName, string pJson);

    void TrackEvent(string pName, Dictionary<string, string>? pDic);

    void TrackPurchase(string pAmount);
}
