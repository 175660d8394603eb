using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Npgsql;

namespace Tessel.AnalyticsService.Testing;

/// <summary>
/// A throwaway PostgreSQL server: the system's initdb and pg_ctl make a cluster in a temporary folder and start it
/// on a free loopback port, with a random password. PostgreSQL will not run as root, so under root (as in CI) the
/// programs run as the "postgres" user (or "nobody").
/// </summary>
public sealed class PostgresServer : IDisposable
{
    /// <summary>
    /// The settings of a throwaway server: nothing here needs to outlive a power cut, so it never waits for the
    /// disk.
    /// </summary>
    public const string kThrowaway = "-c fsync=off -c synchronous_commit=off -c full_page_writes=off";

    /// <summary>
    /// The settings of a server a load is measured on: every commit waits for its flush to disk, as the service's
    /// acknowledgement promises.
    /// </summary>
    public const string kDurable = "-c fsync=on -c synchronous_commit=on -c max_connections=50";

    private const string kUser = "tessel";

    private static readonly Lazy<string?> sBinaries = new(FindBinaries);

    private readonly string mFolder;
    private readonly string mData;
    private readonly string mPassword;

    private PostgresServer(string folder, int port, string password)
    {
        mFolder = folder;
        mData = Path.Combine(folder, "data");
        Port = port;
        mPassword = password;
    }

    /// <summary>Why the PostgreSQL tests cannot run here, or null when they can.</summary>
    public static string? Missing => sBinaries.Value == null
        ? "PostgreSQL's initdb and pg_ctl were found neither on PATH nor under /usr/lib/postgresql/<version>/bin; install the postgresql package (.ci/run does)"
        : null;

    public int Port { get; }

    /// <summary>
    /// Makes a cluster and starts it with <paramref name="pSettings"/>; a port taken between choosing and binding
    /// is tried again with another.
    /// </summary>
    public static PostgresServer Start(string pSettings = kThrowaway)
    {
        var bin = sBinaries.Value ?? throw new InvalidOperationException(Missing);
        var folder = Path.Combine(Path.GetTempPath(), "tessel-pg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The server's own user must be able to write here when the tests run as root.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(folder, (UnixFileMode)0b111_111_111);
        var password = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var passwordFile = Path.Combine(folder, "password");
        File.WriteAllText(passwordFile, password + "\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(passwordFile, (UnixFileMode)0b110_100_100);
        var server = new PostgresServer(folder, 0, password);
        try
        {
            Run(bin, "initdb", "-D", server.mData, "-U", kUser, "--pwfile", passwordFile, "--auth", "scram-sha-256",
                "--encoding", "UTF8", "--locale", "C", "--no-sync");
            File.Delete(passwordFile);
            for (var attempt = 1; ; attempt++)
            {
                var port = FreePort();
                try
                {
                    Run(bin, "pg_ctl", "-D", server.mData, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "30",
                        "-o", $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 {pSettings}", "start");
                    return new PostgresServer(folder, port, password);
                }
                catch (InvalidOperationException) when (attempt < 3)
                {
                    // Someone took the port first; choose another.
                }
            }
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>A connection string for a new empty database.</summary>
    public string CreateDatabase()
    {
        var name = "t_" + Guid.NewGuid().ToString("N");
        using (var admin = new NpgsqlConnection(ConnectionString("postgres")))
        {
            admin.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
            create.ExecuteNonQuery();
        }
        return ConnectionString(name);
    }

    public string ConnectionString(string database) => new NpgsqlConnectionStringBuilder
    {
        Host = "127.0.0.1",
        Port = Port,
        Username = kUser,
        Password = mPassword,
        Database = database,
        Pooling = false,
    }.ConnectionString;

    public void Dispose()
    {
        try
        {
            if (Port != 0 && sBinaries.Value is { } bin)
                Run(bin, "pg_ctl", "-D", mData, "-m", "immediate", "-w", "stop");
        }
        catch (InvalidOperationException)
        {
            // It was not running.
        }
        try
        {
            Directory.Delete(mFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string? FindBinaries()
    {
        var candidates = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (Directory.Exists("/usr/lib/postgresql"))
        {
            // Newest version first.
            candidates.AddRange(Directory.GetDirectories("/usr/lib/postgresql")
                .OrderByDescending(static d => int.TryParse(Path.GetFileName(d), out var v) ? v : 0)
                .Select(static d => Path.Combine(d, "bin")));
        }
        return candidates.FirstOrDefault(static d => File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "pg_ctl")));
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static void Run(string bin, string program, params string[] arguments)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Environment.IsPrivilegedProcess)
        {
            start.FileName = "runuser";
            start.ArgumentList.Add("-u");
            start.ArgumentList.Add(Exists("postgres") ? "postgres" : "nobody");
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(Path.Combine(bin, program));
        }
        else
        {
            start.FileName = Path.Combine(bin, program);
        }
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{program} did not finish within a minute");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {error.Result}{output.Result}");
    }

    private static bool Exists(string user) => File.ReadLines("/etc/passwd").Any(l => l.StartsWith(user + ":", StringComparison.Ordinal));
}
