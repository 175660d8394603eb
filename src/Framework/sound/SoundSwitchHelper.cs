using Tessel.Framework.Persist;

namespace Tessel.Framework.Sound;

/// <summary>
/// The sound switches: one per <see cref="SoundType"/>, <see cref="SoundType.None"/> being the
/// master switch. Each is stored as 1 (on) or 0 (off) under "sound_persist_oax1_" and the
/// type's name; a switch never stored is on.
/// </summary>
public static class SoundSwitchHelper
{
    public const string kSoundPersitKey = "sound_persist_oax1";

    private static readonly SoundType[] sTypes = Enum.GetValues<SoundType>();
    private static readonly Dictionary<SoundType, bool> sSoundSwitcher = [];
    [ResetExempt("each type's preference key, a fixed text")]
    private static readonly Dictionary<SoundType, string> sKeys = [];

    static SoundSwitchHelper() => ProcessReset.Register(typeof(SoundSwitchHelper), sSoundSwitcher.Clear);

    /// <summary>The preference key of a type's switch, e.g. "sound_persist_oax1_Bg".</summary>
    public static string GetKey(SoundType pType)
    {
        if (!sKeys.TryGetValue(pType, out var key))
        {
            key = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", kSoundPersitKey, pType);
            sKeys[pType] = key;
        }

        return key;
    }

    /// <summary>Reads every switch from the preferences: on when absent or 1.</summary>
    public static void Init()
    {
        sSoundSwitcher.Clear();
        foreach (var type in sTypes)
        {
            var key = GetKey(type);
            sSoundSwitcher[type] = !PersistHelper.HasKey(key) || PersistHelper.GetInt(key) == 1;
        }
    }

    /// <summary>The switch of the type itself (not the master).</summary>
    public static bool IsOn(SoundType pType) => !sSoundSwitcher.TryGetValue(pType, out var on) || on;

    /// <summary>Sounds of the type are heard: the master switch and the type's switch are both on.</summary>
    public static bool IsAudible(SoundType pType) => IsOn(SoundType.None) && IsOn(pType);

    /// <summary>Sets and stores a switch; nothing is written when it does not change.</summary>
    public static void SwitchSound(SoundType pType, bool pIsOn)
    {
        if (sSoundSwitcher.TryGetValue(pType, out var current) && current == pIsOn)
        {
            return;
        }

        sSoundSwitcher[pType] = pIsOn;
        PersistHelper.SetInt(GetKey(pType), pIsOn ? 1 : 0);
    }
}
