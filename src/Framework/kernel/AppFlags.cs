namespace Tessel.Framework.Kernel;

/// <summary>
/// The process-wide flags the facade shows (platform, attribution, push open, user id),
/// kept here below the modules so a module that sets or reads one does not reach up to the
/// facade. Main thread only.
/// </summary>
public static class AppFlags
{
    static AppFlags() => ProcessReset.Register(typeof(AppFlags), static () =>
    {
        IsOrganic = IsPushOpen = false;
        IsWin = IsAndroid = IsEditor = IsIOS = IsMobile = IsIphoneX = IsFullScreen = false;
        UserId = null;
    });

    /// <summary>True when the attribution service reported the player as organic.</summary>
    public static bool IsOrganic { get; set; }

    /// <summary>True when a push notification opened the application.</summary>
    public static bool IsPushOpen { get; set; }

    public static bool IsWin { get; set; }

    public static bool IsAndroid { get; set; }

    public static bool IsEditor { get; set; }

    public static bool IsIOS { get; set; }

    public static bool IsMobile { get; set; }

    /// <summary>Always cleared by the platform check; kept for callers that ask.</summary>
    public static bool IsIphoneX { get; set; }

    /// <summary>A tall screen: height over width at least 1.97.</summary>
    public static bool IsFullScreen { get; set; }

    /// <summary>The player's user id, null until the analytics client binds it.</summary>
    public static string? UserId { get; set; }

    /// <summary>The operating system name the services are told.</summary>
    public static string OsName => GameConst.kOSAndroid;
}
