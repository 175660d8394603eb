using Raylib_cs;
using Tessel.Platform.Logging;
using static Raylib_cs.Raylib;

namespace Tessel.Platform.Raylib.Drawing;

/// <summary>
/// The font the renderer draws with: a system TTF rasterised once at a large size with
/// mipmaps, so text stays smooth from small labels to titles; Raylib's built-in bitmap
/// font when no TTF loads.
/// </summary>
public sealed class RaylibFont : IDisposable
{
    /// <summary>Pixel height the TTF is rasterised at.</summary>
    public const int kBaseSize = 96;

    // The built-in font is 10 pixels high and Raylib spaces it by one pixel per ten.
    private const float kBuiltInSpacingPerSize = 0.1f;

    private readonly bool mOwned;

    private RaylibFont(Font pFont, bool pOwned, string pDescription)
    {
        Font = pFont;
        mOwned = pOwned;
        Description = pDescription;
        SpacingPerSize = pOwned ? 0f : kBuiltInSpacingPerSize;
    }

    public Font Font { get; }

    /// <summary>Extra space between glyphs, as a fraction of the text size.</summary>
    public float SpacingPerSize { get; }

    /// <summary>What was loaded, for the log.</summary>
    public string Description { get; }

    /// <summary>Loads the system font, or falls back to the built-in one with one log line. Needs an open window.</summary>
    public static RaylibFont Load(IEngineLog pLog)
    {
        var path = FontLocator.Find();
        if (path != null)
        {
            var codepoints = Codepoints();
            var font = LoadFontEx(path, kBaseSize, codepoints, codepoints.Length);

            // A file Raylib cannot read can come back as the built-in font, which is not ours to unload.
            if (IsFontValid(font) && font.Texture.Id != 0 && font.Texture.Id != GetFontDefault().Texture.Id)
            {
                var texture = font.Texture;
                GenTextureMipmaps(ref texture);
                SetTextureFilter(texture, TextureFilter.Trilinear);
                font.Texture = texture;
                return new RaylibFont(font, pOwned: true, path);
            }

            pLog.Warning($"The font '{path}' could not be loaded; text uses the built-in font.");
        }
        else
        {
            pLog.Warning("No TrueType font was found (install fontconfig and fonts-dejavu-core); text uses the built-in font.");
        }

        return new RaylibFont(GetFontDefault(), pOwned: false, "built-in");
    }

    public void Dispose()
    {
        if (mOwned)
        {
            UnloadFont(Font);
        }
    }

    /// <summary>Latin letters with their accents, and the punctuation and symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0x17F);
        AddRange(list, 0x2010, 0x2027);
        AddRange(list, 0x2190, 0x2193);
        list.AddRange([0x20AC, 0x2122, 0x2605, 0x2606, 0x2713, 0x2715]);
        return [.. list];
    }

    private static void AddRange(List<int> pList, int pFirst, int pLast)
    {
        for (var codepoint = pFirst; codepoint <= pLast; codepoint++)
        {
            pList.Add(codepoint);
        }
    }
}
