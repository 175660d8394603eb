using System.Text;
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.UI.Views;
using Tessel.Platform.Assets;

namespace Tessel.Packer;

/// <summary>
/// The packer's step for screen modules: each text asset of the module must be a view file,
/// and every picture a view names ("package/picture") must be in that sprite package of the
/// plan. The sprite packages a module's views draw from become its dependencies in the
/// manifest, so loading a screen opens what it draws, and releasing it lets them go.
/// </summary>
internal sealed class ViewStep
{
    private readonly List<(string view, string package, string picture)> mShown = [];

    /// <summary>Checks a module's view files; returns the file names of the sprite packages they draw from.</summary>
    public List<string> Read(PlannedPackage pPackage, List<PackageEntry> pEntries)
    {
        var needs = new List<string>();
        foreach (var entry in pEntries)
        {
            if (entry.Kind != AssetKind.Text)
            {
                continue;
            }

            var view = pPackage.Module + "/" + entry.Name;
            var text = Encoding.UTF8.GetString(entry.Content);
            if (ViewReader.Check(text) is { } problem)
            {
                throw new InvalidDataException("view " + view + " is not a view file: " + problem);
            }

            foreach (var name in ViewReader.Pictures(text))
            {
                ViewPictures.TrySplit(name, out var package, out var picture);
                mShown.Add((view, package, picture));
                var fileName = LoadHelper.GetAbFullName(AssetSubType.UISprite, package);
                if (!needs.Contains(fileName))
                {
                    needs.Add(fileName);
                }
            }
        }

        return needs;
    }

    /// <summary>Once every package is built: each picture a view names is in its sprite package.</summary>
    public void CheckPictures(PackPlan pPlan, IReadOnlyDictionary<string, HashSet<string>> pAssets)
    {
        foreach (var (view, package, picture) in mShown)
        {
            var sprites = pPlan.Packages.FirstOrDefault(p => p.SubType == AssetSubType.UISprite && p.Module == package);
            if (sprites == null)
            {
                throw new InvalidDataException("view " + view + " shows " + ViewPictures.Name(package, picture) + ", but the plan builds no sprite package '" + package + "'");
            }

            if (!pAssets[sprites.FileName].Contains(picture))
            {
                throw new InvalidDataException("view " + view + " shows " + ViewPictures.Name(package, picture) + ", which the sprite package '" + package + "' does not hold");
            }
        }
    }
}
