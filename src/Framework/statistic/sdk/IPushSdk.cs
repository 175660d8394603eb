namespace Tessel.Framework.Statistic.Sdk;

/// <summary>How much the push SDK logs by itself.</summary>
public enum PushLogLevel
{
    None = 0,
    Error = 1,
    Warn = 2,
    Info = 3,
    Debug = 4,
}

/// <summary>How a notification that arrives while the game is in focus is shown.</summary>
public enum PushFocusDisplay
{
    None = 0,
    InAppAlert = 1,
    Notification = 2,
}

/// <summary>A push notification as the handlers see it.</summary>
public sealed record PushNotification(string Body, string DisplayType, IReadOnlyDictionary<string, string>? AdditionalData);

/// <summary>What the push SDK calls back: received, opened and in-app message clicked.</summary>
public sealed record PushHandlers(
    Action<PushNotification> NotificationReceived,
    Action<PushNotification> NotificationOpened,
    Action<string> InAppMessageClicked);

/// <summary>
/// The push notification SDK, with only the calls the push adapter makes. Its handlers and
/// observers are called on the main thread.
/// </summary>
public interface IPushSdk
{
    void SetRequiresUserPrivacyConsent(bool pRequired);

    void SetLogLevel(PushLogLevel pConsole, PushLogLevel pVisual);

    /// <summary>Begins the start-up for the push application id with the three handlers.</summary>
    void StartInit(string pAppId, PushHandlers pHandlers);

    /// <summary>Ends the start-up begun by <see cref="StartInit"/>.</summary>
    void EndInit();

    void SetInFocusDisplaying(PushFocusDisplay pDisplay);

    void AddPermissionObserver(Action<string> pObserver);

    /// <summary>The observer gets the description of the change and the new state's push user id.</summary>
    void AddSubscriptionObserver(Action<string, string> pObserver);

    void AddEmailSubscriptionObserver(Action<string> pObserver);

    void SendTags(IReadOnlyDictionary<string, string> pTags);
}
