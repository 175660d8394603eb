using System.ComponentModel;
using System.Diagnostics;

namespace Tessel.Platform.Sdl.Drawing;

/// <summary>
/// Finds a TrueType font for the game's text: asks fontconfig for the system's sans-serif
/// face, then tries the places Debian-based systems keep DejaVu Sans.
/// </summary>
public static class FontLocator
{
    private static readonly string[] sKnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    /// <summary>Path of a usable TTF file, or null when none is found.</summary>
    public static string? Find()
    {
        var fromFontconfig = Usable(AskFontconfig());
        if (fromFontconfig != null)
        {
            return fromFontconfig;
        }

        foreach (var path in sKnownPaths)
        {
            if (Usable(path) is { } known)
            {
                return known;
            }
        }

        return null;
    }

    /// <summary>The path when it names an existing TrueType or OpenType file, otherwise null.</summary>
    public static string? Usable(string? pPath)
    {
        if (string.IsNullOrWhiteSpace(pPath))
        {
            return null;
        }

        var path = pPath.Trim();
        var extension = Path.GetExtension(path);
        var isTrueType = extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otf", StringComparison.OrdinalIgnoreCase);
        return isTrueType && File.Exists(path) ? path : null;
    }

    private static string? AskFontconfig()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match")
            {
                ArgumentList = { "-f", "%{file}", "sans-serif" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
            });
            if (process == null)
            {
                return null;
            }

            process.StandardInput.Close();
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(5)))
            {
                process.Kill();
                return null;
            }

            _ = errors.Result;
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine: the known paths are tried next.
            return null;
        }
    }
}
