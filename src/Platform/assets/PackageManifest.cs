using System.Text.Json;

namespace Tessel.Platform.Assets;

/// <summary>
/// Which packages each package needs: loaded from the manifest package, it answers a
/// package's direct dependencies and its complete list (dependencies of dependencies too,
/// deepest first, each once).
/// </summary>
public sealed class PackageManifest
{
    private readonly Dictionary<string, string[]> mDirect;

    public PackageManifest(IReadOnlyDictionary<string, string[]> pDependencies)
    {
        mDirect = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (name, dependencies) in pDependencies)
        {
            mDirect[name] = [.. dependencies];
        }
    }

    /// <summary>Every package the manifest lists, in name order.</summary>
    public string[] GetAllAssetBundles()
    {
        var names = mDirect.Keys.ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public string[] GetDirectDependencies(string pName) => mDirect.TryGetValue(pName, out var direct) ? [.. direct] : [];

    /// <summary>The complete dependency list of a package; a cycle is cut where it closes.</summary>
    public string[] GetAllDependencies(string pName)
    {
        var result = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { pName };
        Walk(pName, seen, result);
        return [.. result];
    }

    /// <summary>The manifest as the JSON text stored in the manifest package.</summary>
    public string ToJson()
    {
        var sorted = new SortedDictionary<string, string[]>(mDirect, StringComparer.Ordinal);
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["packages"] = sorted });
    }

    /// <summary>Reads the manifest text; malformed text is an <see cref="AssetPackageException"/>.</summary>
    public static PackageManifest FromJson(string pText)
    {
        try
        {
            using var document = JsonDocument.Parse(pText);
            var table = new Dictionary<string, string[]>(StringComparer.Ordinal);
            foreach (var package in document.RootElement.GetProperty("packages").EnumerateObject())
            {
                var dependencies = new List<string>();
                foreach (var dependency in package.Value.EnumerateArray())
                {
                    dependencies.Add(dependency.GetString() ?? throw new AssetPackageException("a dependency of " + package.Name + " is not a name"));
                }

                table[package.Name] = [.. dependencies];
            }

            return new PackageManifest(table);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            throw new AssetPackageException("the package manifest is malformed: " + ex.Message, ex);
        }
    }

    private void Walk(string pName, HashSet<string> pSeen, List<string> pResult)
    {
        if (!mDirect.TryGetValue(pName, out var direct))
        {
            return;
        }

        foreach (var dependency in direct)
        {
            if (pSeen.Add(dependency))
            {
                Walk(dependency, pSeen, pResult);
                pResult.Add(dependency);
            }
        }
    }
}
