using System.Text;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Framework.UI.Views;
using Tessel.Game.Screens;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;
using Tessel.Platform.Storage;

namespace Tessel.ViewExport;

/// <summary>What an export wrote: the views, whether any file changed, and what could not be written.</summary>
public sealed record ExportResult(int Written, bool Changed, List<string> Problems);

/// <summary>
/// Writes every view the game lays out in code as a view file, "module/Template.json" under
/// the output folder. A view file names its pictures and never holds them, so the views are
/// built on a headless engine without any art. Files of views no longer built are removed,
/// so the folder always matches the code; a file whose text is unchanged is left as it is.
/// </summary>
public static class ViewExporter
{
    public const string kExtension = ".json";

    /// <summary>Exports every code view into <paramref name="pOutput"/>.</summary>
    public static ExportResult Export(string pOutput, TextWriter? pLog = null)
    {
        var problems = new List<string>();
        var written = new HashSet<string>(StringComparer.Ordinal);
        var changed = false;
        var scratch = Directory.CreateTempSubdirectory("tessel-views-").FullName;
        try
        {
            using var host = new HeadlessHost(scratch, scratch);
            TesselApp.OnSceneLoaded();
            TesselApp.Init();
            try
            {
                CodeViews.RegisterComponentTypes();
                var registry = new UITemplateRegistry();
                CodeViews.RegisterAll(registry);
                var holder = host.Loop.Scene.Create("[export]");
                holder.SetActive(false);
                foreach (var (module, name, build) in registry.Templates())
                {
                    if (!IsFileName(module) || !IsFileName(name))
                    {
                        problems.Add(module + "/" + name + ": not a name a file can have");
                        continue;
                    }

                    var view = (SceneObject)build(holder);
                    var found = new List<string>();
                    var text = ViewWriter.Write(view, CodeViews.SpriteName, found);
                    view.Destroy();
                    problems.AddRange(found.Select(p => module + "/" + name + ": " + p));
                    var path = Path.Combine(pOutput, module, name + kExtension);
                    written.Add(Path.GetFullPath(path));
                    if (!File.Exists(path) || File.ReadAllText(path) != text)
                    {
                        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(text));
                        changed = true;
                        pLog?.WriteLine("view-export: " + module + "/" + name + kExtension);
                    }
                }
            }
            finally
            {
                host.Loop.Shutdown();
                ModuleEntry.OnEvent(ModuleState.Dispose);
            }
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }

        changed |= RemoveStale(pOutput, written, pLog);
        return new ExportResult(written.Count, changed, problems);
    }

    private static bool IsFileName(string pName) => ViewPaths.IsPlainName(pName) && !pName.Contains("..", StringComparison.Ordinal);

    private static bool RemoveStale(string pOutput, HashSet<string> pWritten, TextWriter? pLog)
    {
        if (!Directory.Exists(pOutput))
        {
            return false;
        }

        var removed = false;
        foreach (var file in Directory.GetFiles(pOutput, "*" + kExtension, SearchOption.AllDirectories))
        {
            if (!pWritten.Contains(Path.GetFullPath(file)))
            {
                File.Delete(file);
                removed = true;
                pLog?.WriteLine("view-export: removed " + Path.GetRelativePath(pOutput, file));
            }
        }

        foreach (var folder in Directory.GetDirectories(pOutput))
        {
            if (Directory.GetFileSystemEntries(folder).Length == 0)
            {
                Directory.Delete(folder);
            }
        }

        return removed;
    }
}
