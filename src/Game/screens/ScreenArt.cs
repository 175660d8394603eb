using Tessel.Platform;
using Tessel.Platform.Animation;
using Tessel.Platform.Drawing;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens;

/// <summary>
/// The main screen's look: every picture painted once from its SVG at the size the screen
/// shows it, and the screen's clips (the box's bob, the level-end clips, the skill icons).
/// A picture that cannot be read is logged and its element falls back to a plain colour.
/// </summary>
public static class ScreenArt
{
    // Name → pixel size it is painted at.
    private static readonly (string name, int width, int height)[] kPictures =
    [
        ("star", 64, 64), ("star_empty", 64, 64), ("coin", 64, 64), ("dollar", 64, 64), ("box", 64, 64),
        ("skill_2001", 80, 80), ("skill_2002", 80, 80), ("skill_2003", 80, 80), ("skill_2004", 80, 80),
        ("skill_button", 140, 140), ("badge", 48, 48), ("video", 48, 48), ("top_panel", 704, 240),
        ("bottom_panel", 704, 190), ("info_panel", 704, 190), ("pill", 200, 56), ("bar_back", 400, 32),
        ("bar_fill", 400, 32), ("menu", 64, 64), ("redeem", 110, 56), ("puzzle", 64, 64), ("hand", 48, 48),
        ("close", 56, 56), ("ribbon", 440, 110), ("pass_ok", 520, 300), ("pass_fail", 520, 300), ("fireworks", 200, 200),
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

    private static void Paint()
    {
        var set = new ClipSet();
        var assembly = typeof(ScreenArt).Assembly;
        using (var clips = assembly.GetManifestResourceStream("Tessel.Game.screen_clips.json"))
        {
            if (clips == null)
            {
                TLogger.Warning("main screen: the clip data is missing; its animations stand still");
            }
            else
            {
                using var reader = new StreamReader(clips);
                set.ReadClips(reader.ReadToEnd());
            }
        }

        foreach (var (name, width, height) in kPictures)
        {
            using var stream = assembly.GetManifestResourceStream($"Tessel.Game.screen.{name}.svg");
            if (stream == null)
            {
                TLogger.Warning($"main screen: no art for '{name}'");
                continue;
            }

            // Art that cannot be read is logged by the rasteriser; the rest of the screen is still drawn.
            using var svg = new StreamReader(stream);
            if (Engine.Svg.Rasterize(name, svg.ReadToEnd(), width, height) is { } texture)
            {
                set.AddSkin(name, texture);
                sSprites[name] = new UISprite(name, texture);
            }
        }

        sSet = set;
    }
}
