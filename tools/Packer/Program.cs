/*
 * Turns the command line into one packaging run and reports it through the exit code: 0 for
 * success, 1 for a failed build, 2 for bad arguments. The signing key is loaded first, then the
 * expanded plan is built and signed with it. The settings asset, if asked for, takes its public
 * half from that same key. The stamp comes last, so a failed step leaves it untouched.
 */
using Tessel.Packer;

// Builds the shipped asset packages and the signed version file, and the settings asset that
// carries the public half of the signing key:
//   Tessel.Packer --root REPO --plan PLAN.json --out FOLDER [--sounds FOLDER] [--views FOLDER] [--stamp FILE]
//                 [--settings VarnokSetting.json] [--signing-key FILE] [--release]
const string kUsage = "usage: Tessel.Packer --root REPO --plan PLAN.json --out FOLDER [--sounds FOLDER] [--views FOLDER] [--stamp FILE] [--settings FILE] [--signing-key FILE] [--release]";
string? root = null;
string? sounds = null;
string? views = null;
string? plan = null;
string? output = null;
string? stamp = null;
string? settings = null;
string? signingKey = null;
var release = false;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--release")
    {
        release = true;
        continue;
    }

    // Past this point an option needs a value, which args[++i] consumes unchecked: "--root --plan"
    // makes "--plan" the root.
    if (i + 1 >= args.Length)
    {
        Console.Error.WriteLine(kUsage);
        return 2;
    }

    switch (args[i])
    {
        case "--root": root = args[++i]; break;
        case "--plan": plan = args[++i]; break;
        case "--out": output = args[++i]; break;
        case "--stamp": stamp = args[++i]; break;
        case "--sounds": sounds = args[++i]; break;
        case "--views": views = args[++i]; break;
        case "--settings": settings = args[++i]; break;
        case "--signing-key": signingKey = args[++i]; break;
        default:
            Console.Error.WriteLine("packer: unknown option " + args[i]);
            return 2;
    }
}

if (root == null || plan == null || output == null)
{
    Console.Error.WriteLine(kUsage);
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

    // A refused key throws here, before any package is built.
    using var key = UpdateSigningKey.Load(signingKey, release);
    // Path.Combine lets an absolute plan path override the root.
    var versions = PackageBuilder.Build(PackPlan.Read(Path.Combine(root, plan)).Expand(root, folders), root, output, Console.Out, key);
    if (settings != null)
    {
        SettingsAssetWriter.Write(settings, output, key);
    }

    if (stamp != null)
    {
        // GetFullPath comes first because a bare file name has an empty directory name, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(stamp))!);
        File.WriteAllText(stamp, versions.Count + " packages\n");
    }

    return 0;
}
catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException or System.Security.Cryptography.CryptographicException)
{
    Console.Error.WriteLine("packer: " + ex.Message);
    return 1;
}
