using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Update;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Modules;
using Tessel.Platform.Headless;
using Tessel.Platform.Testing;

namespace Tessel.Bench.Assets;

/// <summary>
/// The updater's download phase on loopback: the version check, then eight packages of
/// 1 MiB each fetched (five at a time at most), verified and installed into the patch folder.
/// Throughput is 8 MiB divided by the mean.
/// </summary>
[MemoryDiagnoser]
public class UpdaterDownloadBenchmarks
{
    private const int kPackages = 8;
    private const int kPackageBytes = 1024 * 1024;

    private readonly ECDsa mKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private readonly UpdateServer mServer = new();
    private HeadlessHost mHost = null!;

    [GlobalSetup]
    public void Setup()
    {
        var entries = new List<VersionData>();
        var random = new Random(5);
        for (var i = 0; i < kPackages; i++)
        {
            var bytes = new byte[kPackageBytes];
            random.NextBytes(bytes);
            var name = "bench" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            mServer.Set(name + ".mn", bytes);
            entries.Add(new VersionData { abName = name, md5Value = Convert.ToHexStringLower(MD5.HashData(bytes)), size = bytes.Length });
        }

        mServer.Set(LoadHelper.VersionFileName, Encoding.UTF8.GetBytes(VersionFileText.Write(entries, mKey)));
        mHost = new HeadlessHost();
        TesselApp.OnSceneLoaded();
    }

    [IterationSetup]
    public void Fresh()
    {
        // A new launch each time: the version check runs once per process otherwise.
        TesselApp.Init();
        var folder = Path.Combine(mHost.Paths.PersistentDataPath, "res");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ModuleEntry.OnEvent(ModuleState.Dispose);
        mServer.Dispose();
        mHost.Dispose();
        mKey.Dispose();
    }

    [Benchmark]
    public int DownloadEightMiB()
    {
        var done = false;
        ModuleHub.Updater.downloadUrl = mServer.Url;
        ModuleHub.Updater.PublicKey = VersionFileSignature.PublicKeyOf(mKey);
        ModuleHub.Updater.StartUpdate(UpdaterMode.UpdateOnce, null, null, () => done = true);
        while (!done)
        {
            mHost.RunFrame();
            Thread.Yield();
        }

        return ModuleHub.Updater.Downloader.Installed.Count;
    }
}
