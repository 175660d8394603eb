using System.Text.Json;
using Tessel.Framework.Assets.Catalogue;

namespace Tessel.Packer;

/// <summary>
/// What to pack: one line per package, naming its asset kind, module, source folder and the
/// packages it needs (which become the manifest's dependencies). Read from a JSON plan file.
/// </summary>
public sealed class PackPlan
{
    public List<PlannedPackage> packages { get; init; } = [];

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

    public AssetSubType subType => Enum.Parse<AssetSubType>(kind);

    /// <summary>The package file name the game will ask for.</summary>
    public string fileName => LoadHelper.GetAbFullName(subType, module);

    internal void Check()
    {
        if (!Enum.TryParse<AssetSubType>(kind, out _) || string.IsNullOrWhiteSpace(module) || string.IsNullOrWhiteSpace(from))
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
