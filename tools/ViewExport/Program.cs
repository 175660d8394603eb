using Tessel.ViewExport;

// Writes every screen's view file, laid out by the game's code, under the folder given, one
// sub-folder per screen module, where the packer packs them into the screen modules' packages.
// The build runs it; by hand: Tessel.ViewExport --out FOLDER [--stamp FILE]
string? output = null;
string? stamp = null;
for (var i = 0; i < args.Length; i += 2)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--out" when value != null: output = value; break;
        case "--stamp" when value != null: stamp = value; break;
        default:
            Console.Error.WriteLine("view-export: unknown option " + args[i]);
            return 2;
    }
}

if (output == null)
{
    Console.Error.WriteLine("usage: Tessel.ViewExport --out FOLDER [--stamp FILE]");
    return 2;
}

var result = ViewExporter.Export(Path.GetFullPath(output), Console.Out);
foreach (var problem in result.Problems)
{
    Console.Error.WriteLine("view-export: " + problem);
}

if (result.Problems.Count > 0)
{
    return 1;
}

// The stamp moves only when a view file changed, so the packages are packed again only then.
if (stamp != null && (result.Changed || !File.Exists(stamp)))
{
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(stamp))!);
    File.WriteAllText(stamp, result.Written + " views\n");
}

return 0;
