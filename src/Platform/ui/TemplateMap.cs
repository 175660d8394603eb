using Tessel.Platform.Scene;

namespace Tessel.Platform.UI;

/// <summary>
/// Pairs the objects of a template with those of one instance of it, which has the same
/// shape. References to objects outside the template are kept as they are.
/// </summary>
public sealed class TemplateMap
{
    private readonly Dictionary<SceneObject, SceneObject> mObjects = [];

    internal void Add(SceneObject pTemplate, SceneObject pInstance) => mObjects[pTemplate] = pInstance;

    /// <summary>The instance's object for a template object; anything else unchanged.</summary>
    public SceneObject? Map(SceneObject? pObject) =>
        pObject != null && mObjects.TryGetValue(pObject, out var mapped) ? mapped : pObject;

    /// <summary>The instance's component at the same place for a template component; anything else unchanged.</summary>
    public T? Map<T>(T? pComponent)
        where T : Component
    {
        if (pComponent?.Owner == null || !mObjects.TryGetValue(pComponent.Owner, out var mapped))
        {
            return pComponent;
        }

        var index = LiveIndex(pComponent.Owner, pComponent);
        var components = mapped.Components;
        var seen = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsDestroyed)
            {
                continue;
            }

            if (seen++ == index)
            {
                return components[i] as T;
            }
        }

        return null;
    }

    /// <summary>An engine object (scene object or component) mapped like its kind.</summary>
    public object? MapAny(object? pObject) => pObject switch
    {
        SceneObject sceneObject => Map(sceneObject),
        Component component => Map(component),
        _ => pObject,
    };

    private static int LiveIndex(SceneObject pOwner, Component pComponent)
    {
        var seen = 0;
        foreach (var component in pOwner.Components)
        {
            if (component == pComponent)
            {
                return seen;
            }

            if (!component.IsDestroyed)
            {
                seen++;
            }
        }

        return -1;
    }
}
