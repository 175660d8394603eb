using Tessel.Platform;
using Tessel.Platform.Scene;

namespace Tessel.Framework.Kernel.Utils;

/// <summary>Creating, resetting, ordering and copying scene objects.</summary>
public static class TransUtil
{
    /// <summary>A root object that survives scene loads, with its transform reset.</summary>
    public static SceneObject CreateDontSaveGo(string pName)
    {
        var created = Engine.Scene.Create(pName);
        created.SurvivesSceneLoad = true;
        created.ResetTransform();
        return created;
    }

    /// <summary>A copy of the object beside it, under the same parent.</summary>
    public static SceneObject InstantiateSame(SceneObject pObject) => pObject.Clone(pObject.Parent);

    /// <summary>A copy of the template under a parent (null: at the root).</summary>
    public static SceneObject InstatiateOne(SceneObject pTemplate, SceneObject? pParent) => pTemplate.Clone(pParent);

    /// <summary>A copy of the template at the root that survives scene loads.</summary>
    public static SceneObject InstatiateDontSave(SceneObject pTemplate)
    {
        var created = pTemplate.Clone(null);
        created.SurvivesSceneLoad = true;
        return created;
    }

    /// <summary>A new child with its transform reset.</summary>
    public static SceneObject AddChild(SceneObject pParent, string pName)
    {
        var child = pParent.CreateChild(pName);
        child.ResetTransform();
        return child;
    }

    /// <summary>The object's component of that type, added when it has none.</summary>
    public static T Add<T>(SceneObject pObject)
        where T : Component, new() => pObject.GetComponent<T>() ?? pObject.AddComponent<T>();

    /// <summary>No rotation, position zero, scale one.</summary>
    public static void ResetTransform(SceneObject pObject) => pObject.ResetTransform();

    /// <summary>Moves the child under the parent at a sibling index (negative: last).</summary>
    public static void SetParent(SceneObject pChild, SceneObject? pParent, int pIndex = -1) => pChild.SetParent(pParent, pIndex);

    /// <summary>First among its siblings. Root objects keep their place.</summary>
    public static void MoveToFirst(SceneObject pObject) => MoveTopIndex(pObject, 0);

    /// <summary>Last among its siblings (drawn over them).</summary>
    public static void MoveToLast(SceneObject pObject) => pObject.SetParent(pObject.Parent);

    /// <summary>Moves the object to a sibling index. Root objects keep their place.</summary>
    public static void MoveTopIndex(SceneObject pObject, int pIndex)
    {
        if (pObject.Parent != null)
        {
            pObject.SetParent(pObject.Parent, pIndex);
        }
    }

    /// <summary>Calls the action for each child, first to last; the action may destroy or move the child.</summary>
    public static void ForChild(SceneObject pObject, GameAction<SceneObject> pAction)
    {
        var children = pObject.Children;
        var count = children.Count;
        var scratch = ListPool<SceneObject>.Get();
        for (var i = 0; i < count; i++)
        {
            scratch.Add(children[i]);
        }

        for (var i = 0; i < scratch.Count; i++)
        {
            pAction(scratch[i]);
        }

        ListPool<SceneObject>.Release(scratch);
    }

    /// <summary>Destroys every child, last first.</summary>
    public static void ClearChild(SceneObject pObject)
    {
        var children = pObject.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            // A child's destroy hooks may take siblings with them.
            if (i < children.Count)
            {
                children[i].Destroy();
            }
        }
    }

    /// <summary>Copies the source's local position, rotation and scale onto the target.</summary>
    public static void SyncTransform(SceneObject pSource, SceneObject pTarget)
    {
        pTarget.LocalPosition = pSource.LocalPosition;
        pTarget.LocalRotation = pSource.LocalRotation;
        pTarget.LocalScale = pSource.LocalScale;
    }
}
