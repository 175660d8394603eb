using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tessel.ServiceLoad;

/// <summary>The analytics service run as a child process on loopback.</summary>
internal sealed partial class ServiceProcess : IDisposable
{
    private const int kSigTerm = 15;

    private readonly Process mProcess;

    private ServiceProcess(Process process, Uri baseUrl)
    {
        mProcess = process;
        BaseUrl = baseUrl;
    }

    public Uri BaseUrl { get; }

    public int Id => mProcess.Id;

    public static async Task<ServiceProcess> StartAsync(string db, int port, string appId, string prefix, string appKey, bool durable,
        string? postgres = null, int writers = 0)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Tessel.AnalyticsService.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { dll, "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--db", db, "--app-id", appId, "--durable", durable ? "true" : "false" })
            start.ArgumentList.Add(arg);
        // The key goes through the environment, not the command line, where every user could read it.
        start.Environment["Analytics__AppKey"] = appKey;
        // Outside Development the service refuses the token committed with it; the load never signs in.
        start.Environment["Analytics__OperatorToken"] = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24));
        start.Environment["Analytics__SigningKeyPrefix"] = prefix;
        start.Environment["Analytics__GameDataRoot"] = Path.GetDirectoryName(db);
        // So is the database's password.
        if (postgres != null)
            start.Environment["Analytics__PostgresConnectionString"] = postgres;
        if (writers > 0)
            start.Environment["Analytics__StoreWriters"] = writers.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var process = Process.Start(start) ?? throw new InvalidOperationException("the service did not start");
        process.ErrorDataReceived += static (_, e) =>
        {
            if (e.Data != null)
                Console.Error.WriteLine("service: " + e.Data);
        };
        process.BeginErrorReadLine();

        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (true)
        {
            var line = await process.StandardOutput.ReadLineAsync(timeout.Token)
                ?? throw new InvalidOperationException("the service ended before it listened");
            const string kMarker = "Listening on ";
            if (line.StartsWith(kMarker, StringComparison.Ordinal))
            {
                // Keep draining its log so a full pipe never stalls it.
                _ = Task.Run(async () =>
                {
                    while (await process.StandardOutput.ReadLineAsync().ConfigureAwait(false) != null)
                    {
                    }
                });
                return new ServiceProcess(process, new Uri(line[kMarker.Length..]));
            }
        }
    }

    /// <summary>SIGKILL: no chance to finish anything.</summary>
    public void Kill()
    {
        mProcess.Kill();
        mProcess.WaitForExit();
    }

    /// <summary>SIGTERM, then wait for the orderly stop.</summary>
    public void Stop()
    {
        _ = SendSignal(mProcess.Id, kSigTerm);
        if (!mProcess.WaitForExit(TimeSpan.FromSeconds(30)))
            Kill();
    }

    public void Dispose() => mProcess.Dispose();

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);
}
