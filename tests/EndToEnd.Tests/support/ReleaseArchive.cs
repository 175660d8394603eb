using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Tessel.Platform;

namespace Tessel.EndToEnd.Tests.Support;

/// <summary>
/// The linux-x64 release archive, packed once for the tests that share this fixture by the
/// same script a release uses, and unpacked into a temporary folder; plus a clean
/// environment to start it in, as on a player's machine: a fresh home, and no .NET SDK on
/// the PATH. The release is signed with a publisher's update key made for the fixture.
/// </summary>
public class ReleaseArchive : IDisposable
{
    private static readonly TimeSpan sPackBound = TimeSpan.FromMinutes(10);

    private readonly string mRoot = Directory.CreateTempSubdirectory("tessel-release-").FullName;
    private readonly Lazy<Task<string>> mFolder;
    private readonly string mPlatform;

    public ReleaseArchive()
        : this("linux-x64")
    {
    }

    protected ReleaseArchive(string pPlatform)
    {
        mPlatform = pPlatform;
        mFolder = new Lazy<Task<string>>(PackAndUnpackAsync);
        ArchivePath = Path.Combine(mRoot, "out", $"tessel-{BuildVersion.Text}-{pPlatform}" + (pPlatform.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz"));
        using var key = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        SigningKeyPem = key.ExportPkcs8PrivateKeyPem();
        PublicKey = Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
    }

    /// <summary>Where the packed archive lands.</summary>
    public string ArchivePath { get; }

    /// <summary>The publisher's update key this release is signed with.</summary>
    public string SigningKeyPem { get; }

    /// <summary>Its public half, which the release must trust.</summary>
    public string PublicKey { get; }

    /// <summary>The unpacked game folder (packed on first use).</summary>
    public Task<string> FolderAsync() => mFolder.Value;

    /// <summary>A fresh folder under this fixture's temporary folder.</summary>
    public string NewFolder(string pName) => Directory.CreateDirectory(Path.Combine(mRoot, pName + "-" + Guid.NewGuid().ToString("N")[..8])).FullName;

    /// <summary>
    /// Starts a program with nothing of this machine's environment but a PATH from which no
    /// `dotnet` can be found, a fresh home and, when given, the X display.
    /// </summary>
    public ProcessStartInfo CleanStart(string pProgram, IEnumerable<string> pArguments, string pHome, string? pDisplay, IReadOnlyDictionary<string, string>? pExtra = null)
    {
        var start = new ProcessStartInfo(pProgram)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = pHome,
        };
        foreach (var argument in pArguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment.Clear();
        start.Environment["HOME"] = pHome;
        start.Environment["PATH"] = PathWithoutDotnet();
        if (pDisplay != null)
        {
            start.Environment["DISPLAY"] = pDisplay;
        }

        foreach (var (name, value) in pExtra ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        return start;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool pDisposing)
    {
        try
        {
            Directory.Delete(mRoot, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private async Task<string> PackAndUnpackAsync()
    {
        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])[Path.Combine(RepositoryRoot(), "tools", "release", "pack.sh"), "--out", Path.Combine(mRoot, "out"), mPlatform])
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["TESSEL_UPDATE_SIGNING_KEY"] = SigningKeyPem;

        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var bound = new CancellationTokenSource(sPackBound);
        try
        {
            await process.WaitForExitAsync(bound.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"packing did not finish within {sPackBound}:\n{await output}\n{await errors}");
        }

        Assert.True(process.ExitCode == 0, $"pack.sh exit code {process.ExitCode}\n{await output}\n{await errors}");
        Assert.True(File.Exists(ArchivePath), $"no archive at '{ArchivePath}'\n{await output}");

        var unpacked = Path.Combine(mRoot, "unpacked");
        Directory.CreateDirectory(unpacked);
        if (ArchivePath.EndsWith(".zip", StringComparison.Ordinal))
        {
            ZipFile.ExtractToDirectory(ArchivePath, unpacked);
            return Path.Combine(unpacked, Path.GetFileName(ArchivePath)[..^".zip".Length]);
        }

        await using (var gzip = new GZipStream(File.OpenRead(ArchivePath), CompressionMode.Decompress))
        {
            await TarFile.ExtractToDirectoryAsync(gzip, unpacked, overwriteFiles: false);
        }

        return Path.Combine(unpacked, Path.GetFileName(ArchivePath)[..^".tar.gz".Length]);
    }

    // The PATH of this run with every folder that holds a `dotnet` swapped for a copy made of
    // links to its other programs, so the game still finds its helpers (fc-match) but no SDK.
    private string PathWithoutDotnet()
    {
        var folders = new List<string>();
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!File.Exists(Path.Combine(folder, "dotnet")))
            {
                folders.Add(folder);
                continue;
            }

            var shim = Path.Combine(mRoot, "path", folders.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!Directory.Exists(shim))
            {
                Directory.CreateDirectory(shim);
                foreach (var program in Directory.EnumerateFiles(folder))
                {
                    var name = Path.GetFileName(program);
                    if (name != "dotnet" && !File.Exists(Path.Combine(shim, name)))
                    {
                        File.CreateSymbolicLink(Path.Combine(shim, name), program);
                    }
                }
            }

            folders.Add(shim);
        }

        return string.Join(Path.PathSeparator, folders);
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tessel.slnx")))
            {
                return folder.FullName;
            }
        }

        Assert.Fail($"no Tessel.slnx above '{AppContext.BaseDirectory}'");
        return string.Empty;
    }
}
