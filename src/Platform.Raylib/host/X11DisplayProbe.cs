using System.Runtime.InteropServices;

namespace Tessel.Platform.Raylib.Host;

/// <summary>
/// Checks, before Raylib is asked for a window, that the X display can be reached and
/// offers OpenGL. Raylib does not recover from a window it could not create (the process
/// crashes), so the game asks first and can then say what is missing.
/// </summary>
internal static partial class X11DisplayProbe
{
    private const string kLibrary = "libX11.so.6";

    /// <summary>Null when a window can be opened, otherwise why not.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "DISPLAY is not set";
        }

        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return $"the X display '{name}' cannot be opened";
            }

            try
            {
                return XQueryExtension(display, "GLX", out _, out _, out _) != 0
                    ? null
                    : $"the X display '{name}' offers no OpenGL (GLX)";
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }

    [LibraryImport(kLibrary)]
    private static partial nint XOpenDisplay(nint pName);

    [LibraryImport(kLibrary, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint pDisplay, string pName, out int pMajorOpcode, out int pFirstEvent, out int pFirstError);

    [LibraryImport(kLibrary)]
    private static partial int XCloseDisplay(nint pDisplay);
}
