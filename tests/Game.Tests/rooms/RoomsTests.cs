using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using Tessel.Game.Runtime;

namespace Tessel.Game.Tests.Rooms;

/// <summary>
/// The rooms of the game project tell the truth: every file declares the namespace of its
/// folder, and no folder depends on another that depends back on it, however long the way
/// round. Dependencies are read from the compiled game (every type a type's signatures,
/// attributes and method bodies name) and from the files' own using directives, which also
/// catch the constants the compiler copies into place.
/// </summary>
public sealed partial class RoomsTests
{
    private const string kRoot = "Tessel.Game";

    [Fact]
    public void Every_file_declares_the_namespace_of_its_folder()
    {
        var wrong = new List<string>();
        foreach (var file in SourceFiles())
        {
            var declared = NamespaceLine().Match(File.ReadAllText(file));
            var folder = FolderOf(file);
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
        var edges = new Dictionary<string, Dictionary<string, string>>(StringComparer.OrdinalIgnoreCase);
        foreach (var (from, to, why) in CompiledDependencies().Concat(UsingDependencies()))
        {
            if (!string.Equals(from, to, StringComparison.OrdinalIgnoreCase))
            {
                var targets = edges.TryGetValue(from, out var known) ? known : edges[from] = new(StringComparer.OrdinalIgnoreCase);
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
        var done = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var path = new List<string>();
        var onPath = new HashSet<string>(StringComparer.OrdinalIgnoreCase);

        void Visit(string pNode)
        {
            path.Add(pNode);
            onPath.Add(pNode);
            foreach (var (next, why) in pEdges.TryGetValue(pNode, out var targets) ? targets : [])
            {
                if (onPath.Contains(next))
                {
                    var start = path.FindIndex(p => string.Equals(p, next, StringComparison.OrdinalIgnoreCase));
                    var loop = path.Skip(start).Append(next).ToList();
                    found.Add(string.Join(" -> ", loop) + "  (" + string.Join("; ", loop.Zip(loop.Skip(1), (a, b) => pEdges[a][b])) + ")");
                }
                else if (!done.Contains(next))
                {
                    Visit(next);
                }
            }

            onPath.Remove(pNode);
            path.RemoveAt(path.Count - 1);
            done.Add(pNode);
        }

        foreach (var node in pEdges.Keys.Order(StringComparer.Ordinal))
        {
            if (!done.Contains(node))
            {
                Visit(node);
            }
        }

        return found;
    }

    // Every type of the game that each type of the game names, as (folder, folder, reason).
    private static IEnumerable<(string, string, string)> CompiledDependencies()
    {
        var assembly = typeof(GameApp).Assembly;
        var module = assembly.ManifestModule;
        const BindingFlags kAll = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            var from = FolderOfType(type);
            if (from == null)
            {
                continue;
            }

            var named = new HashSet<Type>();
            void Name(Type? pType)
            {
                if (pType == null || !named.Add(pType))
                {
                    return;
                }

                if (pType.HasElementType)
                {
                    Name(pType.GetElementType());
                }

                if (pType.IsGenericType)
                {
                    foreach (var argument in pType.GetGenericArguments())
                    {
                        Name(argument);
                    }
                }
            }

            Name(type.BaseType);
            foreach (var face in type.GetInterfaces())
            {
                Name(face);
            }

            foreach (var attribute in type.GetCustomAttributesData())
            {
                Name(attribute.AttributeType);
            }

            foreach (var field in type.GetFields(kAll))
            {
                Name(field.FieldType);
            }

            foreach (var property in type.GetProperties(kAll))
            {
                Name(property.PropertyType);
            }

            foreach (var method in type.GetMethods(kAll).Cast<MethodBase>().Concat(type.GetConstructors(kAll)))
            {
                if (method is MethodInfo info)
                {
                    Name(info.ReturnType);
                }

                foreach (var parameter in method.GetParameters())
                {
                    Name(parameter.ParameterType);
                }

                var body = method.GetMethodBody();
                if (body == null)
                {
                    continue;
                }

                foreach (var local in body.LocalVariables)
                {
                    Name(local.LocalType);
                }

                foreach (var member in Tokens(body.GetILAsByteArray() ?? []).Select(token => Resolve(module, token, type, method)))
                {
                    switch (member)
                    {
                        case Type named1:
                            Name(named1);
                            break;
                        case MemberInfo other:
                            Name(other.DeclaringType);
                            if (other is MethodInfo { IsGenericMethod: true } generic)
                            {
                                foreach (var argument in generic.GetGenericArguments())
                                {
                                    Name(argument);
                                }
                            }

                            break;
                    }
                }
            }

            foreach (var target in named)
            {
                if (target.Assembly == assembly && FolderOfType(target) is { } to)
                {
                    yield return (from, to, $"{Outermost(type).FullName} uses {Outermost(target).FullName}");
                }
            }
        }
    }

    private static MemberInfo? Resolve(Module pModule, int pToken, Type pType, MethodBase pMethod)
    {
        try
        {
            var typeArguments = pType.IsGenericType ? pType.GetGenericArguments() : null;
            var methodArguments = pMethod.IsGenericMethod ? pMethod.GetGenericArguments() : null;
            return pModule.ResolveMember(pToken, typeArguments, methodArguments);
        }
        catch (ArgumentException)
        {
            // A string or a signature token: it names no member.
            return null;
        }
    }

    private static readonly Dictionary<short, OpCode> sOpCodes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(static f => (OpCode)f.GetValue(null)!).ToDictionary(static o => o.Value);

    // The metadata tokens an IL body names (methods, fields, types), walked opcode by opcode.
    private static IEnumerable<int> Tokens(byte[] pIl)
    {
        var at = 0;
        while (at < pIl.Length)
        {
            short value = pIl[at] == 0xFE ? (short)(0xFE00 | pIl[at + 1]) : pIl[at];
            at += pIl[at] == 0xFE ? 2 : 1;
            var code = sOpCodes[value];
            switch (code.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    yield return BitConverter.ToInt32(pIl, at);
                    at += 4;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineSwitch:
                    at += 4 + (4 * BitConverter.ToInt32(pIl, at));
                    break;
                default:
                    at += 4;
                    break;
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

    private static Type Outermost(Type pType) => pType.DeclaringType is { } outer ? Outermost(outer) : pType;

    private static string? FolderOfType(Type pType)
    {
        var space = Outermost(pType).Namespace;
        return space != null && (space == kRoot || space.StartsWith(kRoot + ".", StringComparison.Ordinal)) ? FolderOfNamespace(space) : null;
    }

    // "Tessel.Game.Screens.SkillAd" is the folder "screens/skillad".
    private static string FolderOfNamespace(string pNamespace) =>
        pNamespace.Length <= kRoot.Length ? string.Empty : pNamespace[(kRoot.Length + 1)..].Replace('.', '/').ToLowerInvariant();

    private static string NamespaceOfFolder(string pFolder) => pFolder.Length == 0 ? kRoot : kRoot + "." + pFolder.Replace('/', '.');

    private static string GameFolder()
    {
        var at = new DirectoryInfo(AppContext.BaseDirectory);
        while (at != null && !File.Exists(Path.Combine(at.FullName, "Tessel.slnx")))
        {
            at = at.Parent;
        }

        return Path.Combine(at?.FullName ?? throw new InvalidOperationException("no Tessel.slnx above the test's folder"), "src", "Game");
    }

    private static IEnumerable<string> SourceFiles()
    {
        var root = GameFolder();
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Relative(f).StartsWith("obj/", StringComparison.Ordinal) && !Relative(f).StartsWith("bin/", StringComparison.Ordinal));
    }

    private static string Relative(string pFile) => Path.GetRelativePath(GameFolder(), pFile).Replace('\\', '/');

    private static string FolderOf(string pFile)
    {
        var folder = Path.GetDirectoryName(Relative(pFile))!.Replace('\\', '/');
        return folder.ToLowerInvariant();
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^using\s+(Tessel\.Game(?:\.\w+)*)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();
}
