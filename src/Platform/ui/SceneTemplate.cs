using Tessel.Platform.Scene;

namespace Tessel.Platform.UI;

/// <summary>Instantiates view templates, pointing the copies' references at the instance.</summary>
public static class SceneTemplate
{
    /// <summary>
    /// Clones the template under the parent (null: at the scene root), then tells every
    /// copied component that refers to template objects to refer to the instance's instead.
    /// </summary>
    public static SceneObject Instantiate(SceneObject pTemplate, SceneObject? pParent)
    {
        var instance = pTemplate.Clone(pParent);
        var map = new TemplateMap();
        Pair(pTemplate, instance, map);
        Remap(instance, map);
        return instance;
    }

    private static void Pair(SceneObject pTemplate, SceneObject pInstance, TemplateMap pMap)
    {
        pMap.Add(pTemplate, pInstance);
        var count = Math.Min(pTemplate.Children.Count, pInstance.Children.Count);
        for (var i = 0; i < count; i++)
        {
            Pair(pTemplate.Children[i], pInstance.Children[i], pMap);
        }
    }

    private static void Remap(SceneObject pInstance, TemplateMap pMap)
    {
        foreach (var component in pInstance.Components)
        {
            if (component is ITemplateReferences references)
            {
                references.RemapReferences(pMap);
            }
        }

        foreach (var child in pInstance.Children)
        {
            Remap(child, pMap);
        }
    }
}
