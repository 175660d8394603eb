using System.Diagnostics;
using System.Reflection;

namespace Tessel.EndToEnd.Tests.Support;

/// <summary>What a finished run of the game printed and returned.</summary>
public sealed record ProcessOutcome(int ExitCode, string Output, string Errors);

/// <summary>Starts the built game as its own process and waits, within a bound, for it to end.</summary>
public static class TesselProcess
{
    /// <summary>Longest a run may take before it is killed and the test fails.</summary>
    public static readonly TimeSpan ExitBound = TimeSpan.FromMinutes(2);

    /// <summary>The game's assembly from the build this test project was built with.</summary>
    public static string AssemblyPath
    {
        get
        {
            var path = typeof(TesselProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .Single(a => a.Key == "TesselAppAssembly").Value!;
            Assert.True(File.Exists(path), $"the game was not built at '{path}'");
            return path;
        }
    }

    /// <summary>Runs the game with these arguments; <paramref name="pDisplay"/> null runs it with no display at all.</summary>
    public static Task<ProcessOutcome> RunAsync(IEnumerable<string> pArguments, string? pDisplay, IReadOnlyDictionary<string, string>? pEnvironment = null) =>
        RunAsync(StartInfo(pArguments, pDisplay, pEnvironment));

    /// <summary>Runs a process (its output redirected) and waits, within the bound, for it to end.</summary>
    public static async Task<ProcessOutcome> RunAsync(ProcessStartInfo pStart)
    {
        using var process = Process.Start(pStart)!;
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var bound = new CancellationTokenSource(ExitBound);
        try
        {
            await process.WaitForExitAsync(bound.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {ExitBound}; output so far:\n{await output}\n{await errors}");
        }

        return new ProcessOutcome(process.ExitCode, await output, await errors);
    }

    /// <summary>
    /// How to start the game with these arguments; <paramref name="pDisplay"/> null starts it with
    /// no display at all; <paramref name="pAssembly"/> starts another copy of the build.
    /// </summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> pArguments, string? pDisplay, IReadOnlyDictionary<string, string>? pEnvironment = null, string? pAssembly = null)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(pAssembly ?? AssemblyPath);
        foreach (var argument in pArguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in pEnvironment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        start.Environment.Remove("WAYLAND_DISPLAY");
        if (pDisplay == null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = pDisplay;
        }

        return start;
    }

    /// <summary>The dotnet host: the one that runs this build, else the first on the PATH.</summary>
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }

        var name = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        Assert.Fail("no dotnet host was found to run the game with");
        return name;
    }
}
