namespace Tessel.EndToEnd.Tests.Support;

/// <summary>Debian's wine64, which starts the Windows build of the game on this machine.</summary>
public static class Wine
{
    /// <summary>The wine64 loader: Debian keeps it out of the PATH, in /usr/lib/wine.</summary>
    public static string? Path { get; } = Find();

    public static string? UnavailableReason => Path == null ? "wine64 is not installed (Debian: apt-get install wine64)" : null;

    /// <summary>A path of this machine as the Windows program sees it (Wine's drive Z: is the root).</summary>
    public static string WindowsPath(string pUnixPath) => "Z:" + pUnixPath.Replace('/', '\\');

    private static string? Find()
    {
        foreach (var candidate in (string[])["/usr/lib/wine/wine64", "/usr/lib64/wine/wine64"])
        {
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(folder, "wine64");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

/// <summary>A test that starts the Windows build under Wine; skipped, with the reason, where Wine is not installed.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute()
    {
        if (Wine.UnavailableReason is { } reason)
        {
            Skip = reason;
        }
    }

    /// <summary>The test also opens the window, on a virtual X display.</summary>
    public bool NeedsDisplay
    {
        get => false;
        set
        {
            if (value && Skip == null && VirtualDisplay.UnavailableReason is { } reason)
            {
                Skip = reason;
            }
        }
    }
}

/// <summary>
/// The win-x64 release archive, packed by the release script and unpacked, and one Wine prefix
/// for the tests under Wine. Disposing stops the Wine server of that prefix, and with it the
/// helper programs Wine started there.
/// </summary>
public sealed class WindowsReleaseArchive : ReleaseArchive
{
    private bool mServerStarted;

    public WindowsReleaseArchive()
        : base("win-x64") => WinePrefix = NewFolder("wine-prefix");

    /// <summary>Wine's own folder (its registry and drive C:), made on the first start and shared by the tests.</summary>
    public string WinePrefix { get; }

    /// <summary>
    /// Starts the prefix's Wine server for as long as the fixture lives (once): a server left to
    /// stop by itself after each run refuses the next run that comes while it is stopping.
    /// </summary>
    public void KeepServer()
    {
        if (!mServerStarted)
        {
            mServerStarted = true;
            Server("-p");
        }
    }

    protected override void Dispose(bool pDisposing)
    {
        if (pDisposing && mServerStarted)
        {
            Server("-k");
        }

        base.Dispose(pDisposing);
    }

    private void Server(string pSwitch)
    {
        var server = new System.Diagnostics.ProcessStartInfo(System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Wine.Path!)!, "wineserver"), pSwitch) { UseShellExecute = false };
        server.Environment["WINEPREFIX"] = WinePrefix;
        try
        {
            // The server puts itself in the background; this waits only for that.
            using var process = System.Diagnostics.Process.Start(server);
            process?.WaitForExit(TimeSpan.FromSeconds(30));
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
    }
}
