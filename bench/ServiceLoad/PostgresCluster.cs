/*
 * Sets up a private PostgreSQL server and takes it down again. TryStart finds the programs,
 * initialises a data folder with a random password, picks a port and starts the server; the
 * instance it returns hands out the connection string until Dispose stops the server. Each
 * external program goes through Run, which waits for it and throws on failure.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Npgsql;

namespace Tessel.ServiceLoad;

/// <summary>
/// A throwaway PostgreSQL server in a temporary folder on a free loopback port, made with the system's initdb
/// and pg_ctl (as the "postgres" user when this runs as root, which PostgreSQL refuses).
/// </summary>
internal sealed class PostgresCluster : IDisposable
{
    private readonly string mBin;
    private readonly string mFolder;
    private readonly string mPassword;

    private PostgresCluster(string bin, string folder, int port, string password)
    {
        mBin = bin;
        mFolder = folder;
        Port = port;
        mPassword = password;
    }

    public int Port { get; }

    /// <summary>
    /// With pooling off, closing a connection ends its server session, so idle ones do not count
    /// towards max_connections.
    /// </summary>
    public string ConnectionString => new NpgsqlConnectionStringBuilder
    {
        Host = "127.0.0.1",
        Port = Port,
        Username = "tessel",
        Password = mPassword,
        Database = "postgres",
        Pooling = false,
    }.ConnectionString;

    /// <summary>Null when the programs are missing.</summary>
    public static PostgresCluster? TryStart(string folder)
    {
        // Folders on PATH come before those under /usr/lib/postgresql, and a folder counts when it
        // holds both programs, so initdb and pg_ctl come from the same installation.
        var bin = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Concat(Directory.Exists("/usr/lib/postgresql")
                ? Directory.GetDirectories("/usr/lib/postgresql").OrderByDescending(static d => d, StringComparer.Ordinal).Select(static d => Path.Combine(d, "bin"))
                : [])
            .FirstOrDefault(static d => File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "pg_ctl")));
        if (bin == null)
            return null;
        Directory.CreateDirectory(folder);
        // Mode 0777: when this runs as root, the programs run as "postgres" and must still create
        // the data folder, the log and the socket in here.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(folder, (UnixFileMode)0b111_111_111);
        var password = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        // initdb reads the password from this file, which is needed just until it returns.
        var passwordFile = Path.Combine(folder, "password");
        File.WriteAllText(passwordFile, password + "\n");
        Run(bin, "initdb", "-D", Path.Combine(folder, "data"), "-U", "tessel", "--pwfile", passwordFile, "--auth", "scram-sha-256",
            "--encoding", "UTF8", "--locale", "C");
        File.Delete(passwordFile);
        int port;
        // Port 0 makes the system choose a free port. The listener must be closed before pg_ctl
        // runs, or the server could not bind to it.
        using (var listener = new TcpListener(IPAddress.Loopback, 0))
        {
            listener.Start();
            port = ((IPEndPoint)listener.LocalEndpoint).Port;
        }
        // Every commit waits for its flush to disk, as the service's acknowledgement promises.
        Run(bin, "pg_ctl", "-D", Path.Combine(folder, "data"), "-l", Path.Combine(folder, "server.log"), "-w", "-t", "30",
            "-o", $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=on -c synchronous_commit=on -c max_connections=50", "start");
        return new PostgresCluster(bin, folder, port, password);
    }

    /// <summary>
    /// A fast stop ends open sessions instead of waiting for them, and -w returns after the server
    /// is down. The folder stays; deleting it is left to the caller.
    /// </summary>
    public void Dispose() => Run(mBin, "pg_ctl", "-D", Path.Combine(mFolder, "data"), "-m", "fast", "-w", "stop");

    private static void Run(string bin, string program, params string[] arguments)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Environment.IsPrivilegedProcess)
        {
            start.FileName = "runuser";
            // The "--" ends runuser's own options, so that flags such as -D reach the program.
            foreach (var argument in new[] { "-u", "postgres", "--", Path.Combine(bin, program) })
                start.ArgumentList.Add(argument);
        }
        else
        {
            start.FileName = Path.Combine(bin, program);
        }
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        // Both pipes are drained while the program runs; a full one would block it until the wait
        // below times out. Just the error text is kept, for the message.
        var error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)) || process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed: {error.Result}");
    }
}
