using System.Text.Json;
using Tessel.Framework.Assets.Catalogue;

namespace Tessel.Packer;

/// <summary>
/// What to pack: one line per package, naming its asset kind, module, source folder and the
/// packages it needs (which become the manifest's dependencies). Read from a JSON plan file.
/// </summary>
public sealed class PackPlan
{
    /// <summary>The folder name a plan writes as "{sounds}/…" for the synthesised sounds.</summary>
    public const string kSoundsFolder = "sounds";

    /// <summary>The folder name a plan writes as "{views}/…" for the view files the game's code lays out.</summary>
    public const string kViewsFolder = "views";

    public List<PlannedPackage> packages { get; init; } = [];

    /// <summary>
    /// The plan with its named folders ("{name}/rest") put in place and every package that
    /// packs each file of its folder alone turned into one package per file, named after the
    /// file. A named folder the caller did not give is an <see cref="InvalidDataException"/>.
    /// </summary>
    public PackPlan Expand(string pRoot, IReadOnlyDictionary<string, string> pFolders)
    {
        var expanded = new PackPlan();
        foreach (var package in packages)
        {
            var from = Resolve(package.from, pFolders);
            if (package.folders)
            {
                var parent = Path.Combine(pRoot, from);
                if (!Directory.Exists(parent))
                {
                    // A missing folder of modules would ship a game without them, and say nothing.
                    throw new InvalidDataException("source folder " + parent + " does not exist");
                }

                var folders = Directory.GetDirectories(parent);
                Array.Sort(folders, StringComparer.Ordinal);
                foreach (var sub in folders)
                {
                    expanded.packages.Add(new PlannedPackage { kind = package.kind, module = Path.GetFileName(sub), from = sub, needs = package.needs, views = package.views });
                }

                continue;
            }

            if (!package.each)
            {
                expanded.packages.Add(new PlannedPackage { kind = package.kind, module = package.module, from = from, needs = package.needs, views = package.views });
                continue;
            }

            var folder = Path.Combine(pRoot, from);
            if (!Directory.Exists(folder))
            {
                throw new InvalidDataException("source folder " + folder + " does not exist");
            }

            var files = Directory.GetFiles(folder);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                if (PackageBuilder.IsAsset(file))
                {
                    expanded.packages.Add(new PlannedPackage { kind = package.kind, module = Path.GetFileNameWithoutExtension(file), from = file, needs = package.needs });
                }
            }
        }

        return expanded;
    }

    private static string Resolve(string pFrom, IReadOnlyDictionary<string, string> pFolders)
    {
        if (!pFrom.StartsWith('{'))
        {
            return pFrom;
        }

        var close = pFrom.IndexOf('}', StringComparison.Ordinal);
        var name = close > 0 ? pFrom[1..close] : pFrom;
        if (close < 0 || !pFolders.TryGetValue(name, out var folder))
        {
            throw new InvalidDataException("the plan packs from the folder {" + name + "}, which was not given");
        }

        return Path.Join(folder, pFrom[(close + 1)..].TrimStart('/', '\\'));
    }

    /// <summary>Reads a plan; a malformed plan is an <see cref="InvalidDataException"/> naming the file.</summary>
    public static PackPlan Read(string pPath)
    {
        try
        {
            var plan = JsonSerializer.Deserialize<PackPlan>(File.ReadAllText(pPath)) ?? throw new InvalidDataException("empty plan");
            foreach (var package in plan.packages)
            {
                package.Check();
            }

            return plan;
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or IOException)
        {
            throw new InvalidDataException("pack plan " + pPath + ": " + ex.Message, ex);
        }
    }
}

/// <summary>One planned package.</summary>
public sealed class PlannedPackage
{
    public string kind { get; init; } = string.Empty;

    public string module { get; init; } = string.Empty;

    /// <summary>Source folder, relative to the repository root.</summary>
    public string from { get; init; } = string.Empty;

    public List<PlannedNeed> needs { get; init; } = [];

    /// <summary>One package per file of the folder, each named after its file (music tracks, one package each).</summary>
    public bool each { get; init; }

    /// <summary>One package per sub-folder, each named after its folder (screen modules, one package each).</summary>
    public bool folders { get; init; }

    /// <summary>The folder's JSON files are view files; each is checked before it is packed.</summary>
    public bool views { get; init; }

    public AssetSubType subType => Enum.Parse<AssetSubType>(kind);

    /// <summary>The package file name the game will ask for.</summary>
    public string fileName => LoadHelper.GetAbFullName(subType, module);

    internal void Check()
    {
        if (!Enum.TryParse<AssetSubType>(kind, out _) || (string.IsNullOrWhiteSpace(module) && !each && !folders) || string.IsNullOrWhiteSpace(from))
        {
            throw new InvalidDataException("a package needs a known kind, a module and a source folder (kind '" + kind + "', module '" + module + "')");
        }

        foreach (var need in needs)
        {
            if (!Enum.TryParse<AssetSubType>(need.kind, out _) || string.IsNullOrWhiteSpace(need.module))
            {
                throw new InvalidDataException("package " + module + " needs an unknown kind '" + need.kind + "'");
            }
        }
    }
}

/// <summary>A package another one needs.</summary>
public sealed class PlannedNeed
{
    public string kind { get; init; } = string.Empty;

    public string module { get; init; } = string.Empty;

    public string fileName => LoadHelper.GetAbFullName(Enum.Parse<AssetSubType>(kind), module);
}
