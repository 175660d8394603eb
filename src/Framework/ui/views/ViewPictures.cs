namespace Tessel.Framework.UI.Views;

/// <summary>
/// How a view file names a picture: by the sprite package it comes from and its name there,
/// "package/picture" ("screen/close", "puzzle/5100"). A view file lists every picture it names
/// at its top, so the packer can check each against its package and make those packages the
/// view's dependencies without knowing the view's component types.
/// </summary>
public static class ViewPictures
{
    public const char kSeparator = '/';

    /// <summary>The view file's name of a picture of a sprite package.</summary>
    public static string Name(string pPackage, string pPicture) => pPackage + kSeparator + pPicture;

    /// <summary>Splits a picture's name into its package and its name there; false when it is not such a name.</summary>
    public static bool TrySplit(string pName, out string pPackage, out string pPicture)
    {
        var separator = pName.IndexOf(kSeparator, StringComparison.Ordinal);
        pPackage = separator > 0 ? pName[..separator] : string.Empty;
        pPicture = separator > 0 ? pName[(separator + 1)..] : string.Empty;
        return pPackage.Length > 0 && pPicture.Length > 0 && pPicture.IndexOf(kSeparator, StringComparison.Ordinal) < 0
            && !pName.Any(char.IsControl) && pPackage.Trim() == pPackage && pPicture.Trim() == pPicture;
    }
}
