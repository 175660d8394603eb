using Tessel.Packer;

// Builds the shipped asset packages: Tessel.Packer --root REPO --plan PLAN.json --out FOLDER [--sounds FOLDER] [--views FOLDER] [--stamp FILE]
string? root = null;
string? sounds = null;
string? views = null;
string? plan = null;
string? output = null;
string? stamp = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--root": root = args[i + 1]; break;
        case "--plan": plan = args[i + 1]; break;
        case "--out": output = args[i + 1]; break;
        case "--stamp": stamp = args[i + 1]; break;
        case "--sounds": sounds = args[i + 1]; break;
        case "--views": views = args[i + 1]; break;
        default:
            Console.Error.WriteLine("packer: unknown option " + args[i]);
            return 2;
    }
}

if (root == null || plan == null || output == null)
{
    Console.Error.WriteLine("usage: Tessel.Packer --root REPO --plan PLAN.json --out FOLDER [--sounds FOLDER] [--views FOLDER] [--stamp FILE]");
    return 2;
}

try
{
    var folders = new Dictionary<string, string>(StringComparer.Ordinal);
    if (sounds != null)
    {
        folders[PackPlan.kSoundsFolder] = Path.GetFullPath(sounds);
    }

    if (views != null)
    {
        folders[PackPlan.kViewsFolder] = Path.GetFullPath(views);
    }

    var versions = PackageBuilder.Build(PackPlan.Read(Path.Combine(root, plan)).Expand(root, folders), root, output, Console.Out);
    if (stamp != null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(stamp))!);
        File.WriteAllText(stamp, versions.Count + " packages\n");
    }

    return 0;
}
catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
{
    Console.Error.WriteLine("packer: " + ex.Message);
    return 1;
}
