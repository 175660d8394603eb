/*
 * Runs the attribution start-up as one path: InitAppsFlyer creates the receiver, keeps the game's
 * callbacks in static fields, names the customer, starts the SDK and passes its id to the client.
 * Conversion data comes back through the receiver to ConversionSuccess, which updates the organic
 * state. UseAppsFlyerLogEvent stands apart from that path and only adds a reporter. The static
 * state lasts until the process reset calls Forget.
 */
using Tessel.Analytics.EventLog.Reporter;
using Tessel.Platform.Statics;

namespace Tessel.Analytics.Client.Attribution;

/// <summary>
/// Connects the attribution SDK to the client: starts it once, sets the organic flag from
/// its conversion data, binds its id to the account, and adds the attribution reporter.
/// </summary>
public static class AppsFlyerHalvexExtensions
{
    private static bool sIsInited;
    private static Action<Dictionary<string, object?>>? sOnConversionDataSuccess;
    private static Action<string>? sOnConversionDataFail;
    private static Action<string>? sOnAppOpenAttribution;
    private static Action<string>? sOnAppOpenAttributionFailure;

    static AppsFlyerHalvexExtensions() => ProcessReset.Register(typeof(AppsFlyerHalvexExtensions), Forget);

    public static async Task InitAppsFlyer(this Halvex pHalvex, IAttributionSdk pSdk, string pDevKey, string? pAppsFlyerAppId,
        Action<Dictionary<string, object?>>? pOnConversionDataSuccess, Action<string>? pOnConversionDataFail,
        Action<string>? pOnAppOpenAttribution, Action<string>? pOnAppOpenAttributionFailure)
    {
        if (sIsInited)
        {
            return;
        }

        // Set before the first await, so a second call made while the id is still being bound
        // returns at once, and its callbacks are not stored.
        sIsInited = true;
        // AddComponent returns null when there is no live host, as before the engine runs; a
        // receiver outside the scene then takes the answers.
        var receiver = HalvexGlobalHost.AddComponent(new AppsFlyerConversionData()) ?? new AppsFlyerConversionData();
        receiver.OnConversionDataSuccess += data => ConversionSuccess(pHalvex, data);
        // These handlers read the static fields when the event fires, so they go quiet once Forget
        // has cleared them.
        receiver.OnConversionDataFail += static text => sOnConversionDataFail?.Invoke(text);
        receiver.OnAppOpenAttribution += static text => sOnAppOpenAttribution?.Invoke(text);
        receiver.OnAppOpenAttributionFailure += static text => sOnAppOpenAttributionFailure?.Invoke(text);
        sOnConversionDataSuccess = pOnConversionDataSuccess ?? sOnConversionDataSuccess;
        sOnConversionDataFail = pOnConversionDataFail ?? sOnConversionDataFail;
        sOnAppOpenAttribution = pOnAppOpenAttribution ?? sOnAppOpenAttribution;
        sOnAppOpenAttributionFailure = pOnAppOpenAttributionFailure ?? sOnAppOpenAttributionFailure;
        if (string.IsNullOrEmpty(pHalvex.HalvexId))
        {
            // With no account id yet, the customer is named when initialisation completes, which
            // may be after Start.
            pHalvex.OnInitialSuccessed += id =>
            {
                if (!string.IsNullOrEmpty(id))
                {
                    pSdk.SetCustomerUserId(id);
                }
            };
        }
        else
        {
            pSdk.SetCustomerUserId(pHalvex.HalvexId);
        }

        // The handlers and callbacks are in place by now, so an answer that arrives during Init
        // reaches them.
        pSdk.Init(pDevKey, pAppsFlyerAppId, receiver);
        pSdk.Start();
        await pHalvex.SetAppsflyerId(pSdk.GetAppsFlyerId());
    }

    /// <summary>Adds the reporter that hands every event to the attribution SDK.</summary>
    public static void UseAppsFlyerLogEvent(this Halvex pHalvex, IAttributionEventSink? pSink, List<string>? pCommonEventParameterNames, IReadOnlyDictionary<string, string>? pEventNameMap, IReadOnlyDictionary<string, string>? pEventParameterNameMap) =>
        pHalvex.LogEventReporter.AddEventReporter(new AppsFlyerLogEventReporter(pSink), pCommonEventParameterNames, pEventNameMap, pEventParameterNameMap);

    /// <summary>Organic unless the status says "non-organic" (any case); an absent status is organic.</summary>
    public static bool IsOrganicStatus(Dictionary<string, object?> pData) =>
        !(pData.TryGetValue("af_status", out var status) && status is string text && text.Equals("non-organic", StringComparison.OrdinalIgnoreCase));

    private static void Forget()
    {
        sIsInited = false;
        sOnConversionDataSuccess = null;
        sOnConversionDataFail = null;
        sOnAppOpenAttribution = null;
        sOnAppOpenAttributionFailure = null;
    }

    private static void ConversionSuccess(Halvex pHalvex, Dictionary<string, object?> pData)
    {
        // An "af_status" of "Non-Organic" makes the flag false and the common parameter "false";
        // both are set before the game's callback, which therefore sees the new state.
        var organic = IsOrganicStatus(pData);
        pHalvex.IsOrganic = organic;
        pHalvex.AddCommonEventParameter("organic", organic ? "true" : "false");
        sOnConversionDataSuccess?.Invoke(pData);
    }
}
