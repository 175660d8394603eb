using Tessel.Game.Runtime;
using Tessel.Platform.Animation;
using Tessel.Platform.Drawing;
using Tessel.Platform.Statics;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Art;

/// <summary>
/// The main screen's look: its pictures from the "common" package, each painted at the size
/// the screen shows it, and the screen's clips (the box's bob, the level-end clips, the skill
/// icons). A missing picture is logged and its element falls back to a plain colour.
/// </summary>
public static class ScreenArt
{
    static ScreenArt() => ProcessReset.Register(typeof(ScreenArt), static () =>
    {
        sSprites.Clear();
        sSet = null;
    });

    // The pictures the screen shows; each was painted at the size it is shown at when the package was built.
    private static readonly string[] sPictures =
    [
        "star", "star_empty", "coin", "dollar", "box", "skill_2001", "skill_2002", "skill_2003", "skill_2004",
        "skill_button", "badge", "video", "top_panel", "bottom_panel", "info_panel", "pill", "bar_back",
        "bar_fill", "menu", "redeem", "puzzle", "hand", "close", "ribbon", "pass_ok", "pass_fail", "fireworks",
        "popup_panel", "btn_green", "btn_orange", "rate_bar", "arrow", "slot", "golden_hammer", "paypal", "cashapp",
        "radio_on", "radio_off", "tip_back", "guide_hand", "rate_star_on", "rate_star_off",
        "golden_egg", "egg_cracked", "egg_split", "egg_shell", "hammer_pill",
        "gift_box", "gift_box_open", "card", "coin_big", "btn_grey", "all_clear",
    ];

    private static readonly Dictionary<string, UISprite> sSprites = new(StringComparer.Ordinal);
    private static ClipSet? sSet;

    /// <summary>The screen's clips, with every picture as a skin of the same name.</summary>
    public static ClipSet Set
    {
        get
        {
            if (sSet == null)
            {
                Paint();
            }

            return sSet!;
        }
    }

    /// <summary>The picture of a name; a sprite without a texture (a plain colour) when it has no art.</summary>
    public static UISprite Sprite(string pName)
    {
        if (sSet == null)
        {
            Paint();
        }

        if (!sSprites.TryGetValue(pName, out var sprite))
        {
            TLogger.Warning($"main screen: no picture '{pName}'");
            sprite = new UISprite(pName);
            sSprites.Add(pName, sprite);
        }

        return sprite;
    }

    /// <summary>Whether the picture was handed out here (view files name it with the screen's package).</summary>
    public static bool Owns(UISprite pSprite) => sSprites.TryGetValue(pSprite.Name, out var known) && ReferenceEquals(known, pSprite);

    private static void Paint()
    {
        var set = new ClipSet();
        if (ArtPackages.Clips("screen_clips") is { } clips)
        {
            set.ReadClips(clips);
        }
        else
        {
            TLogger.Warning("main screen: the clip data is missing; its animations stand still");
        }

        // A missing picture is logged; the rest of the screen is still drawn.
        var pictures = ArtPackages.Pictures(ArtPackages.kCommon);
        foreach (var name in sPictures)
        {
            if (ArtPackages.Picture(pictures, name, "main screen") is { } texture)
            {
                set.AddSkin(name, texture);
                sSprites[name] = new UISprite(name, texture);
            }
        }

        sSet = set;
    }
}
