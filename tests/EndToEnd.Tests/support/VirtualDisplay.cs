using System.Diagnostics;

namespace Tessel.EndToEnd.Tests.Support;

/// <summary>
/// An X display for one test: a private Xvfb server on a free display number (Xvfb picks
/// it and reports it once it accepts clients), or the session's own display when Xvfb is
/// not installed.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan sStartBound = TimeSpan.FromSeconds(30);

    private readonly Process? mServer;

    private VirtualDisplay(string pName, Process? pServer)
    {
        Name = pName;
        mServer = pServer;
    }

    /// <summary>The DISPLAY value for clients.</summary>
    public string Name { get; }

    /// <summary>Path of the Xvfb program, or null when it is not installed.</summary>
    public static string? XvfbPath { get; } = FindOnPath("Xvfb");

    /// <summary>Why no display can be had here, or null when one can.</summary>
    public static string? UnavailableReason =>
        XvfbPath != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? null
            : "Xvfb is not installed and no DISPLAY is set (apt-get install xvfb libgl1-mesa-dri)";

    /// <summary>Starts a display of the screen size given as Xvfb writes it (width x height x depth); the game's window takes its size from the screen's.</summary>
    public static async Task<VirtualDisplay> StartAsync(string pScreen = "1280x1024x24")
    {
        if (XvfbPath == null)
        {
            return new VirtualDisplay(Environment.GetEnvironmentVariable("DISPLAY")!, null);
        }

        var start = new ProcessStartInfo(XvfbPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };

        // -displayfd: Xvfb chooses a free display and writes its number once it is ready.
        foreach (var argument in (string[])["-displayfd", "1", "-screen", "0", pScreen, "-nolisten", "tcp"])
        {
            start.ArgumentList.Add(argument);
        }

        var server = Process.Start(start)!;
        server.StandardInput.Close();
        var errors = server.StandardError.ReadToEndAsync();
        string? number;
        try
        {
            number = await server.StandardOutput.ReadLineAsync().WaitAsync(sStartBound);
        }
        catch (TimeoutException)
        {
            number = null;
        }

        if (string.IsNullOrWhiteSpace(number) || !int.TryParse(number, out _))
        {
            Stop(server);
            Assert.Fail($"Xvfb did not report a display within {sStartBound}: {await errors}");
        }

        return new VirtualDisplay(":" + number.Trim(), server);
    }

    public void Dispose()
    {
        if (mServer != null)
        {
            Stop(mServer);
        }
    }

    private static void Stop(Process pServer)
    {
        if (!pServer.HasExited)
        {
            pServer.Kill();
            pServer.WaitForExit(TimeSpan.FromSeconds(10));
        }

        pServer.Dispose();
    }

    private static string? FindOnPath(string pName)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, pName);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
