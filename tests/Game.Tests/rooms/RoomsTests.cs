/*
 * Holds the game project to two structural rules by comparing source files, the compiled assembly
 * and the folder tree. Both tests speak of folders in one form, lower case with forward slashes
 * and empty for the project's root, so that namespaces and paths can be compared. The first test
 * matches a file's namespace line with its folder. The second merges two streams of dependencies
 * into one graph of folders and searches it depth first for loops. The sources are found by
 * climbing from the test's own directory to the solution file, so the tests need the source tree
 * around the build output.
 */
using System.Text.RegularExpressions;
using Tessel.Game.Runtime;
using Tessel.Platform.Testing;

namespace Tessel.Game.Tests.Rooms;

/// <summary>
/// The rooms of the game project tell the truth: every file declares the namespace of its
/// folder, and no folder depends on another that depends back on it, however long the way
/// round. Dependencies are read from the compiled game (<see cref="RoomMap"/>) and from the
/// files' own using directives, which also catch the constants the compiler copies into place.
/// </summary>
public sealed partial class RoomsTests
{
    /// <summary>
    /// Its length also serves as an offset when a namespace is cut down to a folder, so it carries
    /// no trailing dot.
    /// </summary>
    private const string kRoot = "Tessel.Game";

    [Fact]
    public void Every_file_declares_the_namespace_of_its_folder()
    {
        // Mismatches are gathered and asserted once at the end, so one run names every wrong file.
        var wrong = new List<string>();
        foreach (var file in SourceFiles())
        {
            var declared = NamespaceLine().Match(File.ReadAllText(file));
            var folder = FolderOf(file);
            // A file without a matching namespace line is accepted in the root folder alone. Case
            // is ignored because the folder is already lower case: "screens/skillad" becomes
            // "Tessel.Game.screens.skillad", which must equal "Tessel.Game.Screens.SkillAd".
            if (declared.Success ? !string.Equals(declared.Groups[1].Value, NamespaceOfFolder(folder), StringComparison.OrdinalIgnoreCase) : folder.Length > 0)
            {
                wrong.Add($"{Relative(file)} declares {(declared.Success ? declared.Groups[1].Value : "no namespace")}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void No_folder_depends_on_one_that_depends_back_on_it()
    {
        // Folder to the folders it uses, each with one reason for the failure message.
        var edges = new Dictionary<string, Dictionary<string, string>>(StringComparer.OrdinalIgnoreCase);
        foreach (var (from, to, why) in CompiledDependencies().Concat(UsingDependencies()))
        {
            // Use within one folder is no dependency; kept as an edge, it would be reported as a
            // loop of one.
            if (!string.Equals(from, to, StringComparison.OrdinalIgnoreCase))
            {
                var targets = edges.TryGetValue(from, out var known) ? known : edges[from] = new(StringComparer.OrdinalIgnoreCase);
                // The first reason stays. Compiled dependencies come first in the concatenation,
                // so their reason wins over that of a using line.
                targets.TryAdd(to, why);
            }
        }

        var cycles = Cycles(edges);
        Assert.True(cycles.Count == 0, "folders that depend on each other:\n" + string.Join("\n", cycles));
    }

    // Cycles of folders, each written out with one reason for every step.
    private static List<string> Cycles(Dictionary<string, Dictionary<string, string>> pEdges)
    {
        var found = new List<string>();
        // Folders whose outgoing edges have all been followed; visiting them again would only
        // repeat work and findings.
        var done = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var path = new List<string>();
        // Holds the same folders as the path, for a quick lookup; the list is kept for its order.
        var onPath = new HashSet<string>(StringComparer.OrdinalIgnoreCase);

        // Walks depth first. The folder stays on the path while its targets are explored, so
        // meeting a folder that is on the path means the way has come round.
        void Visit(string pNode)
        {
            path.Add(pNode);
            onPath.Add(pNode);
            // A folder that is only used, and uses nothing itself, has no entry and gets an empty
            // list.
            foreach (var (next, why) in pEdges.TryGetValue(pNode, out var targets) ? targets : [])
            {
                if (onPath.Contains(next))
                {
                    // The loop begins where the repeated folder stands, not at the start of the
                    // path. With the path a, b, c and an edge from c to b, start is 1 and the loop
                    // reads b -> c -> b.
                    var start = path.FindIndex(p => string.Equals(p, next, StringComparison.OrdinalIgnoreCase));
                    var loop = path.Skip(start).Append(next).ToList();
                    // Zipping the loop with itself shifted by one gives its steps: for b, c, b the
                    // reasons are those of b to c and of c to b.
                    found.Add(string.Join(" -> ", loop) + "  (" + string.Join("; ", loop.Zip(loop.Skip(1), (a, b) => pEdges[a][b])) + ")");
                }
                else if (!done.Contains(next))
                {
                    Visit(next);
                }
            }

            // The folder must leave the path before its siblings are visited, or a second way to
            // it would pass for a loop.
            onPath.Remove(pNode);
            path.RemoveAt(path.Count - 1);
            done.Add(pNode);
        }

        // Sorted starting points keep the search from depending on the order in which folders
        // entered the graph.
        foreach (var node in pEdges.Keys.Order(StringComparer.Ordinal))
        {
            if (!done.Contains(node))
            {
                Visit(node);
            }
        }

        return found;
    }

    // What the compiled game's namespaces use (signatures and every member a method body names), as (folder, folder, reason).
    private static IEnumerable<(string, string, string)> CompiledDependencies()
    {
        var map = RoomMap.Of(typeof(GameApp).Assembly);
        foreach (var room in map.Rooms)
        {
            // The dot after the root matters: without it a namespace that merely begins with the
            // same letters would count as part of the game.
            if (room != kRoot && !room.StartsWith(kRoot + ".", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var (used, where) in map.Uses(room))
            {
                yield return (FolderOfNamespace(room), FolderOfNamespace(used), $"{where} uses {used}");
            }
        }
    }

    // Every "using Tessel.Game.X;" of a file, as (its folder, X's folder, reason).
    private static IEnumerable<(string, string, string)> UsingDependencies()
    {
        foreach (var file in SourceFiles())
        {
            foreach (Match used in UsingLine().Matches(File.ReadAllText(file)))
            {
                yield return (FolderOf(file), FolderOfNamespace(used.Groups[1].Value), $"{Relative(file)} uses {used.Groups[1].Value}");
            }
        }
    }

    // "Tessel.Game.Screens.SkillAd" is the folder "screens/skillad".
    private static string FolderOfNamespace(string pNamespace) =>
        pNamespace.Length <= kRoot.Length ? string.Empty : pNamespace[(kRoot.Length + 1)..].Replace('.', '/').ToLowerInvariant();

    /// <summary>
    /// Goes back from folder to namespace, but the capitals are lost on the way, so callers must
    /// compare without regard to case.
    /// </summary>
    private static string NamespaceOfFolder(string pFolder) => pFolder.Length == 0 ? kRoot : kRoot + "." + pFolder.Replace('/', '.');

    private static string GameFolder()
    {
        // Climbs until a directory holds the solution file, or until the parent is null at the top
        // of the drive, which ends in the exception below.
        var at = new DirectoryInfo(AppContext.BaseDirectory);
        while (at != null && !File.Exists(Path.Combine(at.FullName, "Tessel.slnx")))
        {
            at = at.Parent;
        }

        return Path.Combine(at?.FullName ?? throw new InvalidOperationException("no Tessel.slnx above the test's folder"), "src", "Game");
    }

    /// <summary>
    /// Build output is left out by its relative path, so only the obj and bin folders directly
    /// under the game folder are skipped.
    /// </summary>
    private static IEnumerable<string> SourceFiles()
    {
        var root = GameFolder();
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Relative(f).StartsWith("obj/", StringComparison.Ordinal) && !Relative(f).StartsWith("bin/", StringComparison.Ordinal));
    }

    /// <summary>
    /// Forward slashes on every platform let the prefix checks and folder names work on Windows
    /// too.
    /// </summary>
    private static string Relative(string pFile) => Path.GetRelativePath(GameFolder(), pFile).Replace('\\', '/');

    /// <summary>
    /// A file directly in the game folder yields an empty string. The slashes are replaced again
    /// because GetDirectoryName turns them back into backslashes on Windows.
    /// </summary>
    private static string FolderOf(string pFile)
    {
        var folder = Path.GetDirectoryName(Relative(pFile))!.Replace('\\', '/');
        return folder.ToLowerInvariant();
    }

    /// <summary>
    /// Multiline makes ^ match at the start of each line. The closing semicolon is required, so
    /// this finds the file-scoped form.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// The semicolon must follow the last name part, so "Tessel.GameKit" is not mistaken for the
    /// root namespace.
    /// </summary>
    [GeneratedRegex(@"^using\s+(Tessel\.Game(?:\.\w+)*)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();
}
