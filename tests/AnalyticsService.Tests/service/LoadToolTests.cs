using System.Diagnostics;

namespace Tessel.AnalyticsService.Tests.Service;

/// <summary>The load tool as an operator runs it, for a few seconds: it starts the service as it ships (outside Development), so it must set every secret itself.</summary>
public sealed class LoadToolTests
{
    [Fact]
    public async Task The_load_tool_runs_steady_and_killed_and_prints_its_table()
    {
        var stores = PostgresServer.Missing == null ? "sqlite,pg1" : "sqlite";
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Tessel.ServiceLoad.dll"), "--clients", "8", "--seconds", "2",
            "--kill-seconds", "3", "--kill-at", "1", "--batches", "10", "--stores", stores })
            start.ArgumentList.Add(argument);
        // As on an operator's machine: no environment says Development.
        start.Environment.Remove("DOTNET_ENVIRONMENT");
        start.Environment.Remove("ASPNETCORE_ENVIRONMENT");

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(3));
        var text = await output;

        Assert.True(process.ExitCode == 0, text + await error);
        Assert.Contains("| store | events/request | run |", text, StringComparison.Ordinal);
        Assert.Contains("| SQLite | 10 | steady |", text, StringComparison.Ordinal);
        Assert.Contains("| SQLite | 10 | SIGKILL at 1 s |", text, StringComparison.Ordinal);
        Assert.Contains("result: every accepted event stored exactly once, every replay refused", text, StringComparison.Ordinal);
    }
}
