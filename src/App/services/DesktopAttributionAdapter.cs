using Tessel.Framework.Kernel.Logging;
using Tessel.Framework.Statistic.Sdk;

namespace Tessel.App.Services;

/// <summary>
/// The SDK module's attribution adapter on the desktop: it wraps the launch's attribution
/// stand-in, so there is one attribution service. Starting it asks for no verdict (the launch
/// does that, once); statistics events go to the stand-in by name. It knows no attribution
/// id, so the server log's attribution id stays empty, as with the phone build.
/// </summary>
public sealed class DesktopAttributionAdapter(DesktopLaunchServices pService) : IBaseSdk, IStatisticSdk
{
    /// <summary>The class name the SDK module looks the attribution adapter up by.</summary>
    public const string kClassName = AdapterHub.kAppsflyerClass;

    public void Init() => TLogger.Sdk("desktop attribution: ready; the launch asks it for the verdict");

    public void TrackEvent(string pName) => pService.TrackAttributionEvent(pName, 0);

    public void TrackEvent(string pName, string pJson) => pService.TrackAttributionEvent(pName, string.IsNullOrEmpty(pJson) ? 0 : 1);

    public void TrackEvent(string pName, Dictionary<string, string>? pDic) => pService.TrackAttributionEvent(pName, pDic?.Count ?? 0);

    public void TrackPurchase(string pAmount) => pService.TrackAttributionEvent("purchase", 1);
}
