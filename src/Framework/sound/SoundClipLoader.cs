using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Loading;
using Tessel.Framework.Kernel.Logging;
using Tessel.Platform.Assets;
using Tessel.Platform.Audio;

namespace Tessel.Framework.Sound;

/// <summary>
/// Where clips come from: the music packages, through the asset module. The module and the
/// asset are both the sound's name (every name of a one-package kind reaches that package).
/// A sound that cannot be had gives one log line and a null clip: it stays silent. Once a
/// sound is decoded its file's bytes are let go (a track's are about as large as its
/// samples), and a package with nothing left in it to decode is closed.
/// </summary>
public static class SoundClipLoader
{
    /// <summary>Loads the clip of a name and answers with it, or with null (and one log line) when it cannot be had.</summary>
    public static void Load(AssetSubType pSubType, string pName, GameAction<string, AudioClip?> pDone)
    {
        if (pName.Length == 0 || pName.IndexOfAny(['/', '\\']) >= 0 || pName.Contains("..", StringComparison.Ordinal))
        {
            TLogger.Warning($"sound '{pName}' ({pSubType}): not a sound name; it stays silent");
            pDone(pName, null);
            return;
        }

        ModuleEntry.Get<AssetManager>().LoadAsset(pSubType, pName, pName, pResponse =>
        {
            var clip = Decode(pSubType, pName, pResponse.GetAsset<BinaryAsset>(pName), pResponse.abName);
            LetGo(pSubType, pName, pResponse, pName);
            pDone(pName, clip);
        });
    }

    /// <summary>
    /// Opens the one package a kind's sounds are kept in and answers with the names of its
    /// sounds, in the package's order (none when it cannot be opened); a kind packed one
    /// package a sound is refused with a log line. Loading them is left to the caller, one at
    /// a time, so no more than one sound's file is held at once.
    /// </summary>
    public static void ListSounds(AssetSubType pSubType, GameAction<IReadOnlyList<string>> pNames)
    {
        if (!LoadConfigSheet.IsSound(pSubType) || LoadConfigSheet.GetPackType(pSubType) != BundlePackType.AllFilesInOneBundle)
        {
            TLogger.Warning($"sounds of {pSubType} are not kept in one package; they load one by one as they play");
            return;
        }

        var module = pSubType.ToString();
        ModuleEntry.Get<AssetManager>().LoadBundle(pSubType, module, pResponse =>
        {
            IReadOnlyList<string> names = pResponse is AssetObject { packageHandle: { } package } ? package.AssetNames : [];
            if (names.Count == 0)
            {
                ModuleEntry.Get<AssetManager>().DelBundle(pSubType, module);
            }

            pNames(names);
        });
    }

    private static AudioClip? Decode(AssetSubType pSubType, string pName, BinaryAsset? pFile, string pPackage)
    {
        if (pFile is null)
        {
            TLogger.Warning($"sound '{pName}' ({pSubType}) is not in its package {pPackage}; it stays silent");
            return null;
        }

        var clip = WavFile.Read(pName, pFile.Bytes, out var error);
        if (clip == null)
        {
            TLogger.Warning($"sound '{pName}' ({pSubType}) in package {pPackage} cannot be played: {error}; it stays silent");
        }

        return clip;
    }

    // The package forgets the file; once nothing is left in it and nobody waits on it, it closes.
    private static void LetGo(AssetSubType pSubType, string pModule, IAssestResponse pResponse, string pName)
    {
        var assets = ModuleEntry.Get<AssetManager>();
        assets.DelAsset(pSubType, pModule, pName);
        if (pResponse is AssetObject { PendingCount: 0 } package && package.GetAllLoadedAssets().Count == 0)
        {
            assets.DelBundle(pSubType, pModule);
        }
    }
}
