using System.Text.Json;
using Tessel.Framework.Assets.Catalogue;

namespace Tessel.Packer;

/// <summary>
/// What to pack: one line per package, naming its asset kind, module, source folder and the
/// packages it needs (which become the manifest's dependencies). Read from a JSON plan file.
/// </summary>
public sealed class PackPlan
{
    // The plan's keys are written in camel case.
    private static readonly JsonSerializerOptions sReadOptions = new() { PropertyNameCaseInsensitive = true };

    /// <summary>The folder name a plan writes as "{sounds}/…" for the synthesised sounds.</summary>
    public const string kSoundsFolder = "sounds";

    /// <summary>The folder name a plan writes as "{views}/…" for the view files the game's code lays out.</summary>
    public const string kViewsFolder = "views";

    public List<PlannedPackage> Packages { get; init; } = [];

    /// <summary>
    /// The plan with its named folders ("{name}/rest") put in place and every package that
    /// packs each file of its folder alone turned into one package per file, named after the
    /// file. A named folder the caller did not give is an <see cref="InvalidDataException"/>.
    /// </summary>
    public PackPlan Expand(string pRoot, IReadOnlyDictionary<string, string> pFolders)
    {
        var expanded = new PackPlan();
        foreach (var package in Packages)
        {
            var from = Resolve(package.From, pFolders);
            if (package.Folders)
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
                    expanded.Packages.Add(new PlannedPackage { Kind = package.Kind, Module = Path.GetFileName(sub), From = sub, Needs = package.Needs, Views = package.Views });
                }

                continue;
            }

            if (!package.Each)
            {
                expanded.Packages.Add(new PlannedPackage { Kind = package.Kind, Module = package.Module, From = from, Needs = package.Needs, Views = package.Views });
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
                    expanded.Packages.Add(new PlannedPackage { Kind = package.Kind, Module = Path.GetFileNameWithoutExtension(file), From = file, Needs = package.Needs });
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
            var plan = JsonSerializer.Deserialize<PackPlan>(File.ReadAllText(pPath), sReadOptions) ?? throw new InvalidDataException("empty plan");
            foreach (var package in plan.Packages)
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
    public string Kind { get; init; } = string.Empty;

    public string Module { get; init; } = string.Empty;

    /// <summary>Source folder, relative to the repository root.</summary>
    public string From { get; init; } = string.Empty;

    public List<PlannedNeed> Needs { get; init; } = [];

    /// <summary>One package per file of the folder, each named after its file (music tracks, one package each).</summary>
    public bool Each { get; init; }

    /// <summary>One package per sub-folder, each named after its folder (screen modules, one package each).</summary>
    public bool Folders { get; init; }

    /// <summary>The folder's JSON files are view files; each is checked before it is packed.</summary>
    public bool Views { get; init; }

    public AssetSubType SubType => Enum.Parse<AssetSubType>(Kind);

    /// <summary>The package file name the game will ask for.</summary>
    public string FileName => LoadHelper.GetAbFullName(SubType, Module);

    internal void Check()
    {
        if (!Enum.TryParse<AssetSubType>(Kind, out _) || (string.IsNullOrWhiteSpace(Module) && !Each && !Folders) || string.IsNullOrWhiteSpace(From))
        {
            throw new InvalidDataException("a package needs a known kind, a module and a source folder (kind '" + Kind + "', module '" + Module + "')");
        }

        foreach (var need in Needs)
        {
            if (!Enum.TryParse<AssetSubType>(need.Kind, out _) || string.IsNullOrWhiteSpace(need.Module))
            {
                throw new InvalidDataException("package " + Module + " needs an unknown kind '" + need.Kind + "'");
            }
        }
    }
}

/// <summary>A package another one needs.</summary>
public sealed class PlannedNeed
{
    public string Kind { get; init; } = string.Empty;

    public string Module { get; init; } = string.Empty;

    public string FileName => LoadHelper.GetAbFullName(Enum.Parse<AssetSubType>(Kind), Module);
}
