namespace Tessel.Platform.Sdl.Host;

/// <summary>
/// Which video driver SDL is told to use before it starts. Only on systems whose windows are
/// X11 or Wayland ones does an X display say anything: there, with an X display and no Wayland
/// one, probing for Wayland first just prints a complaint, so X11 is named. Elsewhere (Windows,
/// macOS) DISPLAY may be set by a terminal, by XQuartz or by Wine, and SDL's own choice stands.
/// </summary>
public static class VideoDriverChoice
{
    /// <summary>"x11" where X11 should be named, null where SDL chooses.</summary>
    public static string? Forced(bool pX11System, string? pDisplay, string? pWaylandDisplay) =>
        pX11System && !string.IsNullOrEmpty(pDisplay) && string.IsNullOrEmpty(pWaylandDisplay) ? "x11" : null;

    /// <summary>Whether this machine's windows are X11 or Wayland ones: Linux and FreeBSD (the BSD .NET runs on).</summary>
    public static bool IsX11System() => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
}
