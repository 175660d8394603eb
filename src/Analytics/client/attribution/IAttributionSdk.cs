using Tessel.Analytics.EventLog.Reporter;

namespace Tessel.Analytics.Client.Attribution;

/// <summary>The attribution SDK as the client uses it: start it, name the customer, read its id; its answers arrive at the receiver.</summary>
public interface IAttributionSdk : IAttributionEventSink
{
    void SetCustomerUserId(string pUserId);

    /// <summary>Initialises with the developer key; the SDK calls the receiver's methods with its answers.</summary>
    void Init(string pDevKey, string? pAppId, AppsFlyerConversionData pReceiver);

    void Start();

    /// <summary>The SDK's id of this install.</summary>
    string GetAppsFlyerId();
}
