using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Sound;
using Tessel.Game.Runtime;
using Tessel.Platform.Statics;
using Tessel.Platform.UI;

namespace Tessel.Game.Sound;

/// <summary>
/// What the game sounds like: which named sound the board's and the screens' moments play,
/// and as what type. Everything goes through the sound module, so the switches rule all of it.
/// </summary>
public static class GameSound
{
    static GameSound() => ProcessReset.Register(typeof(GameSound), static () =>
    {
        Reset();
    });

    public const string kButton = "button";
    public const string kStar = "star";
    public const string kReward = "reward";
    public const string kLevelPass = "level_pass";
    public const string kLevelFail = "level_fail";

    /// <summary>The largest group with a removal sound of its own; larger groups sound like it.</summary>
    public const int kLargestRemoval = 14;

    private static readonly string[] sRemovals = MakeRemovalNames();
    private static readonly Action sButton = static () => Play(kButton);
    private static bool sInstalled;

    /// <summary>The removal sound of a group: higher for larger groups.</summary>
    public static string RemovalName(int pGroupSize) => sRemovals[Math.Clamp(pGroupSize, 2, kLargestRemoval)];

    /// <summary>Once per run: every button click plays the click. Each entry: the short sounds are loaded ahead, so a first tap is answered at once.</summary>
    public static void Install()
    {
        foreach (var kind in (ReadOnlySpan<AssetSubType>)[AssetSubType.MusicEffct, AssetSubType.MusicUI, AssetSubType.MusicSkill])
        {
            TesselApp.Sound.PreloadAll(kind);
        }

        if (!sInstalled)
        {
            sInstalled = true;
            UIButton.AnyClicked += sButton;
        }
    }

    /// <summary>
    /// Plays a sound by the name the board and the screens use: a removal by the size of the
    /// group, the result screens' "end0" … "end3" as the level's failure or pass, their
    /// "big_star" as the star's note, any other name as the sound of that name.
    /// </summary>
    public static void Play(string pName)
    {
        var sound = TesselApp.Sound;
        switch (pName)
        {
            case "crack":
                // Removals overlap: a quick second move must not cut the first one short.
                sound.Play(AssetSubType.MusicEffct, RemovalName(GameRuntimeData.levelItemCrackCount), SoundType.Effect, SoundPlayMode.Nature);
                break;
            case "bomb" or "change" or "hammer" or "refresh":
                sound.PlaySkill(pName);
                break;
            case kButton:
                sound.PlayUI(pName);
                break;
            case "end0":
                sound.PlayEff(kLevelFail);
                break;
            case "end1" or "end2" or "end3":
                sound.PlayEff(kLevelPass);
                break;
            case "big_star":
                sound.PlayEff(kStar);
                break;
            default:
                sound.PlayEff(pName);
                break;
        }
    }

    /// <summary>Forgets the click, for a fresh start.</summary>
    internal static void Reset()
    {
        if (sInstalled)
        {
            sInstalled = false;
            UIButton.AnyClicked -= sButton;
        }
    }

    private static string[] MakeRemovalNames()
    {
        var names = new string[kLargestRemoval + 1];
        for (var size = 2; size <= kLargestRemoval; size++)
        {
            names[size] = "crack_" + size;
        }

        return names;
    }
}
