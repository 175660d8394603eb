using Tessel.ViewExport;

// Writes every code-built view as a view file: dotnet run --project tools/ViewExport [-- --out FOLDER]
// Without --out it writes into the repository's art/views, where the packer takes them from.
string? output = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--out")
    {
        output = args[i + 1];
    }
    else
    {
        Console.Error.WriteLine("view-export: unknown option " + args[i]);
        return 2;
    }
}

output ??= Path.Combine(RepositoryRoot(), "art", "views");
var problems = ViewExporter.Export(output, Console.Out);
foreach (var problem in problems)
{
    Console.Error.WriteLine("view-export: " + problem);
}

return problems.Count == 0 ? 0 : 1;

static string RepositoryRoot()
{
    foreach (var start in (string[])[Environment.CurrentDirectory, AppContext.BaseDirectory])
    {
        for (var folder = new DirectoryInfo(start); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tessel.slnx")))
            {
                return folder.FullName;
            }
        }
    }

    throw new DirectoryNotFoundException("run the tool inside the repository, or give --out");
}
