namespace Tessel.Framework.Kernel.Settings;

/// <summary>The outside part a settings record configures.</summary>
public enum GameSettingNames
{
    Core = 0,
    CoreKit = 1,

    /// <summary>Crash reports: parameter 0 is the application id.</summary>
    Bugly = 10,
    Appsflyer = 11,
    FireBase = 12,

    /// <summary>Push notifications: parameter 0 is the application id.</summary>
    OneSignal = 13,
    Mopub = 21,

    /// <summary>Ad mediation: parameter 0 is the ad runtime's parameter string.</summary>
    Max = 23,
    IronSource = 24,
    Render = 31,
    Font = 32,
    Effect = 33,
    Store = 34,
    Tween = 35,
    WebView = 36,
    OrvelPlugin = 61,
}
