/*
 * Turns the JSON text of a view into a tree of scene objects, and lets tools inspect the same text
 * without building it. Build parses the text and hands its root to a new Builder, which works in
 * three passes: Node creates objects and plain settings depth first, ResolveReferences fills the
 * settings that point into the tree, and Table fills the component table. The last two look
 * objects up by path, so they must wait until the tree is complete. Check and Pictures read only
 * the JSON; Check stops at the first problem, where the Builder logs one and carries on.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Views;

/// <summary>
/// Builds a view template from a view file. A file that is not a view at all gives one log
/// line and no template; inside a good file, an unknown component or setting, a value that
/// does not fit, a missing picture, a path that leads nowhere or an unsafe name is logged and
/// skipped (or made safe), and the rest of the view is still built.
/// </summary>
public static class ViewReader
{
    /// <summary>Deepest nesting of objects a view file may have.</summary>
    public const int kMaxDepth = 64;

    /// <summary>Most objects a view file may make.</summary>
    public const int kMaxObjects = 20_000;

    /// <summary>
    /// Each nested object costs two JSON levels, its own and its parent's children list. An object
    /// at depth 63 is at level 2 + 2 * 63 = 128, and a vector among its component settings at 132.
    /// The limit is 64 * 3 + 16 = 208, so the parser accepts any nesting kMaxDepth allows; deeper
    /// text throws a JsonException.
    /// </summary>
    private static readonly JsonDocumentOptions sOptions = new() { MaxDepth = (kMaxDepth * 3) + 16 };

    /// <summary>The template built under the parent, or null (logged) when the file is not a view.</summary>
    public static SceneObject? Build(string pView, string pText, SceneObject pParent, Func<string, UISprite?> pSprite)
    {
        JsonObject root;
        try
        {
            // A missing format compares as null and is refused like a wrong number. A format that
            // is not an integer makes GetValue throw, which the catch below turns into the other
            // log line.
            if (JsonNode.Parse(pText, documentOptions: sOptions) is not JsonObject document
                || document["format"]?.GetValue<int>() != ViewWriter.kFormat
                || document["root"] is not JsonObject rootNode)
            {
                TLogger.Error("T_UI=view '" + pView + "' is not a view file of format " + ViewWriter.kFormat + "; it is not built");
                return null;
            }

            root = rootNode;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            TLogger.Error("T_UI=view '" + pView + "' cannot be read: " + ex.Message + "; it is not built");
            return null;
        }

        // The builder gathers pending references and an object count, so each build needs its own.
        var build = new Builder(pView, pSprite);
        var template = build.Node(root, pParent, 0);
        // A setting may point at an object written later in the file, so this waits until Node has
        // returned for the whole tree.
        build.ResolveReferences(template);
        // The table stands beside the root in the document, not inside it; root.Parent leads back
        // to that document.
        build.Table(template, root.Parent?["table"]);
        return template;
    }

    /// <summary>
    /// Checks the shape of a view file without building it (for the tools that pack views):
    /// null when it is a view file, else what is wrong with it.
    /// </summary>
    public static string? Check(string pText)
    {
        try
        {
            if (JsonNode.Parse(pText, documentOptions: sOptions) is not JsonObject document)
            {
                return "not a JSON object";
            }

            // TryGetValue gives a plain answer for text or a fraction here, where GetValue would
            // throw.
            if (document["format"] is not JsonValue format || !format.TryGetValue<int>(out var number) || number != ViewWriter.kFormat)
            {
                return "not of view format " + ViewWriter.kFormat;
            }

            if (document["root"] is not JsonObject root)
            {
                return "no root object";
            }

            if (CheckPictures(document["pictures"]) is { } pictures)
            {
                return pictures;
            }

            // One counter goes by reference through the whole recursion, so the limit covers the
            // full tree and not each branch.
            var objects = 0;
            // The table is looked at only when the tree has no problem. A missing table is fine,
            // and its entries are not checked here.
            return CheckNode(root, 0, ref objects) ?? (document["table"] is null or JsonArray ? null : "the table is not a list");
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            return ex.Message;
        }
    }

    /// <summary>
    /// The pictures a view file names, as it lists them at its top ("package/picture"), for the
    /// tools that pack views; empty for a file that is not a view or names none.
    /// </summary>
    public static IReadOnlyList<string> Pictures(string pText)
    {
        // Check comes first because it proves that each listed picture is a text of the right
        // form; the GetValue calls below rely on that.
        if (Check(pText) != null || JsonNode.Parse(pText, documentOptions: sOptions)?["pictures"] is not JsonArray pictures)
        {
            return [];
        }

        return [.. pictures.Select(static p => p!.GetValue<string>())];
    }

    private static string? CheckPictures(JsonNode? pPictures)
    {
        // The writer leaves the list out when a view names no pictures, so its absence is valid.
        if (pPictures == null)
        {
            return null;
        }

        if (pPictures is not JsonArray list)
        {
            return "the pictures are not a list";
        }

        foreach (var picture in list)
        {
            // Anything but a text, such as 5 or null, becomes null here and is refused below with
            // an empty name in the message.
            var name = picture is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
            if (name == null || !ViewPictures.TrySplit(name, out _, out _))
            {
                return "a picture is not named \"package/picture\" ('" + name + "')";
            }
        }

        return null;
    }

    /// <summary>
    /// Returns the first problem found, depth first, or null when this object and everything below
    /// it pass.
    /// </summary>
    private static string? CheckNode(JsonObject pNode, int pDepth, ref int pObjects)
    {
        var name = pNode["name"] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
        if (name == null || !ViewPaths.IsPlainName(name))
        {
            return "an object has no name, or one a path cannot hold ('" + name + "')";
        }

        // The object is counted before the test, so number 20,000 passes and 20,001 fails. The
        // root has depth 0, which makes 63 the deepest level accepted.
        if (++pObjects > kMaxObjects || pDepth >= kMaxDepth)
        {
            return "the view is nested too deep or holds too many objects";
        }

        // Only the presence of a plain type value is tested. Whether the type is registered is not
        // asked, so a tool can check a view without knowing its components.
        if (pNode["components"] is JsonArray components && components.Any(static c => c is not JsonObject o || o["type"] is not JsonValue))
        {
            return name + ": a component without a type";
        }

        if (pNode["children"] is JsonArray children)
        {
            foreach (var child in children)
            {
                if (child is not JsonObject childNode)
                {
                    return name + ": a child that is not an object";
                }

                if (CheckNode(childNode, pDepth + 1, ref pObjects) is { } problem)
                {
                    return problem;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Holds the state of one build. Node must run first, since it fills mReferences and makes the
    /// objects that the other two passes search.
    /// </summary>
    private sealed class Builder(string pView, Func<string, UISprite?> pSprite)
    {
        /// <summary>
        /// Settings that point into the tree, kept with their component and the object name for log
        /// lines until ResolveReferences runs.
        /// </summary>
        private readonly List<(Component component, ViewSetting setting, JsonNode? value, string where)> mReferences = [];
        private int mObjects;

        /// <summary>
        /// Creates the object under its parent, then its components, then its children in file
        /// order. That order counts, because paths tell siblings of one name apart by their place.
        /// A value that is missing or does not fit leaves the object as CreateChild made it.
        /// </summary>
        public SceneObject Node(JsonObject pNode, SceneObject pParent, int pDepth)
        {
            var name = Name(pNode["name"]);
            var node = pParent.CreateChild(name);
            mObjects++;
            if (pNode["active"] is JsonValue active && Try(active, typeof(bool), name, "active", out var flag))
            {
                node.SetActive((bool)flag!);
            }

            if (pNode["position"] is { } position && Try(position, typeof(Vector3), name, "position", out var place))
            {
                node.LocalPosition = (Vector3)place!;
            }

            if (pNode["scale"] is { } scale && Try(scale, typeof(Vector3), name, "scale", out var size))
            {
                node.LocalScale = (Vector3)size!;
            }

            if (pNode["rotation"] is { } rotation && Try(rotation, typeof(float), name, "rotation", out var turn))
            {
                node.LocalRotation = (float)turn!;
            }

            if (pNode["components"] is JsonArray components)
            {
                foreach (var component in components)
                {
                    if (component is JsonObject written)
                    {
                        Component(written, node, name);
                    }
                    else
                    {
                        Warn(name + ": a component that is not an object is skipped");
                    }
                }
            }

            if (pNode["children"] is JsonArray children)
            {
                foreach (var child in children)
                {
                    if (child is not JsonObject childNode)
                    {
                        Warn(name + ": a child that is not an object is skipped");
                    }
                    else if (pDepth + 1 >= kMaxDepth || mObjects >= kMaxObjects)
                    {
                        // The test runs before the child is made, so a parent at depth 63 gets no
                        // children. Both limits would hold for the remaining siblings too, so the
                        // loop ends with one warning instead of one for each.
                        Warn(name + ": the view is nested too deep or holds too many objects; the rest below it is skipped");
                        break;
                    }
                    else
                    {
                        Node(childNode, node, pDepth + 1);
                    }
                }
            }

            return node;
        }

        /// <summary>
        /// By now the components sit on their objects, while plain settings were set before that. A
        /// null or dead reference is logged and the setting keeps its value.
        /// </summary>
        public void ResolveReferences(SceneObject pRoot)
        {
            foreach (var (component, setting, value, where) in mReferences)
            {
                if (Target(pRoot, value, setting.Type) is { } target)
                {
                    setting.Set(component, target);
                }
                else
                {
                    Warn(where + ": " + setting.Name + " points at nothing in the view; it is skipped");
                }
            }
        }

        public void Table(SceneObject pRoot, JsonNode? pEntries)
        {
            if (pEntries == null)
            {
                return;
            }

            // The view may already have listed a table among the root's components; that one is
            // reused so the root does not get a second.
            var table = pRoot.GetComponent<UIComponentTable>() ?? pRoot.AddComponent<UIComponentTable>();
            if (pEntries is not JsonArray entries)
            {
                Warn("the component table is not a list; it is left empty");
                return;
            }

            foreach (var entry in entries)
            {
                var key = entry is JsonObject ? Text(entry["key"]) : null;
                if (key == null)
                {
                    Warn("a table entry without a key is skipped");
                    continue;
                }

                // A list of paths makes a list entry, even when it is empty. Paths that lead
                // nowhere are dropped, so later objects move up: with the second of three dead,
                // the third lands at index 1.
                if (entry!["paths"] is JsonArray paths)
                {
                    var values = new List<SceneObject>();
                    foreach (var path in paths)
                    {
                        if (Text(path) is { } text && ViewPaths.Find(pRoot, text) is { } found)
                        {
                            values.Add(found);
                        }
                        else
                        {
                            Warn("table entry '" + key + "' lists a path that leads nowhere; it is skipped");
                        }
                    }

                    table.AddList(key, [.. values]);
                }
                else if (Target(pRoot, entry, typeof(object)) is { } target)
                {
                    table.Add(key, target);
                }
                else
                {
                    Warn("table entry '" + key + "' points at nothing in the view; it is skipped");
                }
            }
        }

        private void Component(JsonObject pWritten, SceneObject pNode, string pWhere)
        {
            var typeName = Text(pWritten["type"]) ?? string.Empty;
            if (ViewComponentTypes.Find(typeName) is not { } type)
            {
                Warn(pWhere + ": unknown component type '" + Shown(typeName) + "'; it is skipped");
                return;
            }

            var component = ViewComponentTypes.Create(type);
            if (pWritten["settings"] is JsonObject settings)
            {
                foreach (var (name, value) in settings)
                {
                    if (ViewComponentTypes.Setting(type, name) is not { } setting)
                    {
                        Warn(pWhere + ": " + type.Name + " has no setting '" + Shown(name) + "'; it is skipped");
                    }
                    else if (ViewValues.IsReference(setting.Type))
                    {
                        // The target may not exist yet, so the raw JSON is kept for
                        // ResolveReferences.
                        mReferences.Add((component, setting, value, pWhere));
                    }
                    else if (Try(value, setting.Type, pWhere, type.Name + "." + name, out var read))
                    {
                        try
                        {
                            setting.Set(component, read);
                        }
                        catch (System.Reflection.TargetInvocationException ex)
                        {
                            // Reflection wraps an exception thrown by a property's setter, so the
                            // useful message is the inner one. The setting is given up, but the
                            // component is still added.
                            Warn(pWhere + ": " + type.Name + "." + name + " refused its value (" + ex.InnerException?.Message + "); it is skipped");
                        }
                    }
                }
            }

            // Added only after its plain settings are in place, so the setters above run while the
            // component is not yet on pNode.
            pNode.AddComponent(component);
        }

        /// <summary>
        /// Finds the object by path, then picks what to return: the component named in the
        /// reference, else the first component that fits a component type, else the object itself.
        /// Null means that the path, the component or the type did not match.
        /// </summary>
        private static object? Target(SceneObject pRoot, JsonNode? pReference, Type pType)
        {
            if (pReference is not JsonObject reference || Text(reference["path"]) is not { } path || ViewPaths.Find(pRoot, path) is not { } found)
            {
                return null;
            }

            object? target = found;
            if (Text(reference["component"]) is { } componentName)
            {
                // The name must equal the component's exact type name, while the search by type
                // below also accepts derived types.
                target = found.Components.FirstOrDefault(c => c.GetType().Name == componentName && !c.IsDestroyed);
            }
            else if (typeof(Component).IsAssignableFrom(pType))
            {
                target = found.Components.FirstOrDefault(pType.IsInstanceOfType);
            }

            // The file may name a component of another type than the setting takes, or any
            // component for a setting that takes a scene object; such a target would make Set
            // throw.
            return target != null && pType.IsInstanceOfType(target) ? target : null;
        }

        /// <summary>
        /// Reads a plain value and logs the reason when it does not fit, so callers need only skip
        /// the assignment on false.
        /// </summary>
        private bool Try(JsonNode? pValue, Type pType, string pWhere, string pWhat, out object? pRead)
        {
            if (ViewValues.TryRead(pValue, pType, pSprite, out pRead, out var error))
            {
                return true;
            }

            Warn(pWhere + ": " + pWhat + " " + error + "; it is skipped");
            return false;
        }

        private string Name(JsonNode? pName)
        {
            var name = Text(pName) ?? string.Empty;
            if (ViewPaths.IsPlainName(name))
            {
                return name;
            }

            // Drops what a path cannot hold and then cuts to 128, so "a/b#1" becomes "ab1". A path
            // written with the old name does not find the object under its new one.
            var safe = new string([.. name.Where(static c => !char.IsControl(c) && c != ViewPaths.kSeparator && c != ViewPaths.kRepeat).Take(128)]);
            if (safe.Length == 0)
            {
                safe = "unnamed";
            }

            Warn("an object named '" + Shown(name) + "' is named '" + safe + "' instead");
            return safe;
        }

        /// <summary>
        /// Gives null for a missing node, a number, a list or an object instead of throwing, so
        /// callers treat all of these as no text.
        /// </summary>
        private static string? Text(JsonNode? pNode) => pNode is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

        // What a log line shows of a name from the file: short, without control characters.
        private static string Shown(string pText) => new([.. pText.Take(64).Select(static c => char.IsControl(c) ? '?' : c)]);

        private void Warn(string pText) => TLogger.Warning("T_UI=view '" + pView + "': " + pText);
    }
}
