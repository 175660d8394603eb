using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Kernel.Logging;
using Tessel.Platform;
using Tessel.Platform.Audio;

namespace Tessel.Framework.Sound;

/// <summary>
/// Where clips come from: today WAV files in the shipped folder's "sounds", one per name.
/// This is the one place that knows, so moving the sounds into asset packages changes
/// only <see cref="Load"/>.
/// </summary>
public static class SoundClipLoader
{
    public const string kFolder = "sounds";

    /// <summary>Loads the clip of a name and answers with it, or with null (and one log line) when it cannot be read.</summary>
    public static void Load(AssetSubType pSubType, string pName, GameAction<string, AudioClip?> pDone) => pDone(pName, Read(pSubType, pName));

    private static AudioClip? Read(AssetSubType pSubType, string pName)
    {
        if (pName.Length == 0 || pName.IndexOfAny(['/', '\\']) >= 0 || pName.Contains("..", StringComparison.Ordinal))
        {
            TLogger.Warning($"sound '{pName}' ({pSubType}): not a sound name; it stays silent");
            return null;
        }

        var path = Path.Combine(Engine.Paths.ShippedDataPath, kFolder, pName + ".wav");
        try
        {
            var clip = WavFile.Read(pName, File.ReadAllBytes(path), out var error);
            if (clip == null)
            {
                TLogger.Warning($"sound '{pName}' ({pSubType}) in {path} cannot be played: {error}; it stays silent");
            }

            return clip;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TLogger.Warning($"sound '{pName}' ({pSubType}) cannot be read from {path}: {ex.Message}; it stays silent");
            return null;
        }
    }
}
