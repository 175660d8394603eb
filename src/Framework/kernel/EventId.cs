namespace Tessel.Framework.Kernel;

/// <summary>
/// The framework's event ids on the event bus. The game's own ids start at 10001.
/// Several ids are reserved and never raised; they stay so old listeners keep their meaning.
/// </summary>
public static class EventId
{
    public const int kAppPause = 1;
    public const int kAppResume = 2;
    public const int kAppQuit = 3;
    public const int kClearData = 10;
    public const int kMobileMsg = 11;

    /// <summary>Asset packages were replaced; the asset module reloads its file lists.</summary>
    public const int kUpdateOver = 12;

    public const int kUIOpen = 21;
    public const int kUIHide = 22;

    /// <summary>The attribution verdict arrived (one string argument).</summary>
    public const int kAppsflyerConversion = 31;

    public const int kAppsflyerDeepLink = 32;

    /// <summary>A push notification opened the application (no arguments).</summary>
    public const int kPushOpen = 35;

    /// <summary>The push service reported its user id (one string argument).</summary>
    public const int kReceiveOneSignalUserId = 36;

    public const int kRefreshAsset = 41;

    /// <summary>The player's user id is known (no arguments); raised by <c>TesselApp.SetUesrId</c>.</summary>
    public const int kReceivedUserId = 42;

    /// <summary>Base of the screen events.</summary>
    public const int kUIBase = 2000;
}
