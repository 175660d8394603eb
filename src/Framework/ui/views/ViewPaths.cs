using System.Globalization;
using Tessel.Platform.Scene;

namespace Tessel.Framework.UI.Views;

/// <summary>
/// Paths of objects inside a view: child names from the root down, joined by '/'; a name that
/// repeats among siblings is told apart by "#n", its place among them (the second is "#1").
/// The root's own path is empty.
/// </summary>
public static class ViewPaths
{
    public const char kSeparator = '/';
    public const char kRepeat = '#';

    /// <summary>The path of an object below the root, or null when it is not inside that tree.</summary>
    public static string? PathOf(SceneObject pRoot, SceneObject pObject)
    {
        var segments = new List<string>();
        for (var node = pObject; node != pRoot; node = node.Parent)
        {
            if (node?.Parent == null)
            {
                return null;
            }

            segments.Insert(0, Segment(node));
        }

        return string.Join(kSeparator, segments);
    }

    /// <summary>The object at a path below the root, or null.</summary>
    public static SceneObject? Find(SceneObject pRoot, string pPath)
    {
        if (pPath.Length == 0)
        {
            return pRoot;
        }

        var node = pRoot;
        foreach (var segment in pPath.Split(kSeparator))
        {
            node = Child(node, segment);
            if (node == null)
            {
                return null;
            }
        }

        return node;
    }

    /// <summary>Whether a name can stand in a path as it is.</summary>
    public static bool IsPlainName(string pName) =>
        pName.Length is > 0 and <= 128 && pName.IndexOfAny([kSeparator, kRepeat]) < 0 && !pName.Any(char.IsControl);

    private static string Segment(SceneObject pNode)
    {
        var repeat = 0;
        foreach (var sibling in pNode.Parent!.Children)
        {
            if (sibling == pNode)
            {
                break;
            }

            if (sibling.Name == pNode.Name)
            {
                repeat++;
            }
        }

        return repeat == 0 ? pNode.Name : pNode.Name + kRepeat + repeat.ToString(CultureInfo.InvariantCulture);
    }

    private static SceneObject? Child(SceneObject pNode, string pSegment)
    {
        var name = pSegment;
        var repeat = 0;
        var mark = pSegment.LastIndexOf(kRepeat);
        if (mark >= 0)
        {
            if (!int.TryParse(pSegment.AsSpan(mark + 1), NumberStyles.None, CultureInfo.InvariantCulture, out repeat))
            {
                return null;
            }

            name = pSegment[..mark];
        }

        foreach (var child in pNode.Children)
        {
            if (child.Name == name && repeat-- == 0)
            {
                return child;
            }
        }

        return null;
    }
}
