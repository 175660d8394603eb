/*
 * Turns a live tree of scene objects into the JSON text that ViewReader builds from. Write starts
 * Node at the root, which recurses through the children and calls Component for each live
 * component; Table then adds the component table. A Writing record travels down the recursion and
 * gathers the picture names and the problems. Objects are referred to by their path from the root,
 * so a target outside that tree is reported and left out.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Views;

/// <summary>
/// Writes a view template as a view file: the pictures it names (see <see cref="ViewPictures"/>),
/// its tree of objects (name, active flag, place, components with the settings that differ
/// from a fresh component's) and its component table's entries as paths into the tree. Whatever cannot be written is reported, never
/// dropped in silence.
/// </summary>
public static class ViewWriter
{
    /// <summary>
    /// The reader accepts only an equal number, so raising this makes it refuse files written
    /// before.
    /// </summary>
    public const int kFormat = 1;

    private static readonly JsonSerializerOptions sIndented = new() { WriteIndented = true };

    // Vectors read best on one line: "[216, 300, 0]".
    private static readonly Regex sNumberList = new(@"\[\s*(-?[0-9][0-9.eE+-]*(?:,\s*-?[0-9][0-9.eE+-]*)*)\s*\]", RegexOptions.CultureInvariant);
    private static readonly Regex sSpaces = new(@"\s+", RegexOptions.CultureInvariant);

    /// <summary>The view file of a template; <paramref name="pProblems"/> receives what was left out and why.</summary>
    public static string Write(SceneObject pRoot, Func<UISprite, string?> pSpriteName, ICollection<string> pProblems)
    {
        // Sorted by ordinal and free of repeats, so the list depends on neither the order of the
        // tree nor the culture.
        var pictures = new SortedSet<string>(StringComparer.Ordinal);
        // Must run before the count below, because the walk is what fills the set. The root is
        // still placed after the pictures in the document.
        var root = Node(pRoot, pRoot, new Writing(pSpriteName, pictures, pProblems));
        var document = new JsonObject { ["format"] = kFormat };
        if (pictures.Count > 0)
        {
            document["pictures"] = new JsonArray([.. pictures.Select(static p => (JsonNode)p)]);
        }

        document["root"] = root;
        if (pRoot.GetComponent<UIComponentTable>() is { } table)
        {
            document["table"] = Table(pRoot, table, pProblems);
        }

        // Indented output puts each number on its own line; a list of only numbers is pulled
        // together here, so 216, 300 and 0 on three lines become "[216, 300, 0]". Lists holding
        // objects or texts do not match and keep their layout.
        return sNumberList.Replace(document.ToJsonString(sIndented), static m => "[" + sSpaces.Replace(m.Groups[1].Value, " ") + "]") + "\n";
    }

    private static JsonObject Node(SceneObject pRoot, SceneObject pNode, Writing pWriting)
    {
        // The problem is only reported; the object is still written under this name, and the
        // reader would rename it.
        if (!ViewPaths.IsPlainName(pNode.Name))
        {
            pWriting.Problems.Add("object '" + pNode.Name + "' has a name a path cannot hold");
        }

        var node = new JsonObject { ["name"] = pNode.Name };
        // This flag, the place, the scale and the rotation are written only when they differ from
        // active, zero, one and zero.
        if (!pNode.ActiveSelf)
        {
            node["active"] = false;
        }

        if (pNode.LocalPosition != Vector3.Zero)
        {
            node["position"] = ViewValues.Write(pNode.LocalPosition, pWriting.SpriteName);
        }

        if (pNode.LocalScale != Vector3.One)
        {
            node["scale"] = ViewValues.Write(pNode.LocalScale, pWriting.SpriteName);
        }

        if (pNode.LocalRotation != 0f)
        {
            node["rotation"] = pNode.LocalRotation;
        }

        var components = new JsonArray();
        foreach (var component in pNode.Components)
        {
            if (!component.IsDestroyed)
            {
                if (Component(pRoot, pNode, component, pWriting) is { } written)
                {
                    components.Add(written);
                }
            }
        }

        if (components.Count > 0)
        {
            node["components"] = components;
        }

        if (pNode.Children.Count > 0)
        {
            var children = new JsonArray();
            foreach (var child in pNode.Children)
            {
                children.Add(Node(pRoot, child, pWriting));
            }

            node["children"] = children;
        }

        return node;
    }

    private static JsonObject? Component(SceneObject pRoot, SceneObject pNode, Component pComponent, Writing pWriting)
    {
        var type = pComponent.GetType();
        // The root's path is empty, so messages use a visible word for it.
        var where = ViewPaths.PathOf(pRoot, pNode) is { Length: > 0 } path ? path : "(root)";
        // The registry must map the name to this very type. A different type of the same name
        // would be created on reading, so that case is refused too.
        if (!ViewComponentTypes.IsKnown(type))
        {
            pWriting.Problems.Add(where + ": component " + type.Name + " is not a view component type; it is left out");
            return null;
        }

        var written = new JsonObject { ["type"] = type.Name };
        // A new instance supplies the defaults, so a setting its constructor changes is compared
        // with that value and not with the type's zero.
        var fresh = ViewComponentTypes.Create(type);
        var settings = new JsonObject();
        foreach (var setting in ViewComponentTypes.Settings(type))
        {
            var value = setting.Get(pComponent);
            JsonNode? node;
            if (ViewValues.IsReference(setting.Type))
            {
                if (value == null)
                {
                    continue;
                }

                // References skip the comparison with the fresh component and are written whenever
                // they are set.
                node = Reference(pRoot, value);
                if (node == null)
                {
                    pWriting.Problems.Add(where + ": " + type.Name + "." + setting.Name + " points outside the view; it is left out");
                    continue;
                }
            }
            else
            {
                node = ViewValues.Write(value, pWriting.SpriteName);
                if (node == null)
                {
                    if (value != null)
                    {
                        pWriting.Problems.Add(where + ": " + type.Name + "." + setting.Name + " cannot be written; it is left out");
                    }

                    continue;
                }

                // Compares the written forms and not the objects, so two sprites of one name count
                // as equal. The reader starts from a fresh component too, so it ends up with the
                // same value.
                if (JsonNode.DeepEquals(node, ViewValues.Write(setting.Get(fresh), pWriting.SpriteName)))
                {
                    continue;
                }
            }

            if (value is UISprite)
            {
                // The packer finds a view's pictures by their package; a name without one could not be shipped.
                var picture = node.GetValue<string>();
                // "screen/close" passes, while "close" has no package and is left out.
                if (!ViewPictures.TrySplit(picture, out _, out _))
                {
                    pWriting.Problems.Add(where + ": " + type.Name + "." + setting.Name + " names the picture '" + picture + "' without its package; it is left out");
                    continue;
                }

                // Added only after every test has passed, so the list at the top holds only
                // pictures that a setting really names.
                pWriting.Pictures.Add(picture);
            }

            settings[setting.Name] = node;
        }

        if (settings.Count > 0)
        {
            written["settings"] = settings;
        }

        return written;
    }

    /// <summary>
    /// A component is written as its owner's path plus its type name, a scene object as the path
    /// alone; the reader tells them apart by that name. Null means the target is outside the tree.
    /// </summary>
    private static JsonObject? Reference(SceneObject pRoot, object pValue)
    {
        var target = pValue switch
        {
            SceneObject sceneObject => sceneObject,
            Component component => component.Owner,
            _ => null,
        };
        if (target == null || ViewPaths.PathOf(pRoot, target) is not { } path)
        {
            return null;
        }

        var reference = new JsonObject { ["path"] = path };
        if (pValue is Component referenced)
        {
            reference["component"] = referenced.GetType().Name;
        }

        return reference;
    }

    private static JsonArray Table(SceneObject pRoot, UIComponentTable pTable, ICollection<string> pProblems)
    {
        var entries = new JsonArray();
        foreach (var item in pTable.Resources.componentItems)
        {
            var entry = new JsonObject { ["key"] = item.key };
            // An entry with a list is written as paths, even when the list is empty, and its
            // single value is then not looked at.
            if (item.values != null)
            {
                var paths = new JsonArray();
                foreach (var value in item.values)
                {
                    if (value != null && ViewPaths.PathOf(pRoot, value) is { } path)
                    {
                        paths.Add(path);
                    }
                    else
                    {
                        pProblems.Add("table entry '" + item.key + "' lists an object outside the view; it is left out");
                    }
                }

                entry["paths"] = paths;
            }
            else if (item.value != null && Reference(pRoot, item.value) is { } reference)
            {
                foreach (var (name, node) in reference)
                {
                    // A JSON node can have only one parent, and these still belong to the
                    // reference, so adding them without a copy would throw.
                    entry[name] = node?.DeepClone();
                }
            }
            else if (item.value != null)
            {
                pProblems.Add("table entry '" + item.key + "' points outside the view; it is left out");
                continue;
            }

            entries.Add(entry);
        }

        return entries;
    }

    // What a write carries down the tree: how pictures are named, the names it wrote, and what it left out.
    private sealed record Writing(Func<UISprite, string?> SpriteName, SortedSet<string> Pictures, ICollection<string> Problems);
}
