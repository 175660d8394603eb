using System.Diagnostics;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Platform;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The win-x64 release archive, started under Debian's wine64 in a Wine prefix of its own: the
/// version, the usage, a headless run and the window on a virtual X display.
/// </summary>
/// <remarks>
/// Two settings of the runs below work around faults of Wine 8.0, not of the game. The .NET
/// runtime keeps executable memory write-xor-execute by default; under this Wine, releasing a
/// dynamic method's code (the finalizer of DynamicResolver+DestroyScout) ends the process with
/// "Internal CLR error (0x80131506)". A 30-line program with no game code (4 × 5000 dynamic
/// methods, then a collection) dies the same way under Wine and runs natively, and both it and
/// the game run under Wine with DOTNET_EnableWriteXorExecute=0. And SDL's GPU renderer reaches
/// Wine's Direct3D 12 on Vulkan, which stops the process on an assertion where no Vulkan device
/// is; the game's own setting TESSEL_RENDERER=software skips that probe.
/// </remarks>
public sealed class WineArchiveTests(WindowsReleaseArchive pArchive) : IClassFixture<WindowsReleaseArchive>
{
    [WineFact]
    public async Task The_windows_build_prints_its_version_and_usage()
    {
        var version = await RunAsync(["--version"], null, pWorkaround: false);
        Assert.True(version.ExitCode == 0, Describe(version));
        Assert.Equal($"Tessel {BuildVersion.Text}", version.Output.Trim());

        var help = await RunAsync(["--help"], null, pWorkaround: false);
        Assert.True(help.ExitCode == 0, Describe(help));
        Assert.Contains("Usage: Tessel", help.Output, StringComparison.Ordinal);
    }

    [WineFact]
    public async Task The_windows_build_runs_headless_into_the_game()
    {
        var data = pArchive.NewFolder("wine-data");
        var outcome = await RunAsync(["--headless", "--frames", "300", "--no-analytics", "--data-dir", Wine.WindowsPath(data)], null, pWorkaround: true);

        Assert.True(outcome.ExitCode == 0, Describe(outcome));
        Assert.Contains("Game entered", outcome.Output, StringComparison.Ordinal);
        Assert.Contains("Ran 300 frames without a window", outcome.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "ilcache", "sw_i_2.jss")), Describe(outcome));
    }

    [WineFact(NeedsDisplay = true)]
    public async Task The_windows_build_opens_its_window_with_a_display_set_and_draws_the_board()
    {
        var data = pArchive.NewFolder("wine-window");
        var shot = Path.Combine(data, "canvas.png");
        using var display = await VirtualDisplay.StartAsync();
        var outcome = await RunAsync(["--frames", "240", "--no-analytics", "--data-dir", Wine.WindowsPath(data), "--screenshot", Wine.WindowsPath(shot)], display.Name, pWorkaround: true);

        Assert.True(outcome.ExitCode == 0, Describe(outcome));
        Assert.Contains("Board ready for taps", outcome.Output, StringComparison.Ordinal);
        var image = PngImage.Decode(await File.ReadAllBytesAsync(shot));
        Assert.Equal((720, 1280), (image.Width, image.Height));
        Assert.True(image.DistinctColours > 100, $"the canvas has only {image.DistinctColours} colours");
    }

    private static string Describe(ProcessOutcome pOutcome) => $"exit code {pOutcome.ExitCode}\n{pOutcome.Output}\n{pOutcome.Errors}";

    // Wine leaves helper programs (its server, services, a desktop) running after the game, and
    // they keep whatever output they were given open: so the game writes to files, not pipes,
    // and the run ends when the game's own process does.
    private async Task<ProcessOutcome> RunAsync(IReadOnlyList<string> pArguments, string? pDisplay, bool pWorkaround)
    {
        var folder = await pArchive.FolderAsync();
        pArchive.KeepServer();
        var output = Path.Combine(pArchive.NewFolder("wine-output"), "out.txt");
        var errors = output + ".err";
        var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, WorkingDirectory = folder };
        foreach (var argument in (string[])["-c", "exec \"$0\" \"$@\" >\"$OUT\" 2>\"$ERR\" </dev/null", Wine.Path!, Path.Combine(folder, "Tessel.exe"), .. pArguments])
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["OUT"] = output;
        start.Environment["ERR"] = errors;
        start.Environment["WINEPREFIX"] = pArchive.WinePrefix;
        start.Environment["WINEDEBUG"] = "-all";
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (pDisplay != null)
        {
            start.Environment["DISPLAY"] = pDisplay;
        }
        else
        {
            start.Environment.Remove("DISPLAY");
        }

        if (pWorkaround)
        {
            start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
            start.Environment["TESSEL_RENDERER"] = "software";
        }

        using var process = Process.Start(start)!;
        using var bound = new CancellationTokenSource(TesselProcess.ExitBound);
        try
        {
            await process.WaitForExitAsync(bound.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit under Wine within {TesselProcess.ExitBound}:\n{await File.ReadAllTextAsync(output)}\n{await File.ReadAllTextAsync(errors)}");
        }

        return new ProcessOutcome(process.ExitCode, await File.ReadAllTextAsync(output), await File.ReadAllTextAsync(errors));
    }
}
