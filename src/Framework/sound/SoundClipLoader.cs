using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Assets.Loading;
using Tessel.Framework.Kernel.Logging;
using Tessel.Platform.Assets;
using Tessel.Platform.Audio;

namespace Tessel.Framework.Sound;

/// <summary>
/// Where clips come from: the music packages, through the asset module. The module and the
/// asset are both the sound's name (every name of a one-package kind reaches that package).
/// A sound that cannot be had gives one log line and a null clip: it stays silent.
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

        ModuleEntry.Get<AssetManager>().LoadAsset(pSubType, pName, pName, pResponse => pDone(pName, Decode(pSubType, pName, pResponse)));
    }

    private static AudioClip? Decode(AssetSubType pSubType, string pName, IAssestResponse pResponse)
    {
        if (pResponse.GetAsset<BinaryAsset>(pName) is not { } asset)
        {
            TLogger.Warning($"sound '{pName}' ({pSubType}) is not in its package {pResponse.abName}; it stays silent");
            return null;
        }

        var clip = WavFile.Read(pName, asset.Bytes, out var error);
        if (clip == null)
        {
            TLogger.Warning($"sound '{pName}' ({pSubType}) in package {pResponse.abName} cannot be played: {error}; it stays silent");
        }

        return clip;
    }
}
