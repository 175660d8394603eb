using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tessel.AnalyticsService.Testing;

namespace Tessel.Analytics.Tests.Client;

/// <summary>
/// Events survive kills for real: a child game process logs events and is killed (SIGKILL)
/// right after one of them was logged, with no frame between, or at a random moment while it
/// runs on; at the next start every event it had logged reaches the real service, and none twice.
/// </summary>
public sealed class EventKillTests : IAsyncLifetime
{
    private const int kKills = 12;

    // Each run's events are numbered from its own range, so a run's unconfirmed last events never share a number with the next run's.
    private const int kRange = 100_000;

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-event-kill-").FullName;
    private ServiceHarness mService = null!;

    public async Task InitializeAsync() =>
        mService = await ServiceHarness.StartAsync(o => o.Clock = TimeProvider.System);

    public async Task DisposeAsync()
    {
        await mService.DisposeAsync();
        Directory.Delete(mFolder, recursive: true);
    }

    [Fact]
    public void AnEventLoggedRightBeforeAKillIsStoredOnceAtTheNextStart()
    {
        var random = new Random(20270103);
        var logged = new List<int>();
        for (var kill = 0; kill < kKills; kill++)
        {
            logged.AddRange(RunAndKill(kill * kRange, random.Next(1, 30), kill % 2 == 1 ? random.Next(1, 40) : 0));
        }

        var drained = Run("drain", out var child);
        using (child)
        {
            Assert.Equal("drained 0", drained.ReadLine());
            Assert.True(child.WaitForExit(60_000), "the draining run did not end");
            Assert.Equal(0, child.ExitCode);
        }

        var stored = mService.Column("SELECT parameters_json FROM events WHERE event_name = 'level'")
            .Select(p => int.Parse(JsonDocument.Parse(p!).RootElement.GetProperty("n").GetString()!, CultureInfo.InvariantCulture))
            .ToList();
        var twice = stored.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, "stored twice: " + string.Join(", ", twice));
        var missing = logged.Except(stored).ToList();
        Assert.True(missing.Count == 0, "logged before a kill and never stored: " + string.Join(", ", missing));
    }

    // Starts the child and lets it log pEvents events; kills it right after the last one, or lets it
    // run on freely for pRunOn more before the kill. Returns the numbers it confirmed.
    private List<int> RunAndKill(int pFirst, int pEvents, int pRunOn)
    {
        var output = Run(pFirst.ToString(CultureInfo.InvariantCulture), out var child);
        using (child)
        {
            var confirmed = new List<int>();
            try
            {
                Assert.Equal("ready", output.ReadLine());
                for (var i = 0; i < pEvents + pRunOn; i++)
                {
                    var line = output.ReadLine();
                    Assert.NotNull(line);
                    confirmed.Add(int.Parse(line["logged ".Length..], CultureInfo.InvariantCulture));
                    if (i < pEvents - 1)
                    {
                        child.StandardInput.WriteLine("go");
                    }
                    else if (i == pEvents - 1 && pRunOn > 0)
                    {
                        child.StandardInput.WriteLine("free");
                    }
                }
            }
            finally
            {
                // SIGKILL: no handler, no flush, no finally blocks in the child.
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }

            return confirmed;
        }
    }

    private StreamReader Run(string pMode, out Process pChild)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "EventKillChild.dll"));
        foreach (var argument in new[] { mFolder, mService.BaseUrl.ToString(), ServiceHarness.kAppId, ServiceHarness.kAppKey, ServiceHarness.kPrefix, pMode })
        {
            info.ArgumentList.Add(argument);
        }

        pChild = Process.Start(info)!;
        pChild.StandardInput.AutoFlush = true;
        return pChild.StandardOutput;
    }
}
