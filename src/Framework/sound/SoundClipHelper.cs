using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Kernel.Logging;
using Tessel.Platform.Audio;

namespace Tessel.Framework.Sound;

/// <summary>
/// Loads each clip once and keeps it by name. Callers waiting for a clip that is loading are
/// answered together when it arrives. A clip that cannot be loaded is remembered as
/// missing, so it is reported once and then answered at once, silently.
/// </summary>
public static class SoundClipHelper
{
    internal static readonly Dictionary<string, AudioClip> mAllClip = [];
    internal static readonly Dictionary<string, SoundLoadObject> mLoading = [];
    private static readonly HashSet<string> sMissing = [];
    private static readonly HashSet<AssetSubType> sWholeKinds = [];
    private static readonly GameAction<string, AudioClip?> sOnLoaded = OnLoaded;
    private static readonly GameAction<string> sIgnore = static _ => { };

    static SoundClipHelper() => ProcessReset.Register(typeof(SoundClipHelper), Clear);

    /// <summary>The cached clip of a name, or null when it is not loaded or could not be.</summary>
    public static AudioClip? GetClip(string pName) => mAllClip.GetValueOrDefault(pName);

    /// <summary>Answers <paramref name="pCallback"/> with the name once the clip is cached (or known to be missing).</summary>
    public static void LoadClip(AssetSubType pSubType, string pName, GameAction<string> pCallback)
    {
        if (mAllClip.ContainsKey(pName) || sMissing.Contains(pName))
        {
            Call(pCallback, pName);
            return;
        }

        if (mLoading.TryGetValue(pName, out var waiting))
        {
            waiting.callbacks.Add(pCallback);
            return;
        }

        var record = new SoundLoadObject(pName);
        record.callbacks.Add(pCallback);
        mLoading[pName] = record;
        SoundClipLoader.Load(pSubType, pName, sOnLoaded);
    }

    /// <summary>
    /// Loads every sound of a kind kept in one package into the cache at once, so none of
    /// them waits for its package when it first plays; callers already waiting for one of
    /// them are answered as it arrives. A kind asked for again is not loaded again until the
    /// cache is cleared.
    /// </summary>
    public static void LoadAll(AssetSubType pSubType)
    {
        if (sWholeKinds.Add(pSubType))
        {
            SoundClipLoader.ListSounds(pSubType, pNames =>
            {
                foreach (var name in pNames)
                {
                    LoadClip(pSubType, name, sIgnore);
                }
            });
        }
    }

    /// <summary>Drops a clip from the cache; the next play loads it again.</summary>
    public static void Remove(string? pName)
    {
        if (pName != null)
        {
            mAllClip.Remove(pName);
        }
    }

    /// <summary>Forgets every clip, every waiting record and every missing name.</summary>
    public static void Clear()
    {
        mAllClip.Clear();
        mLoading.Clear();
        sMissing.Clear();
        sWholeKinds.Clear();
    }

    private static void OnLoaded(string pName, AudioClip? pClip)
    {
        if (!mLoading.Remove(pName, out var record))
        {
            return;
        }

        if (pClip != null)
        {
            mAllClip[pName] = pClip;
        }
        else
        {
            sMissing.Add(pName);
        }

        foreach (var callback in record.callbacks)
        {
            Call(callback, pName);
        }
    }

    private static void Call(GameAction<string> pCallback, string pName)
    {
        try
        {
            pCallback(pName);
        }
        catch (Exception ex)
        {
            TLogger.LogEx(ex, "sound '" + pName + "': a caller waiting for its clip failed");
        }
    }
}
