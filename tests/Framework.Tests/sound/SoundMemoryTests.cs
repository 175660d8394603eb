using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Loading;
using Tessel.Framework.Hub;
using Tessel.Framework.Sound;
using Tessel.Platform.Assets;

namespace Tessel.Framework.Tests.Sound;

/// <summary>A decoded sound is held once, as samples: the file's bytes it came from are let go.</summary>
public sealed class SoundMemoryTests
{
    // A track (its own package) and an effect (one package shared by every effect, the others already decoded).
    [Theory]
    [InlineData(AssetSubType.MusicBg)]
    [InlineData(AssetSubType.MusicEffct)]
    public void Once_decoded_a_sound_keeps_no_copy_of_its_file_and_its_package_closes(AssetSubType pKind)
    {
        using var host = new SoundHost();
        var raw = AskAheadOfTheSoundModule(pKind, "short");
        var decoded = false;
        host.Sound.Preload(pKind, "short", _ => decoded = true);
        host.RunUntilOffThread(() => decoded, "the sound is decoded");
        Assert.NotNull(SoundClipHelper.GetClip("short"));
        Assert.True(raw.Seen, "the load asked for ahead of the sound module was not answered with the sound's file");

        var package = (AssetObject)ModuleHub.Asset.GetAsset(pKind, "short");
        Assert.False(package.TryGetLoaded("short", out _), "the package still lists the sound's file bytes");
        Assert.Null(package.loadedAsset);
        host.RunFrames(AssetDisposeTask.kDelayFrames + 2);
        Assert.False(package.IsOpen, "the package stayed open with nothing left in it to decode");

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(raw.File.IsAlive, "the sound's file bytes are still held somewhere after it was decoded");

        // The samples play on their own, and the next play needs no package.
        Assert.True(host.Sound.Play(pKind, "short", SoundType.Effect, SoundPlayMode.Nature)!.mAudioSource.IsPlaying);
    }

    [Fact]
    public void A_kind_loaded_whole_is_decoded_at_once_and_its_package_closes()
    {
        using var host = new SoundHost();
        var answered = new List<string>();
        host.Sound.Preload(AssetSubType.MusicSkill, "short", answered.Add);
        host.Sound.PreloadAll(AssetSubType.MusicSkill);
        host.RunUntilOffThread(() => SoundClipHelper.GetClip("short") != null && host.LinesMentioning("sound 'broken'") > 0, "the kind is decoded");

        // Every sound of the package is in the cache; the one that cannot be played is known missing, with one line.
        Assert.Equal(["short"], answered);
        Assert.Equal(1, host.LinesMentioning("sound 'broken'"));
        var package = (AssetObject)ModuleHub.Asset.GetAsset(AssetSubType.MusicSkill, "any");
        Assert.Empty(package.GetAllLoadedAssets());
        host.RunFrames(AssetDisposeTask.kDelayFrames + 2);
        Assert.False(package.IsOpen);

        // A play of any of them now sounds in the same frame.
        Assert.True(host.Sound.PlaySkill("short")!.mAudioSource.IsPlaying);
        host.Sound.PlaySkill("broken");
        Assert.Equal(1, host.LinesMentioning("sound 'broken'"));
    }

    // Asked for just ahead of the sound module, one load answers both in turn: the reference
    // kept here, weakly, is the very object the module decodes.
    private static Watched AskAheadOfTheSoundModule(AssetSubType pKind, string pName)
    {
        var watched = new Watched();
        ModuleHub.Asset.LoadAsset(pKind, pName, pName, r =>
        {
            watched.Seen = r.loadedAsset is BinaryAsset;
            watched.File.Target = r.loadedAsset;
        });
        return watched;
    }

    private sealed class Watched
    {
        public WeakReference File { get; } = new(null);

        public bool Seen { get; set; }
    }
}
