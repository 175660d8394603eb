using BenchmarkDotNet.Attributes;
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Loading;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Sound;
using Tessel.Platform.Headless;

namespace Tessel.Bench.Sound;

/// <summary>
/// The shipped background tracks played through the sound module, as the game plays them,
/// from a cold cache each time: what a track's load allocates, and, printed once the runs are
/// over, what stays held for the tracks beside their decoded samples (the package's copy of
/// the file, the file's bytes, the open package), read from the collector after a full
/// collection.
/// </summary>
[MemoryDiagnoser]
public class TrackMemoryBenchmarks
{
    private readonly List<string> mTracks = [];
    private HeadlessHost mHost = null!;

    [GlobalSetup]
    public void Setup()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "data");
        for (var i = 0; File.Exists(Path.Combine(shipped, "res", LoadHelper.GetAbFullName(AssetSubType.MusicBg, "bg" + i))); i++)
        {
            mTracks.Add("bg" + i);
        }

        mHost = new HeadlessHost(pShippedPath: shipped);
        TesselApp.OnSceneLoaded();
        TesselApp.Init();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // From a cold cache: nothing held, then every track played once and the frames a package takes to close.
        Forget();
        var before = GC.GetTotalMemory(forceFullCollection: true);
        LoadEveryTrack();
        long samples = 0;
        foreach (var track in mTracks)
        {
            samples += SoundClipHelper.GetClip(track)!.Samples.Length * sizeof(float);
        }

        var held = GC.GetTotalMemory(forceFullCollection: true) - before;
        Console.WriteLine($"// {mTracks.Count} tracks: {held / 1e6:F2} MB held, of which {samples / 1e6:F2} MB decoded samples; {(held - samples) / 1e6 / mTracks.Count:F2} MB a track beside its samples");

        // What the game loads ahead at its entry: every effect, UI sound and skill sound.
        Forget();
        before = GC.GetTotalMemory(forceFullCollection: true);
        AssetSubType[] kinds = [AssetSubType.MusicEffct, AssetSubType.MusicUI, AssetSubType.MusicSkill];
        foreach (var kind in kinds)
        {
            TesselApp.Sound.PreloadAll(kind);
        }

        for (var i = 0; i < 600 && kinds.Any(static k => ModuleHub.Asset.GetObject(LoadHelper.GetAbFullName(k, k.ToString())) is { IsOpen: true } or { PendingCount: > 0 }); i++)
        {
            mHost.RunFrame();
            Thread.Yield();
        }

        Console.WriteLine($"// the short sounds loaded whole: {(GC.GetTotalMemory(forceFullCollection: true) - before) / 1e6:F2} MB held");
        ModuleEntry.OnEvent(ModuleState.Dispose);
        mHost.Dispose();
    }

    [Benchmark]
    public int LoadEveryTrackFromCold()
    {
        Forget();
        return LoadEveryTrack();
    }

    private int LoadEveryTrack()
    {
        var decoded = 0;
        foreach (var track in mTracks)
        {
            TesselApp.Sound.Preload(AssetSubType.MusicBg, track, _ => decoded++);
        }

        while (decoded < mTracks.Count)
        {
            mHost.RunFrame();
            Thread.Yield();
        }

        // A package let go closes this many frames later.
        for (var i = 0; i <= AssetDisposeTask.kDelayFrames + 1; i++)
        {
            mHost.RunFrame();
        }

        return decoded;
    }

    // Every clip dropped and every track's package closed, so the next load starts from the file.
    private void Forget()
    {
        SoundClipHelper.Clear();
        foreach (var track in mTracks)
        {
            ModuleHub.Asset.ClosePackage(ModuleHub.Asset.GetObject(LoadHelper.GetAbFullName(AssetSubType.MusicBg, track)), true);
        }
    }
}
