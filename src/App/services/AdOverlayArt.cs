/*
 * Serves sprites by name from a shared cache, rasterizing an embedded SVG through the current
 * engine on a miss; the cache's clearing is registered with ProcessReset.
 */
using Tessel.Framework.Kernel.Logging;
using Tessel.Platform;
using Tessel.Platform.Statics;
using Tessel.Platform.UI;

namespace Tessel.App.Services;

/// <summary>The pictures of the desktop ad overlay, painted once from their SVG sources.</summary>
internal static class AdOverlayArt
{
    private static readonly Dictionary<string, UISprite> sSprites = new(StringComparer.Ordinal);

    // The pictures belong to the engine that painted them.
    static AdOverlayArt() => ProcessReset.Register(typeof(AdOverlayArt), sSprites.Clear);

    /// <summary>
    /// The name alone is the key, so the size counts only on the first request: "ad_close" painted
    /// at 80 by 80 comes back unchanged for a later call asking 160 by 160.
    /// </summary>
    public static UISprite Sprite(string pName, int pWidth, int pHeight)
    {
        if (sSprites.TryGetValue(pName, out var known))
        {
            return known;
        }

        var sprite = new UISprite(pName);
        using var stream = typeof(AdOverlayArt).Assembly.GetManifestResourceStream("Tessel.App.ads." + pName + ".svg");
        if (stream == null)
        {
            TLogger.Warning("ad overlay: no art for '" + pName + "'; a plain colour stands in");
        }
        else
        {
            using var reader = new StreamReader(stream);
            if (Engine.Svg.Rasterize(pName, reader.ReadToEnd(), pWidth, pHeight) is { } texture)
            {
                sprite = new UISprite(pName, texture);
            }
        }

        // A sprite left without a texture is kept too, so missing art is looked up and logged once
        // until the cache is cleared.
        sSprites[pName] = sprite;
        return sprite;
    }
}
