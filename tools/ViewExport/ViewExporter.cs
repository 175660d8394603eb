using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Framework.UI.Views;
using Tessel.Game.Screens;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;

namespace Tessel.ViewExport;

/// <summary>
/// Writes every view the game builds in code as a view file, "module/Template.json" under
/// the output folder, on a headless engine with the shipped packages (the views paint their
/// pictures from them). Files of views no longer built are removed, so the folder always
/// matches the code.
/// </summary>
public static class ViewExporter
{
    public const string kExtension = ".json";

    /// <summary>Exports every code view; returns what could not be written (empty when all is well).</summary>
    public static List<string> Export(string pOutput, TextWriter? pLog = null)
    {
        var problems = new List<string>();
        var written = new HashSet<string>(StringComparer.Ordinal);
        using var host = new HeadlessHost();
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
                if (!ViewPaths.IsPlainName(module) || !ViewPaths.IsPlainName(name) || module.Contains("..", StringComparison.Ordinal) || name.Contains("..", StringComparison.Ordinal))
                {
                    problems.Add(module + "/" + name + ": not a name a file can have");
                    continue;
                }

                var view = (SceneObject)build(holder);
                var found = new List<string>();
                var text = ViewWriter.Write(view, CodeViews.SpriteName, found);
                problems.AddRange(found.Select(p => module + "/" + name + ": " + p));
                var path = Path.Combine(pOutput, module, name + kExtension);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (!File.Exists(path) || File.ReadAllText(path) != text)
                {
                    Tessel.Platform.Storage.AtomicFile.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));
                }

                written.Add(Path.GetFullPath(path));
                pLog?.WriteLine("view-export: " + module + "/" + name + kExtension);
                view.Destroy();
            }
        }
        finally
        {
            host.Loop.Shutdown();
            ModuleEntry.OnEvent(ModuleState.Dispose);
        }

        RemoveStale(pOutput, written, pLog);
        return problems;
    }

    private static void RemoveStale(string pOutput, HashSet<string> pWritten, TextWriter? pLog)
    {
        if (!Directory.Exists(pOutput))
        {
            return;
        }

        foreach (var file in Directory.GetFiles(pOutput, "*" + kExtension, SearchOption.AllDirectories))
        {
            if (!pWritten.Contains(Path.GetFullPath(file)))
            {
                File.Delete(file);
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
    }
}
