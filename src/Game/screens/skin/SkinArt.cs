using System.Globalization;
using Tessel.Game.Runtime;
using Tessel.Platform.Drawing;
using Tessel.Platform.Statics;
using Tessel.Platform.UI;

namespace Tessel.Game.Screens.Skin;

/// <summary>
/// The puzzle screens' pictures, from the "puzzle" package: one picture per collection (named
/// by its id, "5100" … "5900"), one icon per puzzle (named by the puzzle id), and the cards,
/// frames, panel and bar the screens are drawn with. The package is read the first time a
/// picture is asked for; a picture it lacks is logged once and drawn as a plain colour.
/// </summary>
public static class SkinArt
{
    static SkinArt() => ProcessReset.Register(typeof(SkinArt), static () =>
    {
        sSprites.Clear();
    });

    public const string kPackage = "puzzle";

    private static readonly Dictionary<string, UISprite> sSprites = new(StringComparer.Ordinal);

    /// <summary>The picture of a name in the package.</summary>
    public static UISprite Sprite(string pName)
    {
        if (sSprites.TryGetValue(pName, out var sprite))
        {
            return sprite;
        }

        var texture = ArtPackages.Picture(ArtPackages.Pictures(kPackage), pName, "puzzle screens");
        sprite = texture == null ? new UISprite(pName) : new UISprite(pName, texture);
        sSprites.Add(pName, sprite);
        return sprite;
    }

    /// <summary>Whether the picture was handed out by this package (view files name it with the package).</summary>
    public static bool Owns(UISprite pSprite) => sSprites.TryGetValue(pSprite.Name, out var known) && ReferenceEquals(known, pSprite);

    /// <summary>The picture of a collection (5100 … 5900).</summary>
    public static UISprite Collection(int pCollectionId) => Sprite(Name(pCollectionId / 100 * 100));

    /// <summary>
    /// The icon of a puzzle, named by its id; a puzzle the package has no icon for (a newer
    /// configuration may add some) shows its collection's picture instead.
    /// </summary>
    public static UISprite PuzzleIcon(int pPuzzleId)
    {
        var name = Name(pPuzzleId);
        if (sSprites.TryGetValue(name, out var known))
        {
            return known.Texture != null ? known : Collection(pPuzzleId);
        }

        var texture = ArtPackages.Pictures(kPackage).GetAsset<Texture>(name);
        if (texture == null)
        {
            TLogger.Warning($"puzzle screens: no icon for puzzle {name}; its collection's picture stands in");
            sSprites.Add(name, new UISprite(name));
            return Collection(pPuzzleId);
        }

        var sprite = new UISprite(name, texture);
        sSprites.Add(name, sprite);
        return sprite;
    }

    private static string Name(int pId) => pId.ToString(CultureInfo.InvariantCulture);
}
