namespace Tessel.Platform.Storage;

/// <summary>
/// The per-user folder the game keeps its saves and settings in when none is given: the
/// data home of the XDG base directories on Linux, the roaming application data folder on
/// Windows (so progress follows a roaming profile), Application Support on macOS.
/// </summary>
public static class UserDataFolder
{
    public const string kFolderName = "Tessel";

    /// <summary>The system this process runs on.</summary>
    public static DesktopSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>The folder for this user on this system.</summary>
    public static string Current => For(
        CurrentSystem,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData) : null);

    /// <summary>
    /// Where earlier builds kept the folder: the local application data folder, which is the
    /// same place as <see cref="Current"/> on Linux and macOS but not on Windows.
    /// </summary>
    public static string Legacy =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), kFolderName);

    /// <summary>
    /// The folder on <paramref name="pSystem"/> for a user whose home is <paramref name="pHome"/>.
    /// <paramref name="pXdgDataHome"/> counts on Linux only, and only as an absolute path (the
    /// XDG rule: a relative one is ignored); <paramref name="pRoamingAppData"/> is the system's
    /// roaming folder on Windows, with the profile's usual one when the system gives none.
    /// </summary>
    public static string For(DesktopSystem pSystem, string pHome, string? pXdgDataHome, string? pRoamingAppData)
    {
        // Joined with the target system's separator, so the answer for any system can be worked out anywhere.
        var separator = pSystem == DesktopSystem.Windows ? '\\' : '/';
        var root = pSystem switch
        {
            DesktopSystem.Windows => string.IsNullOrEmpty(pRoamingAppData) ? Join(separator, pHome, "AppData", "Roaming") : pRoamingAppData,
            DesktopSystem.MacOS => Join(separator, pHome, "Library", "Application Support"),
            _ => !string.IsNullOrEmpty(pXdgDataHome) && pXdgDataHome.StartsWith('/') ? pXdgDataHome : Join(separator, pHome, ".local", "share"),
        };
        return Join(separator, root, kFolderName);
    }

    private static string Join(char pSeparator, params ReadOnlySpan<string> pParts)
    {
        var joined = pParts[0];
        foreach (var part in pParts[1..])
        {
            joined = joined.EndsWith(pSeparator) ? joined + part : joined + pSeparator + part;
        }

        return joined;
    }
}
