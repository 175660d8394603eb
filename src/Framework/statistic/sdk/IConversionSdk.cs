namespace Tessel.Framework.Statistic.Sdk;

/// <summary>An adapter that receives attribution answers.</summary>
public interface IConversionSdk
{
    void DidReceiveConversionData(string pData);

    void DidReceiveDeepLinkData(string pData);
}
