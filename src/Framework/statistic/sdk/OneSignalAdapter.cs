using Tessel.Framework.Persist;
using Tessel.Framework.Statistic.Native;

namespace Tessel.Framework.Statistic.Sdk;

/// <summary>
/// The push adapter: starts the push SDK with the application id of the settings and turns
/// its notices into bus events (a notification that opened the game, the push user id).
/// Push user ids are never written to the log.
/// </summary>
public sealed class OneSignalAdapter(IPushSdk pSdk) : IBaseSdk
{
    /// <summary>A push user id must be longer than this to be passed on.</summary>
    public const int kMinUserIdLength = 5;

    public void Init()
    {
        var appId = ModuleEntry.Get<SettingManager>().GetData(GameSettingNames.OneSignal) is { param.Length: > 0 } record
            ? record.GetParam(0)
            : string.Empty;
        if (appId.Length == 0)
        {
            TLogger.Warning("Push notifications start without an application id: the settings have none");
        }

        pSdk.SetRequiresUserPrivacyConsent(false);
        pSdk.SetLogLevel(PushLogLevel.None, PushLogLevel.None);
        pSdk.StartInit(appId, new PushHandlers(HandleNotificationReceived, HandleNotificationOpened, HandleInAppMessageClicked));
        pSdk.EndInit();
        pSdk.SetInFocusDisplaying(PushFocusDisplay.Notification);
        pSdk.AddPermissionObserver(static change => TLogger.Sdk("push permission changed: " + change));
        pSdk.AddSubscriptionObserver(OnSubscriptionChanged);
        pSdk.AddEmailSubscriptionObserver(static change => TLogger.Sdk("push e-mail subscription changed: " + change));
    }

    /// <summary>Sends one tag per member of a JSON object; any other text sends an empty tag set.</summary>
    public void SetTag(string pText)
    {
        var tags = new Dictionary<string, string>(StringComparer.Ordinal);
        if (MiJSON.Deserialize(pText) is Dictionary<string, object?> members)
        {
            foreach (var (name, value) in members)
            {
                tags[name] = value is string text ? text : MiJSON.Serialize(value);
            }
        }

        pSdk.SendTags(tags);
    }

    private static void HandleNotificationReceived(PushNotification pNotification) =>
        TLogger.Sdk($"push received: {pNotification.Body} ({pNotification.DisplayType}) {Describe(pNotification.AdditionalData)}");

    private static void HandleNotificationOpened(PushNotification pNotification)
    {
        TLogger.Sdk($"push opened: {pNotification.Body} {Describe(pNotification.AdditionalData)}");
        ModuleEntry.Get<EventManager>().Dispatch(EventId.kPushOpen, []);
    }

    private static void HandleInAppMessageClicked(string pClickName) => TLogger.Sdk("push in-app message clicked: " + pClickName);

    private static void OnSubscriptionChanged(string pChange, string pUserId)
    {
        TLogger.Sdk($"push subscription changed: {pChange} (user id of {pUserId?.Length ?? 0} characters)");
        if (pUserId != null && pUserId.Length > kMinUserIdLength)
        {
            ModuleEntry.Get<EventManager>().Dispatch(EventId.kReceiveOneSignalUserId, [pUserId]);
        }
    }

    private static string Describe(IReadOnlyDictionary<string, string>? pData)
    {
        if (pData == null || pData.Count == 0)
        {
            return "{}";
        }

        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in pData)
        {
            map[key] = value;
        }

        // Campaign data is outside text: logged short and without anything shaped like an id.
        return NativeMessageLog.Describe(MiJSON.Serialize(map));
    }
}
