using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using Tessel.Framework.Assets.Update;

namespace Tessel.Bench.Assets;

/// <summary>
/// The work of the frame in which the largest version file the updater takes arrives: its
/// signature checked and its <see cref="VersionFileText.kMaxEntries"/> entries read.
/// </summary>
[MemoryDiagnoser]
public class VersionFileBenchmarks
{
    private readonly Dictionary<string, VersionData> mInto = new(StringComparer.Ordinal);
    private ECDsa mKey = null!;
    private string mMasked = string.Empty;
    private string mPublicKey = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        mKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        mPublicKey = VersionFileSignature.PublicKeyOf(mKey);
        var entries = new List<VersionData>();
        for (var i = 0; i < VersionFileText.kMaxEntries; i++)
        {
            var name = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("package" + i)));
            entries.Add(new VersionData { abName = name, md5Value = name, size = 1000 + i });
        }

        mMasked = VersionFileText.Write(entries, mKey);
    }

    [GlobalCleanup]
    public void Cleanup() => mKey.Dispose();

    [Benchmark]
    public int CheckAndReadTheLargestVersionFile()
    {
        VersionFileText.ParseSigned(mMasked, mInto, mPublicKey);
        return mInto.Count;
    }
}
