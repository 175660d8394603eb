using System.Diagnostics;
using System.Globalization;

namespace Tessel.EndToEnd.Tests.Support;

/// <summary>Real input events and window facts on an X display, through the xdotool program.</summary>
public sealed class Xdotool(string pDisplay)
{
    private static readonly TimeSpan sBound = TimeSpan.FromSeconds(30);

    /// <summary>Why xdotool cannot be used here, or null when it can.</summary>
    public static string? UnavailableReason =>
        File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool") ? null : "xdotool is not installed (apt-get install xdotool)";

    /// <summary>
    /// The id of the window titled with this name, alone or followed by a version (the game's
    /// window shows its build's version), waiting for it to appear.
    /// </summary>
    public async Task<string> FindWindowAsync(string pTitle) =>
        (await RunAsync("search", "--sync", "--onlyvisible", "--name", $"^{pTitle}( [0-9][^ ]*)?$")).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

    /// <summary>The title a window shows.</summary>
    public async Task<string> WindowNameAsync(string pWindow) => (await RunAsync("getwindowname", pWindow)).Trim();

    /// <summary>The inside size of a window in pixels.</summary>
    public async Task<(int Width, int Height)> WindowSizeAsync(string pWindow)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in (await RunAsync("getwindowgeometry", "--shell", pWindow)).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('=', 2);
            if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                values[parts[0]] = value;
            }
        }

        return (values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>
    /// Moves the pointer to a point inside the window and clicks the left button there,
    /// holding it for a tenth of a second as a hand does.
    /// </summary>
    public Task ClickAsync(string pWindow, int pX, int pY) =>
        RunAsync("mousemove", "--window", pWindow, pX.ToString(CultureInfo.InvariantCulture), pY.ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", "0.1", "mouseup", "1");

    /// <summary>
    /// Moves the pointer there and clicks with xdotool's own click: press and release sent
    /// together, as touchpads and accessibility tools do, both landing inside one frame.
    /// </summary>
    public Task InstantClickAsync(string pWindow, int pX, int pY) =>
        RunAsync("mousemove", "--window", pWindow, pX.ToString(CultureInfo.InvariantCulture), pY.ToString(CultureInfo.InvariantCulture), "click", "1");

    /// <summary>
    /// Moves the pointer to a point inside the window and turns the wheel there by whole notches:
    /// positive away from the player (button 4, up the list), negative towards (button 5).
    /// </summary>
    public Task WheelAsync(string pWindow, int pX, int pY, int pNotches) =>
        RunAsync("mousemove", "--window", pWindow, pX.ToString(CultureInfo.InvariantCulture), pY.ToString(CultureInfo.InvariantCulture),
            "click", "--repeat", Math.Abs(pNotches).ToString(CultureInfo.InvariantCulture), "--delay", "50", pNotches > 0 ? "4" : "5");

    /// <summary>Moves the pointer to a point inside the window without clicking.</summary>
    public Task MoveAsync(string pWindow, int pX, int pY) =>
        RunAsync("mousemove", "--window", pWindow, pX.ToString(CultureInfo.InvariantCulture), pY.ToString(CultureInfo.InvariantCulture));

    /// <summary>Presses and releases one key (an xdotool key name such as Escape, Right or Return) in the window.</summary>
    public Task KeyAsync(string pWindow, string pKey) => RunAsync("key", "--window", pWindow, pKey);

    /// <summary>Types the text into the window key by key, as a hand on the keyboard would, a few hundredths of a second apart.</summary>
    public Task TypeAsync(string pWindow, string pText) => RunAsync("type", "--window", pWindow, "--delay", "40", pText);

    private async Task<string> RunAsync(params string[] pArguments)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in pArguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = pDisplay;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var bound = new CancellationTokenSource(sBound);
        try
        {
            await process.WaitForExitAsync(bound.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            Assert.Fail($"xdotool {string.Join(' ', pArguments)} did not finish within {sBound}");
        }

        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', pArguments)} failed: {await errors}");
        return await output;
    }
}
